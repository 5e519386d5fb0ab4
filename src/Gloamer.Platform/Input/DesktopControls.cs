using System.Numerics;
using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.Input;

/// <summary>
/// Turns keyboard, mouse and pad into the touches the game reads, so the desktop plays like the
/// phone: the left mouse button is a finger while the cursor is free; W/A/S/D, the arrows or the
/// left stick hold a finger in the walking zone (the left 40 % of the screen) pushed in proportion
/// to the keys; with the cursor captured, mouse motion (or the right stick) moves a finger in the
/// look zone; a left click (captured), E or the pad's A holds a finger on the screen centre where
/// the crosshair is; Escape, B or the pad's back button is the back key. Tab frees or captures the
/// cursor, and losing the window's focus frees it. Polled once per frame in the input phase.
/// </summary>
public sealed class DesktopControls : IInputDevice
{
    public const int MouseFinger = 0;
    public const int WalkFinger = 1;
    public const int LookFinger = 2;
    public const int CentreFinger = 3;

    /// <summary>Where the walking finger comes down, as fractions of the screen (inside the walking zone).</summary>
    public static readonly Vector2 WalkAnchor = new(0.2f, 0.3f);

    /// <summary>Where the look finger comes down, as fractions of the screen.</summary>
    public static readonly Vector2 LookAnchor = new(0.7f, 0.5f);

    private readonly IDesktopInputSource _source;
    private readonly Screen? _screen;
    private DesktopInputState _last;
    private bool _walking;
    private bool _looking;
    private Vector2 _lookPosition;
    private bool _mouseDown;
    private bool _centreDown;

    /// <param name="screen">When given, its width, height and dots per inch follow the window.</param>
    public DesktopControls(IDesktopInputSource source, DesktopControlSettings? settings = null, Screen? screen = null)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
        Settings = settings ?? new DesktopControlSettings();
        _screen = screen;
    }

    public DesktopControlSettings Settings { get; set; }

    /// <summary>The cursor is hidden and locked, and mouse motion looks around.</summary>
    public bool CursorCaptured { get; private set; }

    /// <summary>Captures the cursor for mouse look (the program calls this when a level starts).</summary>
    public void CaptureCursor() => SetCaptured(true);

    public void ReleaseCursor() => SetCaptured(false);

    public void Poll(InputFrame frame)
    {
        var state = _source.Read();
        var width = Math.Max(state.ScreenWidth, 1);
        var height = Math.Max(state.ScreenHeight, 1);
        if (_screen is not null)
        {
            _screen.Width = width;
            _screen.Height = height;
            _screen.Dpi = state.Dpi;
        }
        var dpi = state.Dpi < 0.1f ? Screen.FallbackDpi : state.Dpi;

        var justCaptured = false;
        if (!state.Focused)
            SetCaptured(false);
        else if (Pressed(state, DesktopKeys.Tab))
        {
            SetCaptured(!CursorCaptured);
            justCaptured = CursorCaptured;
        }

        if (Pressed(state, DesktopKeys.Escape) || (state.PadB && !_last.PadB) || (state.PadBack && !_last.PadBack))
            frame.BackKey();

        PollMouse(frame, state, height);
        PollWalk(frame, state, width, height, dpi);
        PollLook(frame, state, width, height, justCaptured);
        PollCentre(frame, state, width, height);
        _last = state;
    }

    private void PollMouse(InputFrame frame, DesktopInputState state, int height)
    {
        var down = state.MouseLeft && !CursorCaptured && state.Focused;
        if (down)
            frame.FingerAt(MouseFinger, new Vector2(state.MousePosition.X, height - state.MousePosition.Y));
        else if (_mouseDown)
            frame.FingerUp(MouseFinger);
        _mouseDown = down;
    }

    private void PollWalk(InputFrame frame, DesktopInputState state, int width, int height, float dpi)
    {
        var push = KeyDirection(state.Keys);
        if (push != Vector2.Zero)
            push = Vector2.Normalize(push);
        if (state.GamepadAvailable)
            push += Stick(state.LeftStick);
        if (push.Length() > 1f)
            push = Vector2.Normalize(push);
        var anchor = new Vector2(WalkAnchor.X * width, WalkAnchor.Y * height);
        if (push == Vector2.Zero)
        {
            if (_walking)
                frame.FingerUp(WalkFinger);
            _walking = false;
            return;
        }
        // The finger lands on the anchor first: the game takes the landing point as the stick's centre.
        frame.FingerAt(WalkFinger, _walking ? anchor + push * Settings.WalkDeflectionInches * dpi : anchor);
        _walking = true;
    }

    private void PollLook(InputFrame frame, DesktopInputState state, int width, int height, bool justCaptured)
    {
        var stick = state.GamepadAvailable ? Stick(state.RightStick) : Vector2.Zero;
        var active = CursorCaptured || stick != Vector2.Zero;
        if (!active)
        {
            if (_looking)
                frame.FingerUp(LookFinger);
            _looking = false;
            return;
        }
        if (!_looking)
            _lookPosition = new Vector2(LookAnchor.X * width, LookAnchor.Y * height);
        else
        {
            // Window Y grows downwards, touch Y upwards: moving the mouse up moves the finger up.
            var mouse = CursorCaptured && !justCaptured ? state.MouseDelta : Vector2.Zero;
            var move = new Vector2(mouse.X, -mouse.Y) * Settings.LookSensitivity +
                       new Vector2(stick.X, -stick.Y) * Settings.PadLookSpeed * MathF.Max(state.FrameTime, 0f);
            if (Settings.InvertY)
                move.Y = -move.Y;
            _lookPosition += move;
        }
        frame.FingerAt(LookFinger, _lookPosition);
        _looking = true;
    }

    private void PollCentre(InputFrame frame, DesktopInputState state, int width, int height)
    {
        var down = state.Focused && ((CursorCaptured && state.MouseLeft) || (state.Keys & DesktopKeys.E) != 0 ||
                                     (state.GamepadAvailable && state.PadA));
        if (down)
            frame.FingerAt(CentreFinger, new Vector2(width / 2f, height / 2f));
        else if (_centreDown)
            frame.FingerUp(CentreFinger);
        _centreDown = down;
    }

    private void SetCaptured(bool captured)
    {
        if (CursorCaptured == captured)
            return;
        CursorCaptured = captured;
        _source.SetCursorCaptured(captured);
    }

    private bool Pressed(DesktopInputState state, DesktopKeys key) => (state.Keys & key) != 0 && (_last.Keys & key) == 0;

    private static Vector2 KeyDirection(DesktopKeys keys)
    {
        var x = (Has(keys, DesktopKeys.D) || Has(keys, DesktopKeys.Right) ? 1f : 0f) -
                (Has(keys, DesktopKeys.A) || Has(keys, DesktopKeys.Left) ? 1f : 0f);
        var y = (Has(keys, DesktopKeys.W) || Has(keys, DesktopKeys.Up) ? 1f : 0f) -
                (Has(keys, DesktopKeys.S) || Has(keys, DesktopKeys.Down) ? 1f : 0f);
        return new Vector2(x, y);
    }

    /// <summary>A stick in touch directions (+Y forward), zero inside the dead zone.</summary>
    private Vector2 Stick(Vector2 raw)
    {
        var v = new Vector2(raw.X, -raw.Y);
        return float.IsFinite(v.X) && float.IsFinite(v.Y) && v.Length() > Settings.StickDeadZone ? v : Vector2.Zero;
    }

    private static bool Has(DesktopKeys keys, DesktopKeys key) => (keys & key) != 0;
}
