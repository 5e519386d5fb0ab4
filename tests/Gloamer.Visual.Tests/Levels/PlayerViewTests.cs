/*
 * Plays the hall scene through the real renderer, from the first key in the dark to the win
 * screen. The stages share one host, so each depends on what the one before left: the key's
 * brightness is measured before any key is taken, then taps collect them all, which starts the
 * winning scene. StandBeside places the player for each key, and the screenshots are judged by the
 * brightness of patches.
 */
using System.Numerics;
using Gloamer.Content;
using Gloamer.Content.Levels;
using Gloamer.Platform.Backend;
using Gloamer.Player;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Rendering;
using Gloamer.Screens;
using Xunit.Abstractions;
using Gloamer.Testing;

namespace Gloamer.Visual.Tests.Levels;

[Collection(WindowCollection.Name)]
public sealed class PlayerViewTests(GameWindow window, ITestOutputHelper output)
{
    [VisualFact]
    public void AKeyStandsOutOfTheDarkAndTheLastOneOpensTheDoorOnDaylight()
    {
        // A returning player: a first play opens the tutorial over the level.
        using var host = new GameHost(new GameHostOptions { TutorialCompleted = true });
        using var renderer = new RaylibRenderer();
        host.Boot(GameScenes.Antehall);
        // The pickups are placed in the first frame and set up in the next.
        host.Step(3);
        host.Engine.Renderer = renderer;
        var player = host.Get<PlayerScript>();
        var keys = host.Engine.Objects.FindObjectsOfType<KeyScript>();

        StandBeside(host, player, keys[0].Collider.WorldCenter);
        host.Step(3);
        var at = Camera.Main(host.Engine)!.WorldToScreenPoint(keys[0].Collider.WorldCenter);
        // Screen points count y up from the bottom, while the patches passed to Luma count down
        // from the top, hence the flip: y 180 of 720 becomes 0.75.
        var (x, y) = (at.X / GameWindow.Width, 1.0 - at.Y / GameWindow.Height);
        var shot = window.Capture("antehall-key");
        var key = shot.Luma(x - 0.02, y - 0.03, x + 0.02, y + 0.03);
        var around = shot.Luma(0.0, 0.0, 1.0, 1.0);
        output.WriteLine($"{shot.Path}: key at ({x:F2}, {y:F2}) luma {key:F1}, whole view {around:F1}");
        Assert.True(key > around + 5, $"the key does not stand out: {key:F1} against {around:F1}");

        var finger = 1;
        foreach (var k in keys)
        {
            StandBeside(host, player, k.Collider.WorldCenter);
            host.Step(2);
            var p = Camera.Main(host.Engine)!.WorldToScreenPoint(k.Collider.WorldCenter);
            // The tap takes the point unflipped, in the same bottom-up pixels as
            // WorldToScreenPoint. Press and release get a step each, and each key a new finger
            // number.
            host.Input.Press(finger, new Vector2(p.X, p.Y));
            host.Step();
            host.Input.Release(finger++);
            host.Step();
        }
        Assert.Equal(player.MaxKeys, player.Keys);
        // Faded in on the corridor at 2 s, the door swings open from 4.5 s, the white fade starts at 5.5 s.
        host.RunSeconds(5.4f);
        var scene = window.Capture("antehall-win-cut-scene");
        var door = scene.Luma(0.4, 0.25, 0.6, 0.75);
        var walls = scene.Luma(0.0, 0.25, 0.15, 0.75);
        output.WriteLine($"{scene.Path}: door {door:F1}, walls {walls:F1}");
        Assert.True(player.WinCamera!.IsActiveAndEnabled);
        Assert.True(door > 60 && door > walls, $"no daylight through the door: {door:F1}, walls {walls:F1}");

        host.RunUntil(() => WinScreenController.Instance is { Filled: > 0 }, 60 * 40, "the win screen");
    }

    /// <summary>Puts the player 1.2 units from a point, on open floor with a clear line to it, looking at it.</summary>
    private static void StandBeside(GameHost host, PlayerScript player, Vector3 target)
    {
        var physics = host.Engine.Physics;
        for (var i = 0; i < 16; i++)
        {
            var a = i / 16f * MathF.Tau;
            var side = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var eye = new Vector3(target.X, 0f, target.Z) + side * 1.2f + new Vector3(0f, PlayerBuilder.EyeHeight, 0f);
            var towards = target - eye;
            // The ray runs half a unit past the target; a spot is refused if what it hits is no
            // PickableItem, such as a wall in between.
            if (physics.Raycast(eye, towards, out var hit, towards.Length() + 0.5f) && hit.Collider.GetComponent<PickableItem>() is null)
                continue;
            // Half a unit must be free both away from the target and towards it, or the player
            // would stand too close to a wall.
            if (physics.Raycast(eye, side, out _, 0.5f) || physics.Raycast(eye, -side, out _, 0.5f))
                continue;
            player.Transform.Position = eye;
            var flat = new Vector2(towards.X, towards.Z).Length();
            player.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(towards.X, towards.Z) * MathX.Rad2Deg, 0f);
            // The body takes only the heading and the camera the pitch, where positive looks down:
            // a target 0.6 below and 1.2 away gives about 27 degrees.
            player.Controller.PlayerCam.LocalRotation = MathX.Euler(MathF.Atan2(-towards.Y, flat) * MathX.Rad2Deg, 0f, 0f);
            return;
        }
        Assert.Fail($"No place to stand beside {target}");
    }
}
