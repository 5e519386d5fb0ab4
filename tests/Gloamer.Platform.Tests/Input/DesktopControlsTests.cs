/*
 * Checks how keyboard, mouse and gamepad state turns into touches, back presses and focus moves. A
 * test edits the State of a ScriptedDesktop, calls Frame to step the headless host once, and then
 * reads the touches and flags held by the engine's input. The controls poll the desktop during
 * that step, so state must be set before Frame, and held keys and buttons stay down until the test
 * changes them. Press edges and mouse motion differ: Read hands them out once and clears them.
 */
using System.Numerics;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Input;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;

namespace Gloamer.Platform.Tests.Input;

public class DesktopControlsTests : IDisposable
{
    /// <summary>
    /// The test and the controls share this object, so a change to its State is what the next poll
    /// sees.
    /// </summary>
    private readonly ScriptedDesktop _desk = new();
    private readonly HeadlessHost _host;
    private readonly DesktopControls _controls;

    /// <summary>
    /// xUnit builds a new instance for each test case, so no finger, binding or toggle carries
    /// over. The controls get the engine's own Screen, which is how a window size read from the
    /// desktop reaches the rest of the engine.
    /// </summary>
    public DesktopControlsTests()
    {
        _host = new HeadlessHost(new SceneList());
        _host.Boot("empty", _ => { });
        _controls = new DesktopControls(_desk, new DesktopControlSettings(), _host.Engine.Screen);
        _host.Engine.Input.AddDevice(_controls);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Not a plain read: each call moves time on by one step, uses up press edges and advances
    /// touch phases. A bare Frame() in a test lets a finger land or a key come up before the next
    /// check.
    /// </summary>
    private IReadOnlyList<Touch> Frame()
    {
        _host.Step();
        return _host.Engine.Input.Touches;
    }

    [Fact]
    public void MousePressDragAndReleaseAreOneFinger()
    {
        _desk.State.MousePosition = new Vector2(100f, 700f); // window pixels from the top left
        _desk.State.MouseLeft = true;
        var began = Assert.Single(Frame());
        _desk.State.MousePosition = new Vector2(130f, 690f);
        var moved = Assert.Single(Frame());
        // Nothing changed since the last frame, so the finger stays down and is reported as
        // Stationary.
        var held = Assert.Single(Frame());
        _desk.State.MouseLeft = false;
        var ended = Assert.Single(Frame());

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended },
            new[] { began.Phase, moved.Phase, held.Phase, ended.Phase });
        Assert.All(new[] { began, moved, held, ended }, t => Assert.Equal(began.FingerId, t.FingerId));
        // Window Y counts down from the top, so it is flipped against the height: 720 - 700 = 20.
        Assert.Equal(new Vector2(100f, 20f), began.Position); // origin at the bottom left
        // The mouse went from window Y 700 to 690, which is up, so the delta is 30 right and +10
        // after the flip.
        Assert.Equal(new Vector2(30f, 10f), moved.DeltaPosition);
        // An ended touch is reported for one frame and then disappears.
        Assert.Empty(Frame());
    }

    /// <summary>
    /// The finger lands on the first frame and moves by the whole push on the second, so the
    /// direction is read from the second touch. A full push is one inch long: W with D gives (1,
    /// 1), shortened to length 1, so 0.7071 on each axis. W with S cancels to 0 and leaves only
    /// Right.
    /// </summary>
    [Theory]
    [InlineData(DesktopKeys.W, 0f, 1f)]
    [InlineData(DesktopKeys.Down, 0f, -1f)]
    [InlineData(DesktopKeys.A, -1f, 0f)]
    [InlineData(DesktopKeys.W | DesktopKeys.D, 0.7071f, 0.7071f)] // diagonals are not faster
    [InlineData(DesktopKeys.W | DesktopKeys.S | DesktopKeys.Right, 1f, 0f)] // opposite keys cancel
    public void WalkingKeysHoldAFingerInTheWalkingZone(DesktopKeys keys, float x, float y)
    {
        _desk.State.Keys = keys;
        var landed = Assert.Single(Frame());
        var pushed = Assert.Single(Frame());
        _desk.State.Keys = DesktopKeys.None;
        var lifted = Assert.Single(Frame());

        Assert.Equal(TouchPhase.Began, landed.Phase);
        // The walking zone is the left 40 percent of the width, up to X 512 here.
        Assert.True(landed.Position.X <= 0.4f * 1280f, "lands in the walking zone");
        Assert.Equal(TouchPhase.Moved, pushed.Phase);
        Assert.Equal(landed.FingerId, pushed.FingerId);
        var inches = pushed.DeltaPosition / Screen.FallbackDpi; // the headless screen reports no density
        Assert.Equal(x, inches.X, 3);
        Assert.Equal(y, inches.Y, 3);
        Assert.Equal(TouchPhase.Ended, lifted.Phase);
    }

    [Fact]
    public void LeftStickPushesTheWalkingFingerInProportion()
    {
        _desk.State.GamepadAvailable = true;
        _desk.State.LeftStick = new Vector2(0f, -0.5f); // half forward (pad Y grows towards the player)
        // The landing frame carries no push yet, so its touch is not looked at.
        Frame();
        var pushed = Assert.Single(Frame());
        // The stick's -0.5 is negated into half an inch upwards, turned into pixels with the
        // fallback density.
        Assert.Equal(0.5f * Screen.FallbackDpi, pushed.DeltaPosition.Y, 2);

        // A stick at rest this close to the middle, about 0.14 long, counts as let go: the walking
        // finger ends instead of creeping.
        _desk.State.LeftStick = new Vector2(0.1f, 0.1f); // inside the dead zone
        Assert.Equal(TouchPhase.Ended, Assert.Single(Frame()).Phase);
    }

    /// <summary>
    /// A window delta of -10 means up, so it comes out as +10, as -10 when inverted, and as +20 at
    /// sensitivity 2. Inversion touches only Y, while sensitivity scales both axes.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 10f)]
    [InlineData(true, 1f, -10f)]
    [InlineData(false, 2f, 20f)]
    public void CapturedMouseMovesTheLookFinger(bool invertY, float sensitivity, float expectedUp)
    {
        _controls.Settings = new DesktopControlSettings { InvertY = invertY, LookSensitivity = sensitivity };
        // The press of Tab captures the cursor, and the look finger lands in the same frame.
        _desk.State.Keys = DesktopKeys.Tab;
        var landed = Assert.Single(Frame());
        // Capture toggles on the press, so letting Tab go leaves the cursor captured.
        _desk.State.Keys = DesktopKeys.None;
        _desk.State.MouseDelta = new Vector2(5f, -10f); // right and up in window pixels
        var moved = Assert.Single(Frame());

        Assert.True(_desk.Captured);
        Assert.True(landed.Position.X > 0.4f * 1280f, "lands in the look zone");
        Assert.Equal(new Vector2(5f * sensitivity, expectedUp), moved.DeltaPosition);
    }

    [Fact]
    public void TabOrLostFocusFreesTheCursorAndLiftsTheLookFinger()
    {
        _controls.CaptureCursor();
        Frame();
        // Losing focus both ends the look finger and gives the cursor back, within one frame.
        _desk.State.Focused = false;
        Assert.Equal(TouchPhase.Ended, Assert.Single(Frame()).Phase);
        Assert.False(_desk.Captured);

        _desk.State.Focused = true;
        // Had the returning focus captured the cursor by itself, this press would have toggled it
        // free again.
        _desk.State.Keys = DesktopKeys.Tab;
        Frame();
        Assert.True(_desk.Captured);
        // Tab works on its press edge. Without a frame where it is up, the next assignment would
        // be the same key still held and toggle nothing.
        _desk.State.Keys = DesktopKeys.None;
        Frame();
        _desk.State.Keys = DesktopKeys.Tab;
        Frame();
        Assert.False(_desk.Captured);
    }

    /// <summary>
    /// With the cursor captured a click has no position of its own, so it touches the middle of the
    /// window: 1280 / 2 = 640 and 720 / 2 = 360. The look finger is down at the same time, so the
    /// touches are filtered by finger id.
    /// </summary>
    [Fact]
    public void ClickWhileCapturedOrEHoldsAFingerOnTheCentre()
    {
        _controls.CaptureCursor();
        Frame();
        _desk.State.MouseLeft = true;
        var centre = Assert.Single(Frame(), t => t.FingerId == DesktopControls.CentreFinger);
        Assert.Equal(new Vector2(640f, 360f), centre.Position);
        _desk.State.MouseLeft = false;
        Assert.Equal(TouchPhase.Ended, Assert.Single(Frame(), t => t.FingerId == DesktopControls.CentreFinger).Phase);

        // With the cursor free a click would be the mouse finger, but E still touches the centre.
        _controls.ReleaseCursor();
        _desk.State.Keys = DesktopKeys.E;
        Assert.Equal(new Vector2(640f, 360f), Assert.Single(Frame(), t => t.FingerId == DesktopControls.CentreFinger).Position);
    }

    [Fact]
    public void EscapeAndPadBAreTheBackKeyOncePerPress()
    {
        _desk.State.Keys = DesktopKeys.Escape;
        Frame();
        Assert.True(_host.Engine.Input.BackPressed);
        Frame();
        Assert.False(_host.Engine.Input.BackPressed); // held, not pressed again
        _desk.State.Keys = DesktopKeys.None;
        // Escape comes up and B goes down in one frame, and that still counts as a new press.
        _desk.State.GamepadAvailable = true;
        _desk.State.Pad = DesktopPadButtons.B;
        Frame();
        Assert.True(_host.Engine.Input.BackPressed);
    }

    [Fact]
    public void ReboundKeysWalkTakeAndGoBackInPlaceOfTheDefaults()
    {
        var b = ControlBindings.Defaults;
        // TryBind hands the changed set back through its out parameter, so the calls chain on b.
        // The controls get the result when Bindings is assigned.
        Assert.True(b.TryBind(ControlAction.WalkForward, 0, DesktopKeys.I, out b, out _));
        Assert.True(b.TryBind(ControlAction.Take, 0, DesktopKeys.F, out b, out _));
        Assert.True(b.TryBind(ControlAction.Back, 0, DesktopKeys.Q, out b, out _));
        _controls.Bindings = b;

        _desk.State.Keys = DesktopKeys.W;
        Assert.Empty(Frame());
        _desk.State.Keys = DesktopKeys.I;
        Frame();
        var pushed = Assert.Single(Frame());
        Assert.Equal(1f, pushed.DeltaPosition.Y / Screen.FallbackDpi, 3);

        // A pad button bound to a direction walks while held.
        Assert.True(b.TryBind(ControlAction.WalkForward, DesktopPadButtons.DpadUp, out b, out _));
        _controls.Bindings = b;
        // One frame with nothing held lets the keyboard's walking finger lift before the pad
        // starts its own.
        _desk.State.Keys = DesktopKeys.None;
        Frame();
        (_desk.State.GamepadAvailable, _desk.State.Pad) = (true, DesktopPadButtons.DpadUp);
        Frame();
        Assert.Equal(1f, Assert.Single(Frame()).DeltaPosition.Y / Screen.FallbackDpi, 3);
        (_desk.State.GamepadAvailable, _desk.State.Pad) = (false, DesktopPadButtons.None);

        _desk.State.Keys = DesktopKeys.E;
        // The pad was let go without a frame in between, so the end of the walking finger may
        // still be among these touches. Only the centre finger matters here.
        Assert.DoesNotContain(Frame(), t => t.FingerId == DesktopControls.CentreFinger);
        _desk.State.Keys = DesktopKeys.F;
        Assert.Contains(Frame(), t => t.FingerId == DesktopControls.CentreFinger);

        // Back moved to Q in the slot that held Escape, so away from a screen Escape does nothing.
        _desk.State.Keys = DesktopKeys.Escape;
        Frame();
        Assert.False(_host.Engine.Input.BackPressed);
        _desk.State.Keys = DesktopKeys.Q;
        Frame();
        Assert.True(_host.Engine.Input.BackPressed);
        // On a screen Escape still leaves, whatever the back key is bound to.
        _controls.ScreenOpen = () => true;
        _desk.State.Keys = DesktopKeys.Escape;
        Frame();
        Assert.True(_host.Engine.Input.BackPressed);
        // Only held keys were set, so this edge is worked out by comparing with the previous
        // frame, when Q was down and Escape was not.
        Assert.Equal(DesktopKeys.Escape, _host.Engine.Input.KeysPressed);
    }

    [Fact]
    public void ToggleWalkingStartsOnOnePressStopsOnTheNextAndTheOppositeKeyTakesOver()
    {
        _controls.ToggleWalk = true;
        // Steps one frame and returns the height of the walking finger, or null when there is none
        // or it is just ending. Comparing heights tells a forward push from a backward one.
        float? Walk()
        {
            var walking = Frame().Where(t => t.FingerId == DesktopControls.WalkFinger && t.Phase != TouchPhase.Ended).ToList();
            return walking.Count > 0 ? walking[0].Position.Y : null;
        }

        _desk.State.Keys = DesktopKeys.W;
        // The finger lands on this frame and takes its push on the next one, so forward is read
        // only then.
        Walk();
        _desk.State.Keys = DesktopKeys.None;
        var forward = Walk();
        Assert.NotNull(forward);
        Assert.Equal(forward, Walk()); // still walking with no key held

        // The opposite key reverses a running walk at once; it does not need a first press to stop
        // it.
        _desk.State.Keys = DesktopKeys.S;
        Walk();
        _desk.State.Keys = DesktopKeys.None;
        Assert.True(Walk() < forward, "the back key turned the walk around");

        // The walk now runs backwards, so S is the key of the current direction and its press
        // stops it.
        _desk.State.Keys = DesktopKeys.S;
        Walk();
        _desk.State.Keys = DesktopKeys.None;
        Assert.Null(Walk());
    }

    [Fact]
    public void AKeyOrButtonServesOneActionAndARefusalNamesItsHolder()
    {
        // An action has numbered key slots and a pad button. A refused TryBind returns the very
        // same set and names the action that holds the key.
        var b = ControlBindings.Defaults;
        Assert.False(b.TryBind(ControlAction.Take, 0, DesktopKeys.W, out var same, out var holder));
        Assert.Same(b, same);
        Assert.Equal(ControlAction.WalkForward, holder);
        // W already sits in slot 0 of this same action, and even its own second slot may not
        // repeat it.
        Assert.False(b.TryBind(ControlAction.WalkForward, 1, DesktopKeys.W, out _, out holder));
        Assert.Equal(ControlAction.WalkForward, holder);
        Assert.False(b.TryBind(ControlAction.Take, DesktopPadButtons.B, out _, out holder));
        Assert.Equal(ControlAction.Back, holder);
        // Two keys for one slot, one of them taken already, are refused. Which holder is named is
        // left unchecked.
        Assert.False(b.TryBind(ControlAction.Take, 0, DesktopKeys.W | DesktopKeys.Q, out _, out _));

        // Freeing a key first lets another action take it.
        Assert.True(b.TryBind(ControlAction.WalkForward, 0, DesktopKeys.None, out b, out _));
        Assert.True(b.TryBind(ControlAction.Take, 1, DesktopKeys.W, out b, out _));
        // Slot 1 was filled and slot 0 kept E, so Keys joins both slots into one set of flags.
        Assert.Equal(DesktopKeys.E | DesktopKeys.W, b.Keys(ControlAction.Take));
        // Clearing slot 0 leaves the other key of the action, Up, in place.
        Assert.Equal(DesktopKeys.Up, b.Keys(ControlAction.WalkForward));
        Assert.NotEqual(ControlBindings.Defaults, b);
    }

    /// <summary>
    /// A press edge alone has to make a whole tap. Read clears the edge after one poll, so the
    /// controls themselves must end the finger on the second frame, and by the third it is gone.
    /// </summary>
    [Theory]
    [InlineData("E")]
    [InlineData("captured click")]
    [InlineData("pad A")]
    public void ATakeTappedBetweenTwoFramesTouchesTheCentreForOneFrame(string way)
    {
        if (way == "captured click")
        {
            // The capture needs a frame of its own first, since a click with a free cursor belongs
            // to the mouse finger and not to the centre.
            _controls.CaptureCursor();
            Frame();
        }
        // Down and up again before the poll: nothing is held, only the press edge tells.
        switch (way)
        {
            case "E": _desk.State.KeysPressed = DesktopKeys.E; break;
            case "captured click": _desk.State.MouseLeftPressed = true; break;
            default: (_desk.State.GamepadAvailable, _desk.State.PadPressed) = (true, DesktopPadButtons.A); break;
        }
        var began = Assert.Single(Frame(), t => t.FingerId == DesktopControls.CentreFinger);
        var ended = Assert.Single(Frame(), t => t.FingerId == DesktopControls.CentreFinger);
        Assert.Equal((TouchPhase.Began, TouchPhase.Ended), (began.Phase, ended.Phase));
        Assert.Equal(new Vector2(640f, 360f), began.Position);
        Assert.DoesNotContain(Frame(), t => t.FingerId == DesktopControls.CentreFinger);
    }

    [Fact]
    public void AClickBetweenTwoFramesIsATapWhereTheCursorIs()
    {
        _desk.State.MousePosition = new Vector2(300f, 100f);
        _desk.State.MouseLeftPressed = true;
        var began = Assert.Single(Frame());
        var ended = Assert.Single(Frame());
        // The tap lands at the flipped height, 720 - 100 = 620.
        Assert.Equal((DesktopControls.MouseFinger, TouchPhase.Began, new Vector2(300f, 620f)), (began.FingerId, began.Phase, began.Position));
        Assert.Equal((DesktopControls.MouseFinger, TouchPhase.Ended), (ended.FingerId, ended.Phase));
    }

    /// <summary>
    /// The button is still down when focus goes, so the press was never completed. Canceled lets a
    /// listener drop it, where Ended would read as a click on whatever lies under the cursor.
    /// </summary>
    [Fact]
    public void AHeldClickTakenAwayByALostFocusIsCanceledNotATap()
    {
        _desk.State.MouseLeft = true;
        Frame();
        _desk.State.Focused = false;
        Assert.Equal(TouchPhase.Canceled, Assert.Single(Frame()).Phase);
    }

    [Fact]
    public void ASecondPressWhileTheFingerIsDownLiftsItAndBeginsAnother()
    {
        _desk.State.Keys = DesktopKeys.E;
        Frame();
        // Released and pressed again between two frames: still held, but a new press.
        _desk.State.KeysPressed = DesktopKeys.E;
        Assert.Equal(TouchPhase.Ended, Assert.Single(Frame()).Phase);
        Assert.Equal(TouchPhase.Began, Assert.Single(Frame()).Phase);
        // E was held throughout, so the second finger stays down after it began.
        Assert.Equal(TouchPhase.Stationary, Assert.Single(Frame()).Phase);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("pad B")]
    [InlineData("pad back")]
    public void ABackKeyTappedBetweenTwoFramesIsOnePress(string way)
    {
        switch (way)
        {
            case "Escape": _desk.State.KeysPressed = DesktopKeys.Escape; break;
            case "pad B": (_desk.State.GamepadAvailable, _desk.State.PadPressed) = (true, DesktopPadButtons.B); break;
            default: (_desk.State.GamepadAvailable, _desk.State.PadPressed) = (true, DesktopPadButtons.Back); break;
        }
        Frame();
        Assert.True(_host.Engine.Input.BackPressed);
        Frame();
        Assert.False(_host.Engine.Input.BackPressed);
    }

    /// <summary>
    /// Each press gives one focus move, and the next frame is back to None. For Tab with Shift the
    /// split below leaves Shift in Keys and Tab in KeysPressed, which turns Next into Previous.
    /// Enter, Space and pad A submit without putting a finger on the centre.
    /// </summary>
    [Theory]
    [InlineData(DesktopKeys.Enter, DesktopPadButtons.None, UINavigation.Submit)]
    [InlineData(DesktopKeys.Space, DesktopPadButtons.None, UINavigation.Submit)]
    [InlineData(DesktopKeys.None, DesktopPadButtons.A, UINavigation.Submit)]
    [InlineData(DesktopKeys.Down, DesktopPadButtons.None, UINavigation.Next)]
    [InlineData(DesktopKeys.Left, DesktopPadButtons.None, UINavigation.Previous)]
    [InlineData(DesktopKeys.None, DesktopPadButtons.DpadUp, UINavigation.Previous)]
    [InlineData(DesktopKeys.Tab, DesktopPadButtons.None, UINavigation.Next)]
    [InlineData(DesktopKeys.Tab | DesktopKeys.Shift, DesktopPadButtons.None, UINavigation.Previous)]
    public void OnAScreenQuickKeysAndPadButtonsDriveTheFocusAndNoFingerTapsIt(DesktopKeys keys, DesktopPadButtons pad,
        UINavigation expected)
    {
        // The controls ask this callback whether a screen is open, so a test can change the answer
        // between frames.
        _controls.ScreenOpen = () => true;
        // Shift is held; the rest went down and up between the frames.
        _desk.State.Keys = keys & DesktopKeys.Shift;
        _desk.State.KeysPressed = keys & ~DesktopKeys.Shift;
        (_desk.State.GamepadAvailable, _desk.State.PadPressed) = (true, pad);
        var touches = Frame();
        Assert.Equal(expected, _host.Engine.Input.Navigation);
        Assert.Empty(touches);
        Assert.False(_desk.Captured, "Tab on a screen moves the focus, not the cursor");
        Frame();
        Assert.Equal(UINavigation.None, _host.Engine.Input.Navigation);
    }

    [Fact]
    public void TheStickStepsTheFocusOncePerPushAndAScreenLiftsTheWalkingFinger()
    {
        _desk.State.GamepadAvailable = true;
        _desk.State.LeftStick = new Vector2(0f, 0.9f); // pulled towards the player: down the menu
        Assert.Equal(TouchPhase.Began, Assert.Single(Frame()).Phase);
        // The stick steps the focus even with no screen open, while the same push also begins a
        // walking finger.
        Assert.Equal(UINavigation.Next, _host.Engine.Input.Navigation);

        _controls.ScreenOpen = () => true;
        Assert.Equal(TouchPhase.Ended, Assert.Single(Frame()).Phase);
        Assert.Equal(UINavigation.None, _host.Engine.Input.Navigation); // held: no second step
        // Back in the dead zone the stick is ready for another step; without this frame the next
        // push would count as the same one.
        _desk.State.LeftStick = new Vector2(0.1f, 0.1f);
        Frame();
        // The longer axis decides: -0.8 to the left gives Previous, although 0.2 downwards alone
        // would point to Next.
        _desk.State.LeftStick = new Vector2(-0.8f, 0.2f);
        Assert.Empty(Frame());
        Assert.Equal(UINavigation.Previous, _host.Engine.Input.Navigation);
    }

    /// <summary>
    /// Densities of 0 and 0.05 count as unknown and become 216, while 0.1 is used as it is, so the
    /// limit lies between those two.
    /// </summary>
    [Theory]
    [InlineData(0f, 216f)]
    [InlineData(0.05f, 216f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(96f, 96f)]
    public void ScreenFollowsTheWindowAndUnknownDensityCountsAs216(float reported, float used)
    {
        _desk.State.ScreenWidth = 1920;
        _desk.State.ScreenHeight = 1080;
        _desk.State.Dpi = reported;
        Frame();

        var screen = _host.Engine.Screen;
        Assert.Equal((1920, 1080, used), (screen.Width, screen.Height, screen.EffectiveDpi));
    }
}

/// <summary>A desktop whose keys, mouse and pad the test sets by hand.</summary>
internal sealed class ScriptedDesktop : IDesktopInputSource
{
    /// <summary>
    /// A field and not a property, because tests assign to single members of this struct in place.
    /// </summary>
    public DesktopInputState State = new() { ScreenWidth = 1280, ScreenHeight = 720, Focused = true, FrameTime = 1f / 60f };

    public bool Captured { get; private set; }

    public DesktopInputState Read()
    {
        // The copy must be taken before the edges are cleared, or the caller would never see a
        // press. It relies on DesktopInputState being copied by value.
        var state = State;
        // Motion and presses are reported once.
        (State.MouseDelta, State.KeysPressed, State.MouseLeftPressed, State.PadPressed) =
            (Vector2.Zero, DesktopKeys.None, false, DesktopPadButtons.None);
        return state;
    }

    /// <summary>
    /// Keeps the latest request, so a test can tell whether the controls hold the cursor.
    /// </summary>
    public void SetCursorCaptured(bool captured) => Captured = captured;
}
