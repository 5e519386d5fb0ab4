using System.Numerics;
using Gloamer.Player;
using Gloamer.Testing;
using Gloamer.Platform.Input;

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

    public void Dispose() => _host.Dispose();

    private sealed class Scripted : IDesktopInputSource
    {
        public DesktopInputState State = new() { ScreenWidth = 1280, ScreenHeight = 720, Focused = true, FrameTime = 1f / 60f };

        public DesktopInputState Read() => State;

        public void SetCursorCaptured(bool captured) { }
    }
}
