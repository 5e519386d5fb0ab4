/*
 * Tests where ItemManager puts keys, heals and collectibles, and what it logs when it can't. Most
 * tests describe a row of points as a short string, which Level turns into a LevelFixture with the
 * graph generator switched off, and then call GenerateAll by hand. Catalogue fills the
 * process-wide item list and save data, so the class resets the game's statics before and after
 * each test. One test instead checks the choice of key points against a plain list walk with the
 * same seed.
 */
using System.Numerics;
using Gloamer.Menu;
using Gloamer.Save;

namespace Gloamer.Game.Tests.Level;

[Collection(GameStatics.Name)]
public sealed class ItemPlacementTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so this and Dispose enclose
    /// every single case.
    /// </summary>
    public ItemPlacementTests() => global::Gloamer.GameStatics.Reset();

    public void Dispose() => global::Gloamer.GameStatics.Reset();

    /// <summary>
    /// The expected counts must not depend on the draw. In the last row the heals at 20 and 21
    /// exclude each other while the one at 23 still fits, so two of the three wanted are placed.
    /// </summary>
    public static TheoryData<string, string, int, int, int, int> Layouts => new()
    {
        // name, points ("x:kinds" with k key, h heal), keys wanted, heals wanted, keys placed, heals placed
        { "ten key points 3 apart", "0:k 3:k 6:k 9:k 12:k 15:k 18:k 21:k 24:k 27:k", 5, 1, 5, 0 },
        { "a key-and-heal point taken by the key", "0:kh", 1, 1, 1, 0 },
        { "two points closer than the key range", "0:k 1:k", 2, 1, 1, 0 },
        { "three keys on two points", "0:k 10:k", 3, 1, 2, 0 },
        { "heals keep their own range", "0:k 20:h 21:h 23:h", 1, 3, 1, 2 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void PlacesWithinTheRanges(string name, string points, int keyCount, int healCount, int keys, int heals)
    {
        // Several seeds vary which point is drawn first, while the counts have to stay the same.
        for (var seed = 1; seed <= 4; seed++)
        {
            using var level = Level(points, seed, m => (m.KeyCount, m.HealCount) = (keyCount, healCount));
            level.Items.GenerateAll();
            var placedKeys = level.Placed("Key").ToList();
            Assert.True(keys == placedKeys.Count, $"{name}: keys");
            Assert.True(heals == level.Placed("Heal").Count(), $"{name}: heals");
            // Each key stands on a point of its own.
            Assert.Equal(keys, placedKeys.Select(k => k.Transform.Position).Distinct().Count());
            // A used point must have left the list, not just been marked.
            Assert.DoesNotContain(level.Items.KPoints, p => p.Occupied);
        }
    }

    [Fact]
    public void SavedCollectiblesAreNeverPlaced()
    {
        var ids = new HashSet<string>();
        for (var seed = 1; seed <= 12; seed++)
        {
            // Ring is the one item not yet saved, so whatever the seed, the set of placed ids must
            // end up holding ring alone.
            Catalogue(new[] { "locket", "doll", "ring" }, saved: new[] { "doll", "locket" });
            using var level = Level("0:k 5:kc 10:c 15:c", seed);
            level.Items.GenerateAll();
            var copy = Assert.Single(level.Placed("Locket"));
            ids.Add(copy.GetComponent<LevelFixture.Collectible>()!.ItemId);
        }
        Assert.Equal(new[] { "ring" }, ids);

        // With everything saved there is nothing to place, and that must pass without an error in
        // the log.
        Catalogue(new[] { "doll" }, saved: new[] { "doll" });
        using var allSaved = Level("0:c", 1);
        allSaved.Items.GenerateAll();
        Assert.Empty(allSaved.Placed("Locket"));
        Assert.DoesNotContain(allSaved.Engine.Log.History, e => e.Level == Platform.App.LogLevel.Error);
    }

    [Fact]
    public void CollectibleWithoutAFreePointIsReported()
    {
        Catalogue(new[] { "doll" }, saved: Array.Empty<string>());
        // The key takes the single point, which leaves none for the collectible. The expected
        // message says there are fewer points than objects, or generation is finished.
        using var level = Level("0:kc", 1);
        level.Items.GenerateAll();
        Assert.Empty(level.Placed("Locket"));
        Assert.Equal(1, level.Engine.Log.Count("Точек меньше чем объектов, или генерация закончена"));
    }

    [Fact]
    public void PointThatAllowsNothingIsReportedAndCounted()
    {
        // The points are checked during the boot: nothing here calls GenerateAll or steps a frame.
        // P0 is counted among the two checked points but joins none of the lists.
        using var level = Level("0:- 4:k", 1);
        Assert.Equal(1, level.Engine.Log.Count("P0 НИЧЕГО не генерирует!!!"));
        Assert.Equal(2, level.Items.CheckedPoints);
        Assert.DoesNotContain(level.Items.KPoints.Concat(level.Items.HPoints).Concat(level.Items.CPoints),
            p => p.Name == "P0");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void MissingTemplatesOrNoKeysStopThePlacement(int keyCount, bool withHeals)
    {
        var raised = false;
        // The two cases reach the same stop by different routes: zero keys with both templates
        // present, or one key with the heal templates removed.
        using var level = Level("0:kh 5:kh", 1, m =>
        {
            m.KeyCount = keyCount;
            if (!withHeals)
                m.Heals.Clear();
        });
        // Subscribing after the build is early enough, because placement waits for the call below.
        level.Items.OnGeneratedAll += () => raised = true;
        level.Items.GenerateAll();
        Assert.False(raised);
        Assert.Empty(level.Placed("Key"));
        Assert.Equal(1, level.Engine.Log.Count("Какой то массив с префабами ключей/хилок пуст, или указано число ключей <= 0"));
    }

    [Fact]
    public void SameSeedSamePlaces()
    {
        string Run(int seed)
        {
            using var level = Level("0:k 3:k 6:k 9:k 12:k 15:k 18:k 21:k", seed, m => m.KeyCount = 3);
            level.Items.GenerateAll();
            // Joins the positions in scene order, so a different order of placement would fail as
            // well as a different choice of points.
            return string.Join(' ', level.Placed("Key").Select(k => k.Transform.Position.X));
        }
        Assert.Equal(Run(7), Run(7));
    }

    [Theory]
    [InlineData(1, 60, 12, 2.0f)]
    [InlineData(2, 200, 40, 3.5f)]
    [InlineData(3, 30, 30, 0.5f)]
    public void SamePlacesAsAPlainListWalk(int seed, int pointCount, int keyCount, float range)
    {
        // Spots lie on a half-unit grid from 0 to 19.5, so some may coincide and many distances
        // fall exactly on a range.
        var draw = new Random(seed);
        var spots = Enumerable.Range(0, pointCount)
            .Select(_ => new Vector3(draw.Next(40) * 0.5f, draw.Next(3), draw.Next(40) * 0.5f)).ToList();
        var level = new LevelFixture(seed) { RunGenerator = false, SetUpItems = m => (m.KeyCount, m.KeyRange) = (keyCount, range) };
        for (var i = 0; i < spots.Count; i++)
            level.Point("P" + i, spots[i]);
        // Build returns the fixture itself, so disposing built also disposes level.
        using var built = level.Build();
        // Done after the boot so that the first draw matches the first draw of the fresh source
        // below.
        built.Engine.Random.Reseed(seed);
        built.Items.GenerateItems(built.Items.KPoints, built.Items.Keys, keyCount, range);

        var random = new Platform.App.RandomSource(seed);
        var points = spots.ToList();
        var expected = new List<Vector3>();
        while (points.Count > 0 && expected.Count < keyCount)
        {
            var p = points[random.Range(0, points.Count)];
            expected.Add(p);
            // The comparison is strict: with a range of 2, a point 1.5 away goes and one exactly 2
            // away stays. The chosen point is at distance 0 and removes itself, which keeps the
            // loop moving.
            points.RemoveAll(q => (q - p).LengthSquared() < range * range);
        }
        Assert.Equal(expected, built.Placed("Key").Select(k => k.Transform.Position));
        // The leftovers must match too, in their original order, because the next draw picks by
        // index.
        Assert.Equal(points, built.Items.KPoints.Select(k => k.Transform.Position));
    }

    private static void Catalogue(string[] ids, string[] saved)
    {
        // Replaces both statics outright, so each call starts from its own arguments alone.
        CollectionManagerBase.Items = ids.Select(id => new CollectionItem { ItemId = id }).ToList();
        // A viewed flag of false still counts as saved.
        SaveManager.CollectedItems = saved.ToDictionary(id => id, _ => false);
    }

    /// <summary>Points "x:kinds" along the X axis, named P{x}; kinds k (key), h (heal), c (collectible), - (none).</summary>
    private static LevelFixture Level(string points, int seed, Action<LevelGenerator.ItemManager>? setUp = null)
    {
        var level = new LevelFixture(seed) { RunGenerator = false, SetUpItems = setUp };
        foreach (var point in points.Split(' '))
        {
            // "5:kc" becomes P5 at x = 5, open to keys and collectibles. A "-" matches none of the
            // three letters, so all the flags are false.
            var (x, kinds) = (point.Split(':')[0], point.Split(':')[1]);
            level.Point("P" + x, new Vector3(float.Parse(x), 0, 0),
                keys: kinds.Contains('k'), heals: kinds.Contains('h'), collect: kinds.Contains('c'));
        }
        return level.Build();
    }
}
