using System.Numerics;
using Gloamer.Content.Audio;
using Gloamer.Content.Levels;
using Gloamer.Platform.Navigation;
using Gloamer.Player;
using Gloamer.Testing;

namespace Gloamer.Content.Tests.Levels;

/// <summary>
/// Steady play makes no garbage: the monster hunting, the HUD, the particles, the sounds and the
/// subtitles and the monster's path requests run without allocating on the main thread (workers'
/// allocations are not counted), and neither does taking a key or a heal, with the highlight, the
/// flight to the HUD, the message and the sound that come with it.
/// </summary>
[Collection(ContentStatics.Name)]
public sealed class SteadyFrameAllocationTests
{
    public static TheoryData<string> Levels => new(GameScenes.Levels.Select(l => l.Scene));

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task AStandingPlayersFramesAllocateNothing(string level)
    {
        // As the window program does before play: the language's voices read on a worker. The game
        // then runs on this one thread from its start to its end.
        await GameSoundBank.PrepareVoices("en");
        using var game = new GameHost(seed: 2, tutorialCompleted: true);
        game.Boot(level);
        // Past the level's start: doors set, items placed, the first sounds made.
        game.Step(300);
        var seeker = game.Find<PathRequester>();
        Assert.NotNull(seeker);
        var faults = new List<string>();
        var requests = 0;
        for (var frame = 0; frame < 1200 && faults.Count < 10; frame++)
        {
            var path = seeker.LastPath;
            var count = AllocationCount.Start();
            game.Step();
            var bytes = count.Stop();
            if (bytes > 0)
                faults.Add($"frame {frame}: {bytes} B");
            if (!ReferenceEquals(path, seeker.LastPath))
                requests++;
        }
        // The monster hunted meanwhile: its requests were among the frames counted.
        Assert.True(requests > 0, $"'{level}': no path was asked for");
        Assert.True(faults.Count == 0, $"'{level}': steady frames allocated: {string.Join(", ", faults)}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task TakingAKeyAndAHealInSteadyPlayAllocatesNothing(string level)
    {
        await GameSoundBank.PrepareVoices("en");
        using var game = new GameHost(seed: 2, tutorialCompleted: true);
        game.Boot(level);
        game.Step(300);
        var player = game.Get<PlayerScript>();
        player.Hp = 50;
        var faults = new List<string>();
        PickableItem?[] pickups =
        [
            game.Engine.Objects.FindObjectsOfType<KeyScript>().FirstOrDefault(),
            game.Engine.Objects.FindObjectsOfType<HealScript>().FirstOrDefault(),
        ];
        foreach (var pickup in pickups)
        {
            if (pickup is null)
                continue;
            // Stands on it, so that its highlight shows, takes it, and plays on while its flight, its
            // message and its sound run out. The jump there is the test's, not play: the player first
            // stands a second at the new place with no reach, then the highlight comes on.
            StandBeside(game, player, pickup.Collider.WorldCenter);
            var reach = player.UseRange;
            player.UseRange = 0f;
            game.Step(60);
            player.UseRange = reach;
            Measure(game, 30, $"{pickup.Name} in reach", faults);
            var count = AllocationCount.Start();
            pickup.Tap();
            var bytes = count.Stop();
            if (bytes > 0)
                faults.Add($"taking {pickup.Name}: {bytes} B");
            Assert.True(pickup.IsTaken, $"'{level}': {pickup.Name} was not taken");
            Measure(game, 400, $"after {pickup.Name}", faults);
        }
        Assert.Equal(1, player.Keys);
        Assert.True(player.Hp > 50 || pickups[1] is null, $"'{level}': the heal did not heal ({player.Hp})");
        Assert.True(faults.Count == 0, $"'{level}': {string.Join(", ", faults)}");
    }

    /// <summary>Puts the player a little way from a point, on open floor with a clear line to it.</summary>
    private static void StandBeside(GameHost game, PlayerScript player, Vector3 target)
    {
        var physics = game.Engine.Physics;
        for (var i = 0; i < 16; i++)
        {
            var a = i / 16f * MathF.Tau;
            var way = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            // On the floor under the spot, which need not be the ground floor.
            var above = new Vector3(target.X, target.Y + 0.5f, target.Z) + way * 0.8f;
            if (!physics.Raycast(above, -Vector3.UnitY, out var floor, 6f))
                continue;
            var eye = floor.Point + new Vector3(0f, PlayerBuilder.EyeHeight, 0f);
            var towards = target - eye;
            if ((physics.Raycast(eye, towards, out var hit, towards.Length() + 0.5f) && hit.Collider.GetComponent<PickableItem>() is null) ||
                physics.Raycast(eye, way, out _, 0.5f) || physics.Raycast(eye, -way, out _, 0.5f))
                continue;
            player.Transform.Position = eye;
            return;
        }
        Assert.Fail($"No place to stand beside {target}");
    }

    private static void Measure(GameHost game, int frames, string what, List<string> faults)
    {
        for (var frame = 0; frame < frames && faults.Count < 10; frame++)
        {
            var count = AllocationCount.Start();
            game.Step();
            var bytes = count.Stop();
            if (bytes > 0)
                faults.Add($"{what}, frame {frame}: {bytes} B");
        }
    }
}
