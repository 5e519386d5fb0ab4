using System.Numerics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;

namespace Gloamer.Platform.Input;

/// <summary>
/// Turns keyboard, mouse and pad into the touches the game reads, so the desktop plays like the
/// phone: the left mouse button is a finger while the cursor is free; W/A/S/D, the arrows or the
/// left stick hold a finger in the walking zone (the left 40 % of the screen) pushed in proportion
/// to the keys; with the cursor captured, mouse motion (or the right stick) moves a finger in the
/// look zone; a left click (captured), E or the pad's A holds a finger on the screen centre where
/// the crosshair is; Escape, B or the pad's back button is the back key. Tab frees or captures the
/// cursor, and losing the window's focus frees it. While a screen with a focus order is open, the
/// arrows, Tab, the d-pad and the left stick move its focus and Enter, Space or A press the focused
/// button; the walking, look and centre fingers stay up then, so they cannot tap the screen. Presses
/// are taken from the source's press edges as well as from what is held, so a tap that went down
/// and up between two frames still arrives. Polled once per frame in the input phase.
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

    // A stick steps the focus once when pushed past the first value and again only after it came
    // back inside the second, so a held stick does not race through a menu.
    private const float StickStep = 0.6f;
    private const float StickRest = 0.3f;

    private readonly IDesktopInputSource _source;
    private readonly Screen? _screen;
    private readonly TapFinger _mouse = new(MouseFinger);
    private readonly TapFinger _centre = new(CentreFinger);
    private DesktopInputState _last;
    private bool _walking;
    private bool _looking;
    private Vector2 _lookPosition;
    private bool _stickStepped;
    private bool _toggleWalk;

    // Toggle walking: the walking keys pressed once and not yet pressed again.
    private DesktopKeys _latched;

    /// <param name="screen">When given, its width, height and dots per inch follow the window.</param>
    public DesktopControls(IDesktopInputSource source, DesktopControlSettings? settings = null, Screen? screen = null)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
        Settings = settings ?? new DesktopControlSettings();
        _screen = screen;
    }

    public DesktopControlSettings Settings { get; set; }

    /// <summary>Which keys and pad buttons walk, take, go back and capture the cursor.</summary>
    public ControlBindings Bindings { get; set; } = ControlBindings.Defaults;

    /// <summary>A walking key starts walking that way on one press and stops on the next, instead of walking while held.</summary>
    public bool ToggleWalk
    {
        get => _toggleWalk;
        set
        {
            if (_toggleWalk != value)
                _latched = DesktopKeys.None;
            _toggleWalk = value;
        }
    }

    /// <summary>
    /// Tells whether a screen with a focus order is open (the program passes the UI's answer).
    /// Asked once per poll; without it, no screen is taken as open.
    /// </summary>
    public Func<bool>? ScreenOpen { get; set; }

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
        var keys = state.KeysPressed | (state.Keys & ~_last.Keys);
        var pad = state.GamepadAvailable ? state.PadPressed | (state.Pad & ~_last.Pad) : DesktopPadButtons.None;
        var click = state.MouseLeftPressed || (state.MouseLeft && !_last.MouseLeft);
        var screenOpen = ScreenOpen?.Invoke() ?? false;
        frame.Pressed(keys, pad);

        var wasCaptured = CursorCaptured;
        var justCaptured = false;
        if (!state.Focused)
        {
            SetCaptured(false);
            _latched = DesktopKeys.None;
        }
        else if ((Has(keys, Bindings.Keys(ControlAction.CaptureCursor)) || (pad & Bindings.Pad(ControlAction.CaptureCursor)) != 0) && !screenOpen)
        {
            SetCaptured(!CursorCaptured);
            justCaptured = CursorCaptured;
        }

        // Escape and the pad's back button always leave a screen, so a player can never bind the way out away.
        var backKeys = Bindings.Keys(ControlAction.Back) | (screenOpen ? DesktopKeys.Escape : DesktopKeys.None);
        if (Has(keys, backKeys) || (pad & (Bindings.Pad(ControlAction.Back) | DesktopPadButtons.Back)) != 0)
            frame.BackKey();
        Navigate(frame, state, keys, pad, screenOpen);

        PollMouse(frame, state, height, click, wasCaptured);
        if (screenOpen)
        {
            // The keys and sticks drive the screen's focus now; a finger of theirs would tap whatever lies under it.
            LiftWalk(frame);
            LiftLook(frame);
            _centre.Cancel(frame);
        }
        else
        {
            PollWalk(frame, state, keys, width, height, dpi);
            PollLook(frame, state, width, height, justCaptured);
            PollCentre(frame, state, width, height, keys, pad, click);
        }
        _last = state;
    }

    private void Navigate(InputFrame frame, DesktopInputState state, DesktopKeys keys, DesktopPadButtons pad, bool screenOpen)
    {
        var nav = UINavigation.None;
        var tab = screenOpen && Has(keys, DesktopKeys.Tab);
        var shift = Has(state.Keys, DesktopKeys.Shift);
        if (Has(keys, DesktopKeys.Down) || Has(keys, DesktopKeys.Right) || (tab && !shift) ||
            (pad & (DesktopPadButtons.DpadDown | DesktopPadButtons.DpadRight)) != 0)
            nav |= UINavigation.Next;
        if (Has(keys, DesktopKeys.Up) || Has(keys, DesktopKeys.Left) || (tab && shift) ||
            (pad & (DesktopPadButtons.DpadUp | DesktopPadButtons.DpadLeft)) != 0)
            nav |= UINavigation.Previous;
        // Alt+Enter is the window's fullscreen switch, not a press of the framed button.
        var enter = Has(keys, DesktopKeys.Enter) && !Has(state.Keys, DesktopKeys.Alt);
        if (enter || Has(keys, DesktopKeys.Space) || (pad & DesktopPadButtons.A) != 0)
            nav |= UINavigation.Submit;
        nav |= StickStepOf(state);
        if (nav != UINavigation.None)
            frame.Navigate(nav);
    }

    private UINavigation StickStepOf(DesktopInputState state)
    {
        var raw = state.GamepadAvailable ? state.LeftStick : Vector2.Zero;
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y))
            raw = Vector2.Zero;
        var push = MathF.Abs(raw.Y) >= MathF.Abs(raw.X) ? raw.Y : raw.X;
        if (_stickStepped)
        {
            if (MathF.Abs(raw.X) < StickRest && MathF.Abs(raw.Y) < StickRest)
                _stickStepped = false;
            return UINavigation.None;
        }
        if (MathF.Abs(push) < StickStep)
            return UINavigation.None;
        _stickStepped = true;
        // Pad Y grows towards the player: pushing down or right steps to the next button.
        return push > 0f ? UINavigation.Next : UINavigation.Previous;
    }

    private void PollMouse(InputFrame frame, DesktopInputState state, int height, bool click, bool wasCaptured)
    {
        var position = new Vector2(state.MousePosition.X, height - state.MousePosition.Y);
        var free = !CursorCaptured && state.Focused;
        // Freeing the cursor puts it somewhere new: that jump is no hover.
        if (free && !wasCaptured)
            frame.PointerAt(position);
        if (free)
            _mouse.Update(frame, position, state.MouseLeft, click);
        else
            _mouse.Cancel(frame);
    }

    private void PollWalk(InputFrame frame, DesktopInputState state, DesktopKeys pressed, int width, int height, float dpi)
    {
        var push = KeyDirection(_toggleWalk ? Latch(pressed) : state.Keys);
        if (state.GamepadAvailable)
            push += PadDirection(state.Pad);
        if (push != Vector2.Zero)
            push = Vector2.Normalize(push);
        if (state.GamepadAvailable)
            push += Stick(state.LeftStick);
        if (push.Length() > 1f)
            push = Vector2.Normalize(push);
        var anchor = new Vector2(WalkAnchor.X * width, WalkAnchor.Y * height);
        if (push == Vector2.Zero)
        {
            LiftWalk(frame);
            return;
        }
        // The finger lands on the anchor first: the game takes the landing point as the stick's centre.
        frame.FingerAt(WalkFinger, _walking ? anchor + push * Settings.WalkDeflectionInches * dpi : anchor);
        _walking = true;
    }

    private void LiftWalk(InputFrame frame)
    {
        if (_walking)
            frame.FingerUp(WalkFinger);
        _walking = false;
    }

    private void PollLook(InputFrame frame, DesktopInputState state, int width, int height, bool justCaptured)
    {
        var stick = state.GamepadAvailable ? Stick(state.RightStick) : Vector2.Zero;
        var active = CursorCaptured || stick != Vector2.Zero;
        if (!active)
        {
            LiftLook(frame);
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

    private void LiftLook(InputFrame frame)
    {
        if (_looking)
            frame.FingerUp(LookFinger);
        _looking = false;
    }

    private void PollCentre(InputFrame frame, DesktopInputState state, int width, int height, DesktopKeys keys,
        DesktopPadButtons pad, bool click)
    {
        if (!state.Focused)
        {
            _centre.Cancel(frame);
            return;
        }
        var takeKeys = Bindings.Keys(ControlAction.Take);
        var takePad = Bindings.Pad(ControlAction.Take);
        var padA = state.GamepadAvailable && (state.Pad & takePad) != 0;
        var held = (CursorCaptured && state.MouseLeft) || Has(state.Keys, takeKeys) || padA;
        var pressed = (CursorCaptured && click) || Has(keys, takeKeys) || (pad & takePad) != 0;
        _centre.Update(frame, new Vector2(width / 2f, height / 2f), held, pressed);
    }

    private void SetCaptured(bool captured)
    {
        if (CursorCaptured == captured)
            return;
        CursorCaptured = captured;
        _source.SetCursorCaptured(captured);
    }

    private Vector2 KeyDirection(DesktopKeys keys)
    {
        var x = (Has(keys, Bindings.Keys(ControlAction.WalkRight)) ? 1f : 0f) - (Has(keys, Bindings.Keys(ControlAction.WalkLeft)) ? 1f : 0f);
        var y = (Has(keys, Bindings.Keys(ControlAction.WalkForward)) ? 1f : 0f) - (Has(keys, Bindings.Keys(ControlAction.WalkBack)) ? 1f : 0f);
        return new Vector2(x, y);
    }

    /// <summary>Pad buttons bound to the walking directions (the d-pad, say) walk like keys while held.</summary>
    private Vector2 PadDirection(DesktopPadButtons pad)
    {
        bool Held(ControlAction a) => (pad & Bindings.Pad(a)) != 0;
        return new Vector2((Held(ControlAction.WalkRight) ? 1f : 0f) - (Held(ControlAction.WalkLeft) ? 1f : 0f),
            (Held(ControlAction.WalkForward) ? 1f : 0f) - (Held(ControlAction.WalkBack) ? 1f : 0f));
    }

    /// <summary>Toggle walking: a press starts a direction, the next press of it stops it, and the opposite direction replaces it.</summary>
    private DesktopKeys Latch(DesktopKeys pressed)
    {
        Span<(ControlAction Way, ControlAction Opposite)> ways =
        [
            (ControlAction.WalkForward, ControlAction.WalkBack), (ControlAction.WalkBack, ControlAction.WalkForward),
            (ControlAction.WalkLeft, ControlAction.WalkRight), (ControlAction.WalkRight, ControlAction.WalkLeft),
        ];
        foreach (var (way, opposite) in ways)
        {
            var keys = Bindings.Keys(way);
            if (!Has(pressed, keys))
                continue;
            if (Has(_latched, keys))
                _latched &= ~keys;
            else
                _latched = (_latched & ~Bindings.Keys(opposite)) | (keys & pressed);
        }
        return _latched;
    }

    /// <summary>A stick in touch directions (+Y forward), zero inside the dead zone.</summary>
    private Vector2 Stick(Vector2 raw)
    {
        var v = new Vector2(raw.X, -raw.Y);
        return float.IsFinite(v.X) && float.IsFinite(v.Y) && v.Length() > Settings.StickDeadZone ? v : Vector2.Zero;
    }

    private static bool Has(DesktopKeys keys, DesktopKeys key) => (keys & key) != 0;
}
