using System.Collections.Concurrent;
using System.Numerics;
using Gloamer.Platform.App;
using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Monster;

/// <summary>
/// The Gloamer's meshes, meshed from their sculptures on first use. The figures a level shows while
/// it hunts are kept for the process: every level and every test that builds the monster shares
/// them, and the data never changes. The death scene's are kept only while something holds them
/// (a level in its kill, a portrait being painted), since most of a run never sees them, as long as
/// the disk cache can give them back in a moment; without it (tests) they are kept too, since
/// meshing them anew would take a second of every core. Safe from any thread. Creases are darkened into the vertices; skin takes its texture
/// by a projection along the nearest axis, the face by one from the front.
/// </summary>
internal static class CreatureMeshes
{
    /// <summary>World units per repeat of the skin texture.</summary>
    private const float SkinTiling = 0.45f;

    private static readonly ConcurrentDictionary<string, Lazy<MeshData>> Cache = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, WeakReference<MeshData>> Held = new(StringComparer.Ordinal);

    public static MeshData Avatar(MonsterFigure.Pose pose) =>
        Get($"avatar {pose}", () => Skin(CreatureSculpt.Body(pose).Body, 0.0125f));

    /// <summary>The figure in cells twice and a quarter the size (a fifth of the triangles), drawn from <see cref="MonsterFigure.FarDistance"/> on.</summary>
    public static MeshData FarAvatar(MonsterFigure.Pose pose) =>
        Get($"far avatar {pose}", () => Skin(CreatureSculpt.Body(pose).Body, 0.028f));

    /// <summary>The head as seen in the level, a few units off.</summary>
    public static MeshData Head() => Get("head", () => Face(CreatureSculpt.Head(torn: false), 0.0065f));

    /// <summary>The head for the far figure.</summary>
    public static MeshData FarHead() => Get("far head", () => Face(CreatureSculpt.Head(torn: false), 0.015f));

    /// <summary>The death scene's heads, which fill the screen: finer cells.</summary>
    public static MeshData CloseHead(bool torn) => GetHeld(CloseHeadKey(torn), () => Face(CreatureSculpt.Head(torn), 0.0045f));

    public static MeshData Tentacles() => Get("tentacles", () => Skin(CreatureSculpt.BackTentacles(), 0.015f));

    /// <summary>The tentacles for the far figure.</summary>
    public static MeshData FarTentacles() => Get("far tentacles", () => Skin(CreatureSculpt.BackTentacles(), 0.034f));

    public static MeshData DeathBody() => GetHeld("death body", () => Skin(DeathSculpt.Body(), 0.014f));

    public static MeshData DeathArms() => GetHeld("death arms", () => Skin(DeathSculpt.Arms(), 0.016f));

    public static MeshData DeathHands() => GetHeld("death hands", () => Skin(DeathSculpt.Hands(), 0.0055f, crease: 0.05f));

    public static MeshData DeathTentacles(float side) => GetHeld(DeathTentaclesKey(side), () => Skin(DeathSculpt.Tentacles(side), 0.01f));

    private static string CloseHeadKey(bool torn) => torn ? "close head torn" : "close head";

    private static string DeathTentaclesKey(float side) => FormattableString.Invariant($"death tentacles {side}");

    /// <summary>Every mesh of the monster by name, for checks and the review of the art.</summary>
    public static IEnumerable<(string Name, Func<MeshData> Mesh, Sculpture Shape)> All()
    {
        foreach (var (name, pose) in MonsterFigure.Poses)
        {
            yield return (name, () => Avatar(pose), CreatureSculpt.Body(pose).Body);
            yield return ("far " + name, () => FarAvatar(pose), CreatureSculpt.Body(pose).Body);
        }
        yield return ("head", Head, CreatureSculpt.Head(false));
        yield return ("far head", FarHead, CreatureSculpt.Head(false));
        yield return ("close head", () => CloseHead(false), CreatureSculpt.Head(false));
        yield return ("torn head", () => CloseHead(true), CreatureSculpt.Head(true));
        yield return ("tentacles", Tentacles, CreatureSculpt.BackTentacles());
        yield return ("far tentacles", FarTentacles, CreatureSculpt.BackTentacles());
        yield return ("death body", DeathBody, DeathSculpt.Body());
        yield return ("death arms", DeathArms, DeathSculpt.Arms());
        yield return ("death hands", DeathHands, DeathSculpt.Hands());
        yield return ("left death tentacles", () => DeathTentacles(-1f), DeathSculpt.Tentacles(-1f));
        yield return ("right death tentacles", () => DeathTentacles(1f), DeathSculpt.Tentacles(1f));
    }

    /// <summary>
    /// Meshes every figure on worker threads, so the first level that builds the monster finds
    /// them made; a figure asked for before its worker is done waits for that one alone. The death
    /// scene's are only put in the disk cache, for the kill to read in a moment.
    /// </summary>
    public static Task PrepareAll() => Task.Run(() =>
    {
        // One at a time: each meshes on every core already, and its grid is the memory that counts.
        foreach (var (_, pose) in MonsterFigure.Poses)
        {
            Avatar(pose);
            FarAvatar(pose);
        }
        Head();
        FarHead();
        Tentacles();
        FarTentacles();
        if (DiskCache is not { } disk)
            return;
        string[] held = [CloseHeadKey(false), CloseHeadKey(true), "death body", "death arms", "death hands", DeathTentaclesKey(-1f), DeathTentaclesKey(1f)];
        // Made only if missing: reading them to let them go again would be time and memory for nothing.
        if (held.Any(key => !disk.HasBytes(FileName(key))))
            foreach (var (_, mesh, _) in All())
                mesh();
    });

    /// <summary>
    /// Where meshes are kept between starts, or null to mesh every time; the program sets it up with
    /// the picture cache (meshing them all takes about a second), tests leave it null.
    /// </summary>
    public static PixelCache? DiskCache { get; set; }

    private static MeshData Get(string key, Func<MeshData> make) =>
        Cache.GetOrAdd(key, _ => new Lazy<MeshData>(() => ReadOrMake(key, make), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static MeshData GetHeld(string key, Func<MeshData> make)
    {
        if (DiskCache is null)
            return Get(key, make);
        var held = Held.GetOrAdd(key, _ => new WeakReference<MeshData>(null!));
        lock (held)
        {
            if (held.TryGetTarget(out var mesh))
                return mesh;
            mesh = ReadOrMake(key, make);
            held.SetTarget(mesh);
            return mesh;
        }
    }

    private static MeshData ReadOrMake(string key, Func<MeshData> make)
    {
        var disk = DiskCache;
        var name = FileName(key);
        if (disk?.TryReadBytes(name) is { } bytes && MeshData.FromBytes(bytes) is { } kept)
            return Reloadable(kept, disk, name, make);
        var mesh = make();
        if (disk is null)
            return mesh;
        disk.WriteBytes(name, mesh.ToBytes());
        return Reloadable(mesh, disk, name, make);
    }

    /// <summary>
    /// Kept on disk, a figure's arrays may go once the GPU has them (6 MB for the figures a level keeps)
    /// and be read again for the next level's upload; meshed anew if the cache was cleared meanwhile.
    /// </summary>
    private static MeshData Reloadable(MeshData mesh, PixelCache disk, string name, Func<MeshData> make)
    {
        mesh.CanReload(() => disk.TryReadBytes(name) is { } bytes && MeshData.FromBytes(bytes) is { } again ? again : make());
        return mesh;
    }

    private static string FileName(string key) => "mesh-" + key.Replace(' ', '-');

    private static MeshData Skin(Sculpture shape, float cell, float crease = 0.08f) =>
        SurfaceMesher.Mesh(shape, cell, SkinUv, (_, _, open) => Crease(open), crease);

    private static MeshData Face(Sculpture shape, float cell) =>
        SurfaceMesher.Mesh(shape, cell, FaceUv, (p, _, open) =>
        {
            // The eyes catch what light there is, however deep they sit.
            foreach (var (centre, radius) in CreatureSculpt.Eyes)
                if (Vector3.Distance(p, centre) < radius * 1.3f)
                    open = MathF.Max(open, 0.75f);
            return Crease(open);
        }, 0.06f);

    /// <summary>Open skin keeps its colour; deep folds fall to a dark, bloody brown.</summary>
    private static Color Crease(float open)
    {
        var t = MathF.Pow(open, 1.4f);
        return Color.Lerp(new Color(0.06f, 0.015f, 0.012f), Color.White, t);
    }

    private static Vector2 SkinUv(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        var q = p / SkinTiling;
        return a.Y > MathF.Max(a.X, a.Z) ? new Vector2(q.X, q.Z) : a.X > a.Z ? new Vector2(q.Z + 0.31f, -q.Y) : new Vector2(q.X, -q.Y);
    }

    /// <summary>
    /// The face texture from the front over the head's 0.26 × 0.5 units; the back of the head takes
    /// the texture's plain edge columns, so the face is not seen again from behind.
    /// </summary>
    private static Vector2 FaceUv(Vector3 p, Vector3 n)
    {
        var v = (0.2f - p.Y) / 0.5f;
        if (p.Z >= 0f)
            return new Vector2(0.5f + p.X / 0.26f, v);
        var t = Math.Clamp(1f + p.Z / 0.1f, 0f, 1f);
        return new Vector2(p.X < 0f ? 0.03f + 0.08f * t : 0.97f - 0.08f * t, v);
    }
}
