/*
 * Checks stairs, an upper storey, a fenced yard, props, flicker and surfaces on one small level
 * held as text. The parser tests read that text whole or with one line spoiled, and compare cells,
 * rooms and error positions. The other tests build the same text into a scene through
 * LevelLibrary.Build, step once so that the scene is up, and then probe it with rays, watch its
 * lamp or let the bot play it. Changing the fixture therefore moves expectations in all of them.
 */
using System.Numerics;
using Gloamer.Content.Levels;
using Gloamer.Monster;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;
using Gloamer.Testing;
using Gloamer.Testing.Play;

namespace Gloamer.Content.Tests.Levels;

/// <summary>Stairs and an upper storey, a fenced yard under the sky, props that block, flickering lamps and a palette.</summary>
[Collection(ContentStatics.Name)]
public sealed class LevelConstructsTests
{
    private static readonly string[] Fixture =
    {
        "[level]",                    // 1
        "name = Fixture",             // 2
        "height = 3",                 // 3
        "walls = wallpaper",          // 4
        "playlist = Scullery",        // 5
        "[legend]",                   // 6
        "k = item keys",              // 7
        "h = item heals",             // 8
        "c = item collect",           // 9
        "^ = stair north",            // 10
        "B = prop crate",             // 11
        "L = light 1 1 1 flicker 0.8",// 12
        "[map]",                      // 13
        "%%%%%%%%%",                  // 14 row 0
        "%,,,,,,M%",                  // 15 row 1
        "%,,B,,,,%",                  // 16 row 2
        "####+####",                  // 17 row 3
        "#^#.....#",                  // 18 row 4
        "#^#..h..#",                  // 19 row 5
        "#^#..L.P#",                  // 20 row 6
        "#.+..c..#",                  // 21 row 7
        "#########",                  // 22 row 8
        "[upper]",                    // 23
        "",                           // 24 row 0
        "",                           // 25 row 1
        "####",                       // 26 row 2
        "#k.#",                       // 27 row 3
        "#^##",                       // 28 row 4
        "#^#",                        // 29 row 5
        "#^#",                        // 30 row 6
        "###",                        // 31 row 7
    };

    private static string Text(string[] lines) => string.Join('\n', lines);

    [Fact]
    public void TheFixtureReadsWithItsStairsLandingYardAndProps()
    {
        // Cells are listed from the foot of the stairs up: the flight starts at row 6 and ends at
        // row 4, and its landing is row 3 of the upper storey. Upper cells share the grid with the
        // ground floor, moved right by UpperColumn, hence column 1 + UpperColumn.
        var level = LevelParser.Parse("fixture.level", Text(Fixture), out var errors);
        Assert.Empty(errors);
        Assert.NotNull(level);
        var flight = Assert.Single(level.Flights);
        Assert.Equal([new(1, 6), new(1, 5), new(1, 4)], flight.Cells);
        Assert.Equal(new LevelCell(1 + level.UpperColumn, 3), flight.Landing);
        // The steps climb to the upper floor, and the stairs, their foot and the landing make one room.
        var heights = flight.Cells.Select(level.FloorHeight).ToList();
        // Sorting must change nothing, so no step lies lower than the one before it.
        Assert.Equal(heights.Order(), heights);
        Assert.InRange(heights[^1], level.StoreyHeight / 2, level.StoreyHeight);
        Assert.Equal(level.StoreyHeight, level.CellCentre(flight.Landing).Y);
        Assert.Equal(level.Rooms[1, 7], level.Rooms[flight.Landing.Column, flight.Landing.Row]);
        // The three are the yard, the large room, and the stairs with their foot and the upper
        // floor. The doorways at (4, 3) and (2, 7) part them.
        Assert.Equal(3, level.RoomCount);
        // A point above the stairs is on them; above the landing, upstairs.
        Assert.Equal(new LevelCell(1, 4), level.CellAt(level.CellCentre(new LevelCell(1, 4), 1.6f)));
        Assert.Equal(flight.Landing, level.CellAt(level.CellCentre(flight.Landing, 1.6f)));
        // The column shift exists in the grid alone: in the world the landing stands straight
        // above the ground-floor cell (1, 3).
        Assert.Equal(level.CellCentre(new LevelCell(1, 3)).X, level.CellCentre(flight.Landing).X);

        // The crate at (3, 2) and the monster's mark at (7, 1) replace the ground character, yet
        // both cells still count as yard. The crate's cell is open but not walkable.
        Assert.Contains(new LevelCell(3, 2), level.OutdoorCells);
        Assert.Contains(new LevelCell(7, 1), level.OutdoorCells);
        Assert.DoesNotContain(new LevelCell(5, 5), level.OutdoorCells);
        Assert.False(level.IsWalkable(3, 2));
        Assert.True(level.IsOpen(3, 2));
        Assert.Equal(("wallpaper", "Scullery"), (level.Palette.Walls.Name, level.Playlist));
    }

    public static TheoryData<int, string, int, int, string> Mistakes => new()
    {
        // line to replace, its new text, expected line and column, part of the message
        { 27, "####", 18, 2, "this stair goes nowhere: past its top step [upper] has no floor" },
        { 23, "", 20, 2, "this stair goes nowhere: the level has no [upper] storey" },
        { 14, "%%%%+%%%%", 14, 5, "this doorway opens into nothing" },
        { 14, "%%%% %%%%", 15, 5, "the yard ends in nothing here" },
        { 19, "#^+..h..#", 19, 2, "a stair needs wall on both sides" },
        { 29, "#.#", 29, 2, "the stairwell over the stairs repeats '^' here" },
        { 3, "height = 9", 20, 2, "this stair is too steep" },
        { 21, "#^+..c..#", 21, 2, "this stair starts from no floor" },
        { 27, "#k,#", 27, 3, "outdoor ground lies on the ground floor" },
        { 10, "^ = stair up", 10, 11, "a stair climbs one way" },
        { 11, "B = prop sofa", 11, 10, "a prop is one of" },
        { 12, "L = light 1 1 1 flicker 2", 12, 25, "outside 0..1" },
        { 4, "walls = velvet", 4, 9, "a surface is one of" },
        { 5, "playlist = Disco", 5, 12, "no music playlist 'Disco'" },
        // a shelf with no wall behind it would stand in the doorway's mouth
        { 12, "[scares]\nL = fall", 21, 6, "stands against a wall" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void MistakesInTheNewConstructsNameTheirLineAndColumn(int line, string text, int errorLine, int column, string message)
    {
        var lines = Fixture.ToList();
        if (line == 23 && text.Length == 0)
            lines.RemoveRange(22, lines.Count - 22);
        else
            lines[line - 1] = text;
        var level = LevelParser.Parse("fixture.level", Text(lines.ToArray()), out var errors);
        Assert.Null(level);
        Assert.True(errors.Any(e => e.Line == errorLine && e.Column == column && e.Message.Contains(message)),
            string.Join("\n", errors));
    }

    [Fact]
    public void TheBuiltFixtureHasSkyOverTheYardSolidPropsAndAFlickeringLamp()
    {
        using var game = new GameHost(seed: 5, tutorialCompleted: true);
        game.Boot("Fixture", scene => LevelLibrary.Build(scene, "fixture.level", Text(Fixture)));
        game.Step();
        var level = game.Get<LevelInfo>().File!;
        var physics = game.Engine.Physics;
        // Starts the ray 1.2 above the cell's own floor, which on the stairs is the height of that
        // step.
        Vector3 Up(LevelCell c) => level.CellCentre(c, 1.2f);
        Assert.False(physics.Raycast(Up(new LevelCell(5, 1)), Vector3.UnitY, out _, 50f), "the yard has no ceiling");
        Assert.True(physics.Raycast(Up(new LevelCell(5, 5)), Vector3.UnitY, out _, 50f), "the house has one");
        Assert.True(physics.Raycast(Up(new LevelCell(1, 5)), Vector3.UnitY, out var well, 50f));
        // A hit more than 1 above the upper floor's level shows that the ray passed through the
        // stairwell and was not stopped by a ceiling between the storeys.
        Assert.True(well.Point.Y > level.StoreyHeight + 1f, "the stairwell is open to the upper ceiling");
        // The crate stops a ray across the yard at knee height.
        Assert.True(physics.Raycast(level.CellCentre(new LevelCell(1, 2), 0.5f), Vector3.UnitX, out var hit, 10f));
        Assert.Contains("Prop crate", hit.Collider.Object.Transform.Parent!.Object.Name);

        var lamp = game.Get<LightFlicker>().GetComponent<Light>()!;
        var seen = new HashSet<float>();
        for (var i = 0; i < 600; i++)
        {
            game.Step();
            // Rounding to two places keeps tiny differences from counting as separate brightness
            // values. The set must hold at least two values, and full brightness must be one of
            // them.
            seen.Add(MathF.Round(lamp.Intensity, 2));
        }
        Assert.True(seen.Count >= 2, "the lamp dips now and then");
        Assert.Contains(1f, seen);
        Assert.Equal("Scullery", game.Engine.Audio.Sounds.CurrentPlaylist);
    }

    [Fact]
    public void FencesRunningNorthSouthLeaveNoGapAndStandOnGround()
    {
        using var game = new GameHost(seed: 5, tutorialCompleted: true);
        game.Boot("Fixture", scene => LevelLibrary.Build(scene, "fixture.level", Text(Fixture)));
        game.Step();
        var level = game.Get<LevelInfo>().File!;
        // Columns 1 and 7 are the outermost yard cells, next to the fences in columns 0 and 8. The
        // offsets dz move the ray along the row's depth, so a gap between two fence pieces would
        // show even where the cell's middle is covered.
        var physics = game.Engine.Physics;
        // Rays west and east at knee height from across the whole depth of each yard row hit the side fences within a cell.
        foreach (var (row, dz) in new[] { (1, -0.9f), (1, -0.5f), (1, 0f), (1, 0.6f), (1, 0.9f), (2, -0.7f), (2, 0.7f) })
        foreach (var (column, way) in new[] { (1, -Vector3.UnitX), (7, Vector3.UnitX) })
        {
            var from = level.CellCentre(new LevelCell(column, row), 0.5f) + new Vector3(0f, 0f, dz);
            Assert.True(physics.Raycast(from, way, out var hit, 2f), $"no fence beside {column}:{row} at {dz}");
            Assert.StartsWith("Fence", hit.Collider.Object.Name);
        }
        // Beside the boards there is ground, not a drop out of the level.
        var beside = level.CellCentre(new LevelCell(0, 1), 1f) + new Vector3(0.7f, 0f, 0f);
        // The ray starts 1 above the ground within the fence's own cell, 0.7 towards the yard. The
        // height check refuses a hit on something far below.
        Assert.True(physics.Raycast(beside, -Vector3.UnitY, out var ground, 5f), "ground under the fence");
        Assert.True(ground.Point.Y > -0.5f);
    }

    [Fact]
    public void ThePlayerClimbsTheStairsToTheKeyUpstairsAndWins()
    {
        using var game = new GameHost(seed: 5, tutorialCompleted: true);
        game.Boot("Fixture", scene => LevelLibrary.Build(scene, "fixture.level", Text(Fixture)));
        game.Step();
        // With the monster switched off the result depends on the route alone. The single key
        // point is on the landing, so a win means the bot climbed the stairs.
        game.Get<GloamerAI>().Enabled = false;
        var run = new NewcomerBot(game).Play(5, 120f);
        Assert.True(run.Won, run.ToString());
    }
}
