/*
 * Drives the player with simulated fingers and reads back the result: finger ids, velocity, yaw,
 * camera pitch, eye height and footstep clips. A finger is pressed, one step is run so that the
 * controller takes it up, and only then is it moved, because movement is measured from where it
 * was before. A press in the left zone steers the walk and one further right turns the view.
 * Walkable builds the level for each test.
 */
using System.Numerics;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Physics;

namespace Gloamer.Game.Tests.Player;

/// <summary>The fixture's screen is 1280 × 720 with no density reported (216 dpi), so the joystick radius is 108 pixels.</summary>
[Collection(GameStatics.Name)]
public sealed class MovementTests
{
    private static readonly Vector2 JoystickCentre = new(200f, 200f);
    private static readonly Vector2 LookStart = new(900f, 360f);

    /// <summary>
    /// Four tenths of 1280 is 512, and that pixel still belongs to the joystick. The finger's id
    /// goes to one side and the other side stays null.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(512f, true)]
    [InlineData(512.01f, false)]
    [InlineData(1279f, false)]
    public void AFingerAtUpToFourTenthsOfTheWidthIsTheJoystick(float x, bool joystick)
    {
        using var f = Walkable();
        f.Host.Input.Press(1, new Vector2(x, 300f));
        f.Host.Step();
        Assert.Equal(joystick ? 1 : null, f.Controller.LeftId);
        Assert.Equal(joystick ? null : 1, f.Controller.RightId);
    }

    [Fact]
    public void ASecondFingerInAHeldZoneIsNeverTracked()
    {
        using var f = Walkable();
        f.Host.Input.Press(1, JoystickCentre);
        f.Host.Step();
        f.Host.Input.Press(2, JoystickCentre + new Vector2(100f, 0f));
        f.Host.Step();
        // Only the ground position is compared, so a change in height cannot fail the test.
        var start = Flat(f.Player.Transform.Position);
        f.Host.Input.Move(2, JoystickCentre + new Vector2(100f, 300f));
        f.Host.Step(10);
        Assert.Equal(1, f.Controller.LeftId);
        Assert.Equal(start, Flat(f.Player.Transform.Position));

        // The second finger is still down here; it must not take over the zone that the first one
        // has just freed.
        f.Host.Input.Release(1);
        f.Host.Step(10);
        Assert.Null(f.Controller.LeftId);
        Assert.Equal(start, Flat(f.Player.Transform.Position));
    }

    [Theory]
    [InlineData(0f, 500f, 0f, 0f, 2f)]
    [InlineData(0f, 54f, 0f, 0f, 1f)]
    [InlineData(108f, 0f, 0f, 2f, 0f)]
    [InlineData(0f, -108f, 0f, 0f, -2f)]
    [InlineData(0f, 500f, 90f, 2f, 0f)]
    [InlineData(0f, 54f, 180f, 0f, -1f)]
    public void TheJoystickWalksAtItsDeflectionTimesSpeedAlongThePlayersYaw(float dx, float dy, float yaw, float vx, float vz)
    {
        using var f = Walkable();
        // The stick is turned by the player's yaw: a push along +Z becomes +X at 90 degrees and -Z
        // at 180. The speed is the deflection over the radius times 2, so 54 of 108 pixels gives
        // 1, and 500 pixels is held to 2.
        f.Player.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        f.Host.Input.Press(1, JoystickCentre);
        f.Host.Step();
        f.Host.Input.Move(1, JoystickCentre + new Vector2(dx, dy));
        f.Host.Step(5);
        var v = f.Player.GetComponent<CharacterController>()!.Velocity;
        Assert.Equal(vx, v.X, 2);
        Assert.Equal(vz, v.Z, 2);
    }

    /// <summary>
    /// A drag of -100 pixels gives 43.2 degrees, and +100 gives -43.2, read back as 316.8. At 200
    /// pixels the 86.4 degrees are held to 60 or 300. At 600 the 259.2 degrees pass half a turn,
    /// yet the limit on the side of the drag must still be used.
    /// </summary>
    [Theory]
    [InlineData(-100f, 43.2f)]
    [InlineData(100f, 316.8f)]
    [InlineData(-200f, 60f)]
    [InlineData(200f, 300f)]
    [InlineData(-600f, 60f)]
    [InlineData(600f, 300f)]
    public void ThePitchSnapsTo60And300PastTheViewAngle(float dy, float pitch)
    {
        using var f = Walkable();
        f.Host.Input.Press(1, LookStart);
        f.Host.Step();
        f.Host.Input.Move(1, LookStart + new Vector2(0f, dy));
        f.Host.Step();
        // 216 dpi × 0.0025 × sensitivity 0.8 = 0.432 degrees a pixel.
        Assert.Equal(pitch, f.PlayerCam.LocalEulerAngles.X, 1);
        // The finger rests during these steps, so neither the held limit nor the free angle may
        // drift.
        f.Host.Step(3);
        Assert.Equal(pitch, f.PlayerCam.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void TheLookFingerTurnsByThePixelsMovedSinceTheLastFrame()
    {
        using var f = Walkable();
        // With no vertical sensitivity, the 30 pixels of downward or upward travel in each move
        // must leave the pitch at zero.
        f.Controller.YSensitivity = 0f;
        f.Host.Input.Press(1, LookStart);
        f.Host.Step();
        f.Host.Input.Move(1, LookStart + new Vector2(50f, 30f));
        f.Host.Step();
        f.Host.Input.Move(1, LookStart + new Vector2(100f, 60f));
        // Two moves of 50 pixels make 100 × 0.432 = 43.2 degrees. Measuring from the press each
        // time would add up to 150 pixels, or 64.8 degrees. The second step has no movement and
        // must add nothing.
        f.Host.Step(2);
        Assert.Equal(43.2f, f.Player.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(0f, f.PlayerCam.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void WithoutMovementTheCameraEasesBackToHeightZero()
    {
        using var f = Walkable();
        f.PlayerCam.LocalPosition = new Vector3(0f, 0.1f, 0f);
        f.Host.Step();
        // Each still frame keeps four fifths of the height: 0.1 becomes 0.08, then 0.064.
        Assert.Equal(0.08f, f.PlayerCam.LocalPosition.Y, 5);
        f.Host.Step();
        Assert.Equal(0.064f, f.PlayerCam.LocalPosition.Y, 5);
    }

    [Fact]
    public void ReducedHeadBobKeepsTheEyeLevelAndTheFootstepsInStep()
    {
        using var f = Walkable();
        Gloamer.Settings.GameSettings.Set(Gloamer.Settings.GameSettings.ReduceMotion, true);
        var steps = 0;
        var highest = 0f;
        f.Host.Input.Press(1, JoystickCentre);
        f.Host.Step();
        f.Host.Input.Move(1, JoystickCentre + new Vector2(0f, 500f));
        for (var i = 0; i < 150; i++)
        {
            // The state before the step is kept so that a sound counts once, on the frame it
            // starts, however long it plays.
            var wasPlaying = f.Player.AS.IsPlaying;
            f.Host.Step();
            if (f.Player.AS.IsPlaying && !wasPlaying)
                steps++;
            highest = MathF.Max(highest, MathF.Abs(f.PlayerCam.LocalPosition.Y));
        }
        Assert.Equal(0f, highest, 5);
        Assert.True(steps >= 3, $"{steps} footsteps");
    }

    [Fact]
    public void FootstepsAlternateRightLeftRightAndOnlyWhileWalking()
    {
        using var f = Walkable();
        var steps = new List<string>();
        string? last = null;
        // Records a clip only when its name differs from the last one recorded. That suits steps
        // that alternate between feet; the same clip played twice in a row would count once.
        void Watch()
        {
            var source = f.Player.AS;
            if (source.IsPlaying && source.Clip!.Name != last)
                steps.Add((last = source.Clip.Name)!);
        }

        f.Host.Input.Press(1, JoystickCentre);
        f.Host.Step();
        f.Host.Input.Move(1, JoystickCentre + new Vector2(0f, 500f));
        for (var i = 0; i < 150; i++)
        {
            f.Host.Step();
            Watch();
        }
        // Two clips a foot: the last of each array is never drawn.
        Assert.Equal(["stepR1", "stepL1", "stepR1"], steps.Take(3));
        Assert.True(f.PlayerCam.LocalPosition.Y != 0f);

        f.Host.Input.Release(1);
        // The count is taken after the release but before any step, so a footstep begun in a later
        // frame would show as an extra entry.
        var count = steps.Count;
        for (var i = 0; i < 120; i++)
        {
            f.Host.Step();
            Watch();
        }
        Assert.Equal(count, steps.Count);
        Assert.Equal(0f, f.PlayerCam.LocalPosition.Y, 4);
    }

    [Fact]
    public void ADisabledControllerKeepsItsFingerAndWalksOnWhenEnabled()
    {
        using var f = Walkable();
        f.Host.Input.Press(1, JoystickCentre);
        f.Host.Step();
        f.Host.Input.Move(1, JoystickCentre + new Vector2(0f, 500f));
        f.Host.Step(10);
        // Disabling stops the walk but not the hold on the finger, so the walk resumes without a
        // new press.
        f.Controller.Enabled = false;
        var held = f.Player.Transform.Position;
        f.Host.Step(10);
        Assert.Equal(held, f.Player.Transform.Position);
        Assert.Equal(1, f.Controller.LeftId);

        f.Controller.Enabled = true;
        f.Host.Step(10);
        Assert.True(f.Player.Transform.Position.Z > held.Z + 0.2f);
    }

    [Fact]
    public void AFingerLiftedWhileDisabledIsForgottenInTheFirstEnabledFrame()
    {
        using var f = Walkable();
        f.Host.Input.Press(1, JoystickCentre);
        f.Host.Input.Press(2, LookStart);
        f.Host.Step();
        f.Controller.Enabled = false;
        f.Host.Input.Release(1);
        f.Host.Input.Release(2);
        f.Host.Step(3);
        // A disabled controller does not notice the lift, so both ids are still the old ones here;
        // the first enabled step clears them.
        Assert.Equal(1, f.Controller.LeftId);
        Assert.Equal(2, f.Controller.RightId);
        f.Controller.Enabled = true;
        f.Host.Step();
        Assert.Null(f.Controller.LeftId);
        Assert.Null(f.Controller.RightId);
    }

    private static PlayerFixture Walkable()
    {
        var f = new PlayerFixture { WithMenu = false }.Build();
        // The long period keeps health loss out of the way during long walks.
        f.Player.HpConsumePeriond = 1000f;
        return f;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
