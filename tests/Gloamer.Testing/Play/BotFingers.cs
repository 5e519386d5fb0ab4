using System.Numerics;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Maths;
using Gloamer.Player;

namespace Gloamer.Testing.Play;

/// <summary>
/// The bot's thumbs on the headless host's virtual touch screen, as a phone player holds it: one
/// finger on the left walks as a floating stick, one on the right drags the view, and a third taps.
/// </summary>
public sealed class BotFingers
{
    private const int WalkFinger = 11;
    private const int LookFinger = 12;
    private const int TapFinger = 13;

    private readonly HeadlessHost _host;
    private readonly PlayerMovementController _controller;
    private Vector2 _lookPosition;
    private bool _lookDown;
    private bool _walkDown;
    private bool _tapDown;

    public BotFingers(HeadlessHost host, PlayerMovementController controller)
    {
        _host = host;
        _controller = controller;
    }

    /// <summary>A tap is on the screen (it lifts with <see cref="LiftTap"/> in the next frame).</summary>
    public bool Tapping => _tapDown;

    /// <summary>Pushes the walking stick: x to the right, y forward, length up to 1 for full speed.</summary>
    public void Walk(Vector2 push)
    {
        var screen = _host.Engine.Screen;
        var anchor = new Vector2(0.2f * screen.Width, 0.3f * screen.Height);
        if (!_walkDown)
        {
            // The finger lands first: where it lands is the stick's centre.
            _host.Input.Press(WalkFinger, anchor);
            _walkDown = true;
            return;
        }
        var radius = _controller.TouchAreaRadius * screen.EffectiveDpi;
        _host.Input.Move(WalkFinger, anchor + push * radius * 1.05f);
    }

    /// <summary>Turns the head by degrees of yaw (to the right) and pitch (down) with the look finger.</summary>
    public void Look(float yaw, float pitch)
    {
        var screen = _host.Engine.Screen;
        var anchor = new Vector2(0.7f * screen.Width, 0.5f * screen.Height);
        if (!_lookDown || Vector2.Distance(_lookPosition, anchor) > 0.25f * screen.Height)
        {
            // A finger that has slid far lifts and comes down again, as a thumb does.
            if (_lookDown)
                _host.Input.Release(LookFinger);
            _lookPosition = anchor;
            _host.Input.Press(LookFinger, anchor);
            _lookDown = true;
            return;
        }
        var perPixel = screen.EffectiveDpi * 0.0025f * MathX.Clamp01(_controller.Sensitivity);
        if (perPixel <= 0f)
            return;
        _lookPosition += new Vector2(yaw / perPixel, -pitch / (perPixel * _controller.YSensitivity));
        _host.Input.Move(LookFinger, _lookPosition);
    }

    /// <summary>Puts a finger down on a screen point (pixels from the bottom left).</summary>
    public void Tap(Vector2 screenPoint)
    {
        _host.Input.Press(TapFinger, screenPoint);
        _tapDown = true;
    }

    public void LiftTap()
    {
        if (!_tapDown)
            return;
        _host.Input.Release(TapFinger);
        _tapDown = false;
    }

    public void LiftAll()
    {
        foreach (var finger in new[] { WalkFinger, LookFinger, TapFinger })
            _host.Input.Release(finger);
        (_walkDown, _lookDown, _tapDown) = (false, false, false);
    }
}
