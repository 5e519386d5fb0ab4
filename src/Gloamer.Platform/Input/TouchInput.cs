using System.Numerics;
using Gloamer.Platform.UI;

namespace Gloamer.Platform.Input;

/// <summary>
/// The touches of the current frame, made from what the devices report: a finger newly down
/// begins, a finger that went elsewhere moves, one that stayed is stationary, and a lifted one
/// ends (and is gone the frame after).
/// </summary>
public sealed class TouchInput
{
    private readonly List<IInputDevice> _devices = new();
    private readonly InputFrame _frame = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _down = new();
    private readonly List<int> _scratch = new();

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The back key (Escape, a pad's back button) went down this frame.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Focus moves and presses of this frame from keys or a pad, for the screen on top.</summary>
    public UINavigation Navigation { get; private set; }

    /// <summary>Keyboard keys that went down this frame, whatever they are bound to (a screen that rebinds keys reads them).</summary>
    public DesktopKeys KeysPressed { get; private set; }

    /// <summary>Pad buttons that went down this frame.</summary>
    public DesktopPadButtons PadButtonsPressed { get; private set; }

    /// <summary>Where a free pointer is this frame (pixels, origin bottom left), or null when there is none.</summary>
    public Vector2? PointerPosition { get; private set; }

    /// <summary>Raised at the end of polling with this frame's touches, for recorders.</summary>
    public event Action<TouchInput>? Polled;

    public void AddDevice(IInputDevice device) => _devices.Add(device);

    public void RemoveDevice(IInputDevice device) => _devices.Remove(device);

    /// <summary>The input phase of a frame.</summary>
    internal void Poll()
    {
        _frame.Clear();
        foreach (var device in _devices)
            device.Poll(_frame);
        _touches.Clear();
        BackPressed = _frame.Back;
        Navigation = _frame.Navigation;
        PointerPosition = _frame.Pointer;
        KeysPressed = _frame.Keys;
        PadButtonsPressed = _frame.PadButtons;

        foreach (var (finger, position) in _frame.Down)
        {
            if (_down.TryGetValue(finger, out var last))
            {
                var delta = position - last;
                _touches.Add(new Touch(finger, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
                _touches.Add(new Touch(finger, position, Vector2.Zero, TouchPhase.Began));
            _down[finger] = position;
        }
        foreach (var (finger, canceled) in _frame.Up)
        {
            if (!_down.Remove(finger, out var last))
                continue;
            var index = IndexOfTouch(finger);
            var ended = new Touch(finger, last, Vector2.Zero, canceled ? TouchPhase.Canceled : TouchPhase.Ended);
            if (index >= 0)
                _touches[index] = ended with { Position = _touches[index].Position };
            else
                _touches.Add(ended);
        }
        // A finger a device stopped reporting without lifting it is taken as ended.
        _scratch.Clear();
        foreach (var finger in _down.Keys)
            if (!IsReportedDown(finger))
                _scratch.Add(finger);
        foreach (var finger in _scratch)
        {
            _touches.Add(new Touch(finger, _down[finger], Vector2.Zero, TouchPhase.Ended));
            _down.Remove(finger);
        }
        Polled?.Invoke(this);
    }

    private int IndexOfTouch(int finger)
    {
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].FingerId == finger)
                return i;
        return -1;
    }

    private bool IsReportedDown(int finger)
    {
        foreach (var (f, _) in _frame.Down)
            if (f == finger)
                return true;
        return false;
    }
}
