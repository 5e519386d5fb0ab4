using System.Numerics;
using Gloamer.Content.Levels;
using Gloamer.Player;
using Gloamer.Testing;
using Gloamer.Platform.Input;
using Gloamer.Platform.Objects;

namespace Gloamer.Content.Tests.Levels;

/// <summary>The desktop controls drive the player in a real level as the fingers would.</summary>
[Collection(ContentStatics.Name)]
public sealed class DesktopPlayTests : IDisposable
{
    // Played as a returning player: a first play opens the tutorial, which pauses the level.
    private readonly GameHost _host = new(seed: 5, tutorialCompleted: true);

    private readonly Scripted _desk = new();

    public DesktopPlayTests()
    {
        _host.Engine.Input.AddDevice(new DesktopControls(_desk, screen: _host.Engine.Screen));
    }

    [Fact]
    public void TheWalkingKeysWalkAtFullSpeedAndTheMouseTurns()
    {
        _host.Boot(GameScenes.Antehall);
        _host.Step(5);
        var player = _host.Get<PlayerScript>();
        var start = player.Transform.Position;
        var forward = player.Transform.Forward;

        _desk.State.Keys = DesktopKeys.W;
        _host.Step(31);
        _desk.State.Keys = DesktopKeys.None;
        _host.Step();
        var walked = player.Transform.Position - start;
        // Half a second at the walking speed, less the landing frame.
        Assert.Equal(player.Controller.StartSpeed * 0.5f, Vector3.Dot(walked, forward), 1);

        var yaw = player.Transform.EulerAngles.Y;
        _desk.State.Keys = DesktopKeys.Tab;
        _host.Step();
        _desk.State.Keys = DesktopKeys.None;
        _host.Step();
        _desk.State.MouseDelta = new Vector2(50f, 0f);
        _host.Step();
        _desk.State.MouseDelta = Vector2.Zero;
        _host.Step();
        // 50 pixels × 216 dpi × 0.0025 × the default sensitivity 0.8.
        Assert.Equal(21.6f, Gloamer.Platform.Maths.MathX.Repeat360(player.Transform.EulerAngles.Y - yaw), 1);

        _desk.State.Keys = DesktopKeys.E;
        _host.Step(2);
        Assert.DoesNotContain(_host.Engine.Log.History, e => e.Level == Platform.App.LogLevel.Error);
    }

    [Fact]
    public void WalkingInALittleOffTheDoorwaysLineGoesThroughInsteadOfStrikingThePost()
    {
        _host.Boot(GameScenes.Antehall);
        _host.Step(5);
        var player = _host.Get<PlayerScript>();
        var doorways = _host.Engine.Objects.FindObjectsOfType<LevelInfo>()[0].Object.Transform.Find("Doorways")!;
        var tried = 0;
        foreach (var doorway in doorways.Children)
        {
            if (doorway.Find("Closed")!.Object.ActiveSelf || !WalksThrough(player, doorway, 0f))
                continue;
            // 0.8 off the middle the capsule meets the post nearly head on; the guide bends the walk into the opening.
            Assert.True(WalksThrough(player, doorway, 0.8f), $"{doorway.Object.Name} from the right");
            Assert.True(WalksThrough(player, doorway, -0.8f), $"{doorway.Object.Name} from the left");
            // Aimed at the wall well beside it, the walk is left alone.
            Assert.False(WalksThrough(player, doorway, 1.5f), $"{doorway.Object.Name} from the wall");
            var guide = player.Controller.Doorways;
            player.Controller.Doorways = null;
            var unguided = WalksThrough(player, doorway, 0.8f);
            player.Controller.Doorways = guide;
            Assert.False(unguided, $"{doorway.Object.Name} without the guide");
            if (++tried == 3)
                return;
        }
        Assert.Fail($"only {tried} open doorways with clear floor on both sides");
    }

    /// <summary>Stands the player 1.4 before the doorway's mouth, <paramref name="across"/> off its middle, facing through; walks 2.5 s.</summary>
    private bool WalksThrough(PlayerScript player, Transform doorway, float across)
    {
        var through = doorway.Forward with { Y = 0f };
        var eye = doorway.Position - through * 2.4f + doorway.Right * across;
        player.Transform.Position = eye with { Y = doorway.Position.Y + PlayerBuilder.EyeHeight + 0.02f };
        player.Transform.Rotation = Gloamer.Platform.Maths.MathX.Euler(0f, MathF.Atan2(through.X, through.Z) * Gloamer.Platform.Maths.MathX.Rad2Deg, 0f);
        _host.Step(2);
        _desk.State.Keys = DesktopKeys.W;
        _host.Step(150);
        _desk.State.Keys = DesktopKeys.None;
        _host.Step();
        return Vector3.Dot(player.Transform.Position - doorway.Position, through) > 1.2f;
    }

    public void Dispose() => _host.Dispose();

    private sealed class Scripted : IDesktopInputSource
    {
        public DesktopInputState State = new() { ScreenWidth = 1280, ScreenHeight = 720, Focused = true, FrameTime = 1f / 60f };

        public DesktopInputState Read() => State;

        public void SetCursorCaptured(bool captured) { }
    }
}
