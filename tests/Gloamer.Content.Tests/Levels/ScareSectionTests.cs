/*
 * Follows the scares of a level from their text to their effect in play. The theory swaps one line
 * of the Small level for a faulty one and expects the parser to name the exact line and column.
 * The other tests build Small through Boot, or load Antehall, then check how the parts were wired
 * or fire a scare and watch what moves and sounds. Small serves both the theory and the built
 * level, so an edit to it can upset either.
 */
using System.Numerics;
using Gloamer.Audio;
using Gloamer.Content.Levels;
using Gloamer.Platform.Animation;
using Gloamer.Testing;
using Gloamer.Platform.Objects;
using Gloamer.Scares;

namespace Gloamer.Content.Tests.Levels;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other, which matters for
/// state held in statics.
/// </summary>
[Collection(ContentStatics.Name)]
public class ScareSectionTests
{
    /// <summary>
    /// The numbers on the right are the line numbers the parser reports, counted from 1. Adding,
    /// removing or moving a line shifts them, and the Mistakes table must then follow.
    /// </summary>
    private static readonly string[] Small =
    {
        "[level]",                                          // 1
        "name = Small",                                     // 2
        "[legend]",                                         // 3
        "k = item keys",                                    // 4
        "h = item heals",                                   // 5
        "c = item collect",                                 // 6
        "[scares]",                                         // 7
        "d = door",                                         // 8
        "b = scare Animator target d chance 90 audio thump2", // 9
        "g = ghost max 8 min 2",                            // 10
        "r = scare Ghost target g band 3 7 linger 2 flyin 1.5 ending Disapear", // 11
        "a = sound wind distance 12 pauses 5 9 start 2",    // 12
        "[map]",                                            // 13
        "#########",                                        // 14
        "#P.k#..d#",                                        // 15
        "#rh.+b..#",                                        // 16
        "#c.g#a.M#",                                        // 17
        "#########",                                        // 18
    };

    public static TheoryData<int, string, int, int, string> Mistakes => new()
    {
        // line to replace, its new text, expected line and column, part of the message
        { 8, "d = dresser", 8, 5, "unknown scare kind 'dresser'" },
        { 8, "dd = door", 8, 1, "one map character" },
        { 8, "k = door", 8, 1, "already in the legend" },
        { 8, "d = door wide", 8, 10, "unexpected word 'wide'" },
        { 9, "b = scare Animator chance 90", 9, 5, "needs a target" },
        { 9, "b = scare Animatr target d", 9, 11, "a scare needs its kind first" },
        { 9, "b = scare Animator target d chance 120", 9, 36, "outside 0..100" },
        { 9, "b = scare Animator target d chance", 9, 29, "needs a value" },
        { 9, "b = scare Animator target d audio bang", 9, 35, "not a sound of the game's sound bank" },
        { 9, "b = scare Animator target x", 9, 1, "is not a door, a fall or a ghost" },
        { 9, "b = scare Animator target h", 9, 1, "is not a door, a fall or a ghost" },
        { 11, "r = scare Ghost target g band 5 3", 11, 5, "near edge 5 must be below" },
        { 11, "r = scare Ghost target g ending GUIFace", 11, 33, "is not one of FlyFace, Disapear, Random" },
        { 12, "a = sound", 12, 5, "needs its name" },
        { 12, "a = sound wind pauses 9 5", 12, 5, "the shorter pause comes first" },
        { 15, "#P.k#...#", 9, 1, "the target 'd' of 'b' is not on the map" },
        { 7, "[scare]", 7, 1, "unknown section" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void MistakesNameTheirLineAndColumn(int line, string text, int errorLine, int column, string message)
    {
        // Works on a copy, because Small is static and the next case needs it whole.
        var lines = Small.ToArray();
        lines[line - 1] = text;
        var level = LevelParser.Parse("small.level", string.Join('\n', lines), out var errors);
        Assert.Null(level);
        // Further errors beside the expected one are allowed, since one bad line can upset others
        // that refer to it.
        Assert.Contains(errors, e => e.Line == errorLine && e.Column == column && e.Message.Contains(message));
    }

    /// <summary>
    /// Starts from an empty scene list and builds the only scene from Small, so nothing from the
    /// shipped levels is involved. The caller owns the host and disposes it.
    /// </summary>
    private static GameHost Boot()
    {
        var host = new GameHost(new GameHostOptions { Scenes = new SceneList() });
        host.Boot("Small", scene => LevelLibrary.Build(scene, "small.level", string.Join('\n', Small)));
        return host;
    }

    [Fact]
    public void TheBuilderWiresEachScareToItsTarget()
    {
        using var host = Boot();
        var scares = host.Engine.Objects.FindObjectsOfType<Screamer>();
        var slam = scares.Single(s => s.Type == Screamer.EScreamerType.Animator);
        // The line for 'b' gives the chance of 90 but no count, so the single time is what a scare
        // gets when its line says nothing.
        Assert.Equal((90, 1), (slam.Chance, slam.Times));
        Assert.Equal("thump2", slam.CustomAudio?.Name);
        Assert.Equal("Hinge", slam.Target?.Name);
        Assert.NotNull(slam.Target!.GetComponent<Animation>()?.Clip);
        // The scare's second source is the one on the hinge itself, so the thump comes from the
        // door and not from the spot that sets it off.
        Assert.Same(slam.Target.GetComponent<Platform.Audio.AudioSource>(), slam.SecondAS);

        var ghost = host.Get<Ghost>();
        Assert.Equal((8f, 2f), (ghost.MaxDistance, ghost.MinDistance));
        // Looks at every object of the scene in turn; those without a Screamer give null, which
        // the pattern in Single passes over.
        var haunting = host.Engine.Scenes.ActiveScene!.AllObjects().Select(o => o.GetComponent<Screamer>())
            .Single(s => s is { Type: Screamer.EScreamerType.Ghost })!;
        Assert.Same(ghost.Object, haunting.HeadRndr!.Object);
        Assert.NotNull(haunting.BodyRndr);
        // These come from "band 3 7", "linger 2" and "flyin 1.5", in that order.
        Assert.Equal((3f, 7f, 2f, 1.5f), (haunting.SpriteMinDist, haunting.SpriteMaxDist, haunting.SpriteMaxTime, haunting.SpriteOffTime));
        Assert.Equal(Screamer.ESpriteType.Disapear, haunting.SpriteType);

        var sound = host.Get<BackgroundSound>();
        // Giving two pauses, "pauses 5 9", also turns the random pause on; in the same way "start
        // 2" sets both the delay and its switch.
        Assert.Equal((5f, 9f, true), (sound.MinPause, sound.MaxPause, sound.RandomPause));
        Assert.Equal((true, 2f), (sound.StartDelay, sound.CustomStartDelay));
        Assert.Equal("wind", sound.GetComponent<Platform.Audio.AudioSource>()!.Clip?.Name);
        Assert.Equal(12f, sound.GetComponent<Platform.Audio.AudioSource>()!.MaxDistance);
    }

    [Fact]
    public void TheWardrobeDoorStandsOpenUntilTheScareSlamsIt()
    {
        using var host = Boot();
        host.Step();
        var slam = host.Engine.Objects.FindObjectsOfType<Screamer>().Single(s => s.Type == Screamer.EScreamerType.Animator);
        var hinge = slam.Target!.Transform;
        var open = hinge.LocalEulerAngles.Y;
        // Angles are read in the range 0 to 360, so a door swung open by -100 degrees shows as
        // 260.
        Assert.InRange(open, 255f, 265f);
        // Fires the scare directly, so no player has to walk into its place.
        slam.ScreamSwitch();
        host.RunSeconds(0.5f);
        // A shut door stands at 0, but a hair below zero reads as 359 and something, so both ends
        // of the range count as shut.
        Assert.True(hinge.LocalEulerAngles.Y is < 1f or > 359f, $"the door stands at {hinge.LocalEulerAngles.Y}");
    }

    [Fact]
    public void AntehallPushesItsVaseOffTheShelfAndItThumpsOnTheFloor()
    {
        using var host = new GameHost();
        host.Boot("Antehall Scene");
        host.RunSeconds(1.5f);
        var drop = host.Engine.Objects.FindObjectsOfType<Screamer>().Single(s => s.Type == Screamer.EScreamerType.Faller);
        var vase = drop.Target!.GetComponent<Faller>()!;
        // The height and the silence are taken before the push, so that the fall and the thump can
        // be put down to the scare.
        var shelfHeight = vase.Transform.Position.Y;
        Assert.True(shelfHeight > 1.5f);
        Assert.False(vase.AS!.IsPlaying);

        drop.ScreamSwitch();
        // The sound starting marks the landing. The height is read in that same frame and must
        // have dropped from above 1.5 to below 0.6.
        host.RunUntil(() => vase.AS.IsPlaying, 120, "the vase thumps");
        Assert.True(vase.Transform.Position.Y < 0.6f, $"the vase is at {vase.Transform.Position}");
        Assert.Equal("thump1", vase.AS.Clip?.Name);
    }

    [Fact]
    public void InAntehallThePlayerWalkingInFromTheHallSlamsTheWardrobe()
    {
        using var host = new GameHost();
        host.Boot(GameScenes.Antehall);
        host.Step(3);
        var slam = host.Engine.Objects.FindObjectsOfType<Screamer>().Single(s => s.Type == Screamer.EScreamerType.Animator);
        // Takes the luck out of it: with any lower chance the scare could stay quiet and fail the
        // test now and then.
        slam.Chance = 100;
        var level = host.Get<LevelInfo>().File!;
        // The middle of the cell that holds the scare, raised to 1.6 units, from which both of the
        // player's places are measured.
        var zone = level.CellCentre(level.CellAt(slam.Transform.Position), 1.6f);
        var player = host.Get<Gloamer.Player.PlayerScript>();
        // In the hall's doorway, looking east into the room with the wardrobe.
        player.Transform.Position = zone - new Vector3(level.Cell * 0.5f + 0.6f, 0f, 0f);
        player.Transform.Rotation = Platform.Maths.MathX.Euler(0f, 90f, 0f);
        host.Step(2);
        // The scare's one use is still there, so looking towards the wardrobe from outside the
        // cell has not set it off.
        Assert.Equal(1, slam.Times);

        // Moves from outside the cell to inside it. With a cell of 4 units the first place is 2.6
        // from the centre, beyond the edge at 2, and this one is 1.2.
        player.Transform.Position = zone - new Vector3(level.Cell * 0.3f, 0f, 0f);
        // Times counts down as the scare fires, so zero means its only use is spent.
        host.RunUntil(() => slam.Times == 0, 10, "the scare fires as the player steps in");
        host.RunSeconds(0.5f);
        var hinge = slam.Target!.Transform;
        Assert.True(hinge.LocalEulerAngles.Y is < 1f or > 359f, $"the door stands at {hinge.LocalEulerAngles.Y}");
        Assert.Equal("thump2", slam.SecondAS!.Clip?.Name);
    }
}
