using System.Numerics;

namespace Gloamer.Platform.Input;

/// <summary>
/// One virtual finger driven by a key or button: down while it is held, and down for one frame
/// when it went down and up again between two frames, so a quick tap still begins and ends. A press
/// that came while the finger was down lifts it and begins a new touch in the next frame.
/// </summary>
internal sealed class TapFinger(int fingerId)
{
    private bool _down;
    private bool _owed;

    public int FingerId { get; } = fingerId;

    public bool IsDown => _down;

    /// <summary>Called once per poll with what the button does now and whether it went down since the last poll.</summary>
    public void Update(InputFrame frame, Vector2 position, bool held, bool pressed)
    {
        if (_down)
        {
            if (held && !pressed)
            {
                frame.FingerAt(FingerId, position);
                return;
            }
            frame.FingerUp(FingerId);
            _down = false;
            _owed = pressed;
            return;
        }
        if (!held && !pressed && !_owed)
            return;
        frame.FingerAt(FingerId, position);
        _down = true;
        _owed = false;
    }

    /// <summary>
    /// Takes the finger away (if down) as canceled, so nothing under it counts it as a tap, and
    /// forgets any owed tap: for a window that lost the focus or a screen that took the keys.
    /// </summary>
    public void Cancel(InputFrame frame)
    {
        if (_down)
            frame.FingerUp(FingerId, canceled: true);
        _down = false;
        _owed = false;
    }
}
