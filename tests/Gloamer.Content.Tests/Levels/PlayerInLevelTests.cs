/*
 * Boots the Antehall level in a GameHost and checks the player against it: where it stands, what
 * it holds, how the pickups look, how subtitles behave, and a full run in which each key is
 * tapped. xUnit creates a new instance of the class for every test, so each test gets its own host
 * from the field and Dispose closes it afterwards. The tests boot first, step some frames, and
 * only then fetch components and assert on them. StandBeside serves the key run by moving the
 * player to a spot with a clear view of a key.
 */
using System.Numerics;
using Gloamer.Content.Levels;
using Gloamer.LevelGenerator;
using Gloamer.Player;
using Gloamer.Testing;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;
using Gloamer.Screens;

namespace Gloamer.Content.Tests.Levels;

/// <summary>The player in the shipped levels: where it stands, what it carries, and a level played to its win.</summary>
[Collection(ContentStatics.Name)]
public sealed class PlayerInLevelTests : IDisposable
{
    // Played as a returning player: a first play opens the tutorial, which pauses the level.
    private readonly GameHost _host = new(seed: 3, tutorialCompleted: true);

    [Fact]
    public void ThePlayerStandsAtTheStartWithEverythingItNeeds()
    {
        _host.Boot(GameScenes.Antehall);
        _host.Step(30);
        var player = _host.Get<PlayerScript>();
        var start = _host.Get<PlayerStart>().Transform;
        Assert.Equal(start.Position.X, player.Transform.Position.X, 2);
        Assert.Equal(start.Position.Z, player.Transform.Position.Z, 2);
        // The player's transform sits at eye level while the start marks the floor, so the two
        // heights differ by the eye height and not by zero.
        Assert.Equal(PlayerBuilder.EyeHeight, player.Transform.Position.Y - start.Position.Y, 1);
        Assert.Equal(start.EulerAngles.Y, player.Transform.EulerAngles.Y, 1);
        Assert.True(player.GetComponent<CharacterController>()!.IsGrounded);

        // The main camera has to be a direct child of the player, or turning and moving the player
        // would not carry the view along.
        Assert.Same(player.Transform, Camera.Main(_host.Engine)!.Transform.Parent);
        Assert.NotEmpty(player.Hand!.Object.GetComponentsInChildren<MeshRenderer>());
        Assert.NotSame(player.AS, player.AS2);
        Assert.All(player.LeftStep.Concat(player.RightStep), c => Assert.StartsWith("step", c.Name));
        Assert.Equal(_host.Get<ItemManager>().KeyCount, player.MaxKeys);
        Assert.True(player.MaxKeys > 0);
        Assert.Equal(_host.Get<LevelInfo>().File!.HpConsumePeriond, player.HpConsumePeriond);
        Assert.False(player.WhiteScreen.Object.ActiveSelf);
        // The level's menu has shown the counters and started the drain.
        Assert.True(_host.Get<GameplayHudController>().Object.ActiveInHierarchy);
        Assert.Equal(_host.Get<GameplayHudController>().KeysLabel!.Text, "0/" + player.MaxKeys);
        Assert.DoesNotContain(_host.Engine.Log.History, e => e.Level == Platform.App.LogLevel.Error);
    }

    [Fact]
    public void EveryPlacedPickupLooksLikeItselfAndGlowsInTheDark()
    {
        _host.Boot(GameScenes.Antehall);
        _host.Step();
        foreach (var pickup in _host.Engine.Objects.FindObjectsOfType<PickableItem>())
        {
            Assert.True(pickup.Object.GetComponentsInChildren<MeshRenderer>().Count >= 3, pickup.Name);
            Assert.NotNull(pickup.AC);
            Assert.NotNull(pickup.Hand);
            Assert.NotNull(pickup.Object.GetComponentInChildren<Light>());
            // One glowing renderer is enough; the other parts of the pickup may stay black.
            Assert.Contains(pickup.Object.GetComponentsInChildren<MeshRenderer>(), r => r.Material!.Emissive != Color.Black);
        }
    }

    [Fact]
    public void TappingEveryKeyFromNearbyWinsTheLevel()
    {
        _host.Boot(GameScenes.Antehall);
        _host.Step(5);
        var player = _host.Get<PlayerScript>();
        var keys = _host.Engine.Objects.FindObjectsOfType<KeyScript>();
        // The win is counted against MaxKeys, so the loop below can only reach it if it visits
        // exactly that many keys.
        Assert.Equal(player.MaxKeys, keys.Count);
        var finger = 1;
        foreach (var key in keys)
        {
            StandBeside(player, key.Collider.WorldCenter);
            // The key's screen point depends on where the camera is, so it is worked out only
            // after the move and two frames at the new place.
            _host.Step(2);
            var camera = Camera.Main(_host.Engine)!;
            var screen = camera.WorldToScreenPoint(key.Collider.WorldCenter);
            // Press and release fall in separate frames, so the game sees the finger down and then
            // up. Each key gets a new finger number, 1, 2, 3 and so on.
            _host.Input.Press(finger, new Vector2(screen.X, screen.Y));
            _host.Step();
            _host.Input.Release(finger++);
            _host.Step();
            Assert.True(key.IsTaken, $"{key.Name} at {key.Transform.Position} is taken");
        }
        Assert.Equal(player.MaxKeys, player.Keys);
        Assert.True(player.WhiteScreen.Object.ActiveSelf);
        // Waits at most 2400 frames for the win screen to be active with its filling begun; the
        // white screen checked above comes first.
        _host.RunUntil(() => _host.Get<PlayerScript>() is { } p && WinScreenController.Instance is { Filled: > 0, Object.ActiveSelf: true }, 60 * 40,
            "the win screen");
        Assert.True(WinScreenController.Instance!.Object.ActiveSelf);
    }

    [Fact]
    public void ASpokenLinesWordsShowInPlayAndGiveWayToTheLoseScreen()
    {
        _host.Boot(GameScenes.Antehall);
        _host.Step(5);
        var player = _host.Get<PlayerScript>();
        // Several labels may carry a subtitle style; the one under "Bottom" is wanted, and Single
        // fails the test if there is none or more than one.
        var words = _host.Engine.Objects.FindObjectsOfType<Gloamer.Settings.SubtitleStyle>()
            .Single(s => s.Transform.Parent!.Object.Name == "Bottom").Label!;
        _host.Engine.Audio.Sounds.PlayEffect(player.AS2, "GGEng_WhoSThere");
        _host.Step(2);
        Assert.NotEqual("", words.Text);
        Assert.Equal(1f, words.Alpha);

        player.Lose(CauseOfDeath.Insane);
        _host.RunUntil(() => LoseScreenController.Instance is { Object.ActiveInHierarchy: true }, 120, "the lose screen");
        _host.Step();
        // The lose screen hides the words through their alpha and leaves the text in place, so
        // both are checked.
        Assert.NotEqual("", words.Text);
        Assert.Equal(0f, words.Alpha);
    }

    /// <summary>Puts the player 1.2 units from a point, on open floor with a clear line to it, looking at it.</summary>
    private void StandBeside(PlayerScript player, Vector3 target)
    {
        var physics = _host.Engine.Physics;
        // Tries sixteen directions, 22.5 degrees apart, and takes the first that fits. With i = 4
        // the angle is a quarter turn, which puts the feet 1.2 units along +X from the target.
        for (var i = 0; i < 16; i++)
        {
            var a = i / 16f * MathF.Tau;
            // The feet are put at height 0, so this works only for targets above a floor at that
            // height.
            var feet = new Vector3(target.X + MathF.Sin(a) * 1.2f, 0f, target.Z + MathF.Cos(a) * 1.2f);
            var eye = feet + new Vector3(0f, PlayerBuilder.EyeHeight, 0f);
            var towards = target - eye;
            // The ray reaches half a unit past the target. A spot is dropped when the first thing
            // hit is not a pickup; hitting nothing at all is accepted.
            if (physics.Raycast(eye, towards, out var hit, towards.Length() + 0.5f) && hit.Collider.GetComponent<PickableItem>() is null)
                continue;
            // Half a unit must also be free both away from the target and towards it, so that the
            // player does not end up against a wall.
            if (physics.Raycast(eye, new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), out _, 0.5f) ||
                physics.Raycast(eye, -new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), out _, 0.5f))
                continue;
            player.Transform.Position = eye;
            var flat = new Vector2(towards.X, towards.Z).Length();
            // The body takes only the turn about the vertical axis: 0 degrees faces +Z and 90
            // faces +X.
            player.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(towards.X, towards.Z) * MathX.Rad2Deg, 0f);
            // The tilt goes on the camera alone, positive meaning down. A target 0.9 below the eye
            // at 1.2 units across gives about 37 degrees.
            player.Controller.PlayerCam.LocalRotation = MathX.Euler(MathF.Atan2(-towards.Y, flat) * MathX.Rad2Deg, 0f, 0f);
            return;
        }
        Assert.Fail($"No place to stand beside {target}");
    }

    public void Dispose() => _host.Dispose();
}
