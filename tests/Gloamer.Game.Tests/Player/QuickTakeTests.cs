/*
 * Checks that a press too short to be seen as held still takes a key, for the keyboard, a captured
 * mouse and a gamepad. Desk plays the part of the window: the test stores a press in it,
 * DesktopControls reads it during the next step, and the player should take the key in front of
 * the camera. The device must be added, and the cursor captured for the click case, before the
 * press is stored, because Desk reports each press once.
 */
using System.Numerics;
using Gloamer.LevelGenerator;
using Gloamer.Player;
using Gloamer.Platform.Input;

namespace Gloamer.Game.Tests.Player;

/// <summary>A key at the crosshair, taken from a desktop by a press that went down and up between two frames.</summary>
[Collection(GameStatics.Name)]
public sealed class QuickTakeTests
{
    [Theory]
    [InlineData("E")]
    [InlineData("click with the cursor captured")]
    [InlineData("pad A")]
    public void AQuickPressTakesTheKeyAtTheCrosshair(string way)
    {
        var desk = new Desk();
        // Five keys are required so that taking one does not win the level and start the cut
        // scene.
        using var f = new PlayerFixture { KeyCount = 5 };
        f.Build();
        // Keeps the health drain out of the test.
        f.Player.HpConsumePeriond = 1000f;
        var controls = new DesktopControls(desk, screen: f.Engine.Screen);
        f.Engine.Input.AddDevice(controls);
        var key = PlayerFixture.AddPickup<KeyScript>(f.Host.Scene!, new Vector3(0f, PlayerFixture.EyeHeight, 1.5f));
        key.AC = f.Clip("pickup");
        // The default branch of the switch below handles this same case, so a new way of pressing
        // needs its own branch there.
        if (way.StartsWith("click"))
            controls.CaptureCursor();
        // Gives the new device and pickup two frames to settle before the press.
        f.Host.Step(2);

        switch (way)
        {
            case "E": desk.Pressed.Keys = DesktopKeys.E; break;
            case "pad A": desk.Pressed.Pad = DesktopPadButtons.A; break;
            default: desk.Pressed.Mouse = true; break;
        }
        // One frame reads the press and the next is there for its effect; Desk has cleared the
        // press by then, so it cannot count twice.
        f.Host.Step(2);
        Assert.Equal(1, f.Player.Keys);
        Assert.True(key.IsTaken);
    }

    /// <summary>A window with a pad whose presses set in <see cref="Pressed"/> are reported once, nothing held.</summary>
    private sealed class Desk : IDesktopInputSource
    {
        /// <summary>
        /// Default means nothing pressed. The test writes it and Read empties it.
        /// </summary>
        public (DesktopKeys Keys, bool Mouse, DesktopPadButtons Pad) Pressed;

        public DesktopInputState Read()
        {
            // Fills the fields for fresh presses alone and leaves the held ones at their defaults,
            // as when a button goes down and up between two reads. Code that looks only at held
            // buttons would miss it.
            var state = new DesktopInputState
            {
                ScreenWidth = 1280, ScreenHeight = 720, Focused = true, FrameTime = 1f / 60f, GamepadAvailable = true,
                KeysPressed = Pressed.Keys, MouseLeftPressed = Pressed.Mouse, PadPressed = Pressed.Pad,
            };
            // Cleared after the state is built, so the next read reports no press.
            Pressed = default;
            return state;
        }

        /// <summary>
        /// Nothing to do without a real window; DesktopControls is still told to capture in the
        /// click case.
        /// </summary>
        public void SetCursorCaptured(bool captured) { }
    }
}
