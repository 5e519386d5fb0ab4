/*
 * Checks the disk cache that spares painting textures, building atlases and generating meshes
 * again on a later start. The tests count how often the paint or build function runs: an unchanged
 * count means the data came from disk, a higher one that the cache was missing, damaged or of
 * another build. They also check that data kept on disk can be dropped from memory and read back
 * on demand. Each test has its own root folder, and the cache keeps a subfolder per key inside it.
 */
using Gloamer.Platform.App;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Images;
using Gloamer.Platform.UI.Sprites;

namespace Gloamer.Platform.Tests.App;

public sealed class PixelCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each its own root. Only a cache
    /// write creates it, which is why Dispose asks whether it exists.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gloamer-tests", "pixels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void A_later_start_of_the_same_build_reads_what_the_first_painted_and_a_new_build_paints_afresh()
    {
        var paints = 0;
        TextureImage Paint()
        {
            paints++;
            return TextureImage.Paint("wall", 8, 4, (u, v) => new Color(u, v, 0.5f));
        }
        TextureImage Start(string key)
        {
            // A new registry and cache share nothing in memory with earlier ones, so this acts as
            // a fresh start of the program; only the files under the root carry over.
            var registry = new TextureRegistry { Cache = new PixelCache(_root, key) };
            registry.Register("wall", Paint);
            return registry.Get("wall");
        }

        var first = Start("build-a");
        var second = Start("build-a");
        Assert.Equal(1, paints);
        Assert.Equal((first.Width, first.Height), (second.Width, second.Height));
        Assert.Equal(first.Rgba, second.Rgba);

        Start("build-b");
        Assert.Equal(2, paints);
        // The older build's folder went when the new one first wrote.
        Assert.Equal(["build-b"], Directory.GetDirectories(_root).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("not ours")]
    [InlineData("size lies")]
    [InlineData("empty")]
    public void A_damaged_file_is_painted_again_rather_than_shown(string damage)
    {
        var cache = new PixelCache(_root, "k");
        // 64 bytes are 4 × 4 pixels of four bytes each.
        cache.Write("wall", 4, 4, new byte[64]);
        var file = Path.Combine(cache.Folder, "wall.px");
        var bytes = File.ReadAllBytes(file);
        // The first four bytes mark the format and the next four hold a size. Writing 5 there
        // claims 5 × 4 × 4 = 80 bytes of pixels where 64 follow, and keeping 40 bytes leaves too
        // few. The default arm serves "empty".
        File.WriteAllBytes(file, damage switch
        {
            "cut short" => bytes[..40],
            "not ours" => "PNG!"u8.ToArray().Concat(bytes[4..]).ToArray(),
            "size lies" => bytes[..4].Concat(BitConverter.GetBytes(5)).Concat(bytes[8..]).ToArray(),
            _ => [],
        });
        Assert.False(cache.TryRead("wall", out _, out _, out _));

        var registry = new TextureRegistry { Cache = cache };
        registry.Register("wall", 4, (_, _) => Color.White);
        Assert.All(registry.Get("wall").Rgba, b => Assert.Equal(255, b));
        // Get not only painted the texture but also wrote it back, so the damaged file is now good
        // and holds white.
        Assert.True(cache.TryRead("wall", out _, out _, out var repaired));
        Assert.All(repaired, b => Assert.Equal(255, b));
    }

    [Fact]
    public void Names_that_are_no_plain_file_names_stay_inside_the_folder_and_apart()
    {
        var cache = new PixelCache(_root, "k");
        cache.Write("../escape", 1, 1, [1, 2, 3, 4]);
        // If both names led to one file, this write would replace the first and the two reads
        // below would return the same bytes.
        cache.Write("__escape", 1, 1, [5, 6, 7, 8]);
        Assert.All(Directory.GetFiles(_root, "*", SearchOption.AllDirectories), f => Assert.StartsWith(cache.Folder, f));
        Assert.True(cache.TryRead("../escape", out _, out _, out var a));
        Assert.True(cache.TryRead("__escape", out _, out _, out var b));
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void An_atlas_comes_back_with_its_sprites_borders_and_tiles_lets_its_pixels_go_and_a_broken_table_rebuilds_it()
    {
        var builds = 0;
        UIAtlas Build()
        {
            builds++;
            // 16 × 8 pixels of four bytes make 512 values; the cast wraps after 255, so the
            // pattern runs twice.
            var pixels = Enumerable.Range(0, 16 * 8 * 4).Select(i => (byte)i).ToArray();
            var sprites = new Dictionary<string, AtlasSprite>
            {
                ["frame"] = new("frame", 0, 0, 8, 8, 2, 3, 2, 1),
                ["key"] = new("key", 8, 0, 8, 4),
            };
            var tiles = new Dictionary<string, Texture> { ["noise"] = new(2, 2, new byte[16]) { Repeat = true } };
            return new UIAtlas(new Texture(16, 8, pixels), sprites, tiles);
        }
        var cache = new PixelCache(_root, "k");
        var made = UIAtlas.Cached(cache, "atlas", Build);
        var read = UIAtlas.Cached(cache, "atlas", Build);
        Assert.Equal(1, builds);
        Assert.Equal(made.Texture.Pixels, read.Texture.Pixels);
        Assert.True(read.TryGet("frame", out var frame));
        Assert.Equal(new AtlasSprite("frame", 0, 0, 8, 8, 2, 3, 2, 1), frame);
        Assert.True(read.Tile("noise")!.Repeat);

        // Kept in the cache, either atlas lets its pixels go once uploaded and reads the same back.
        var pixels = made.Texture.Pixels.ToArray();
        // A different array with equal content proves the pixels were really let go and then
        // loaded again. The build count, still 1 afterwards, shows they came from the files.
        foreach (var texture in new[] { made.Texture, read.Texture, made.Tile("noise")!, read.Tile("noise")! })
        {
            var before = texture.Pixels;
            texture.ReleasePixels();
            Assert.NotSame(before, texture.Pixels);
            Assert.Equal(before, texture.Pixels);
        }
        Assert.Equal(1, builds);

        // This sprite starts at x 8 and claims a width of 99, far outside the sheet of 16, so the
        // table is rejected and the atlas built anew.
        File.WriteAllText(Path.Combine(cache.Folder, "atlas.txt"), "sprite\tkey\t8\t0\t99\t4\t0\t0\t0\t0\n");
        UIAtlas.Cached(cache, "atlas", Build);
        Assert.Equal(2, builds);

        // A cache cleared under a running game (a newer build starting) costs a build, not the pixels.
        Directory.Delete(cache.Folder, recursive: true);
        // With the files gone, reading the pixels falls back to the build function, hence the
        // third build. The result is compared with the copy taken earlier.
        read.Texture.ReleasePixels();
        Assert.Equal(pixels, read.Texture.Pixels);
        Assert.Equal(3, builds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mesh_comes_back_from_its_bytes_whole_lets_its_arrays_go_and_damaged_bytes_are_no_mesh(bool colored)
    {
        // One triangle: three positions, three normals, three texture coordinates, three indices
        // and, in one of the two cases, four colour bytes per vertex. Without colours the array
        // must come back as null, not empty.
        var mesh = new MeshData([0, 0, 0, 1, 0, 0, 0, 1, 0], [0, 0, 1, 0, 0, 1, 0, 0, 1], [0, 0, 1, 0, 0, 1], [0, 1, 2],
            colored ? [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255] : null);
        var cache = new PixelCache(_root, "k");
        cache.WriteBytes("mesh-a", mesh.ToBytes());
        var back = MeshData.FromBytes(cache.TryReadBytes("mesh-a")!)!;
        Assert.Equal(mesh.Vertices, back.Vertices);
        Assert.Equal(mesh.Normals, back.Normals);
        Assert.Equal(mesh.TexCoords, back.TexCoords);
        Assert.Equal(mesh.Indices, back.Indices);
        Assert.Equal(mesh.Colors, back.Colors);
        Assert.Equal((mesh.BoundsMin, mesh.BoundsMax), (back.BoundsMin, back.BoundsMax));

        // Kept on disk, a mesh lets its arrays go once uploaded and reads the same back; one without a way back keeps them.
        back.CanReload(() => MeshData.FromBytes(cache.TryReadBytes("mesh-a")!)!);
        back.ReleaseArrays();
        Assert.False(back.HoldsArrays);
        // The counts stay right after the release. Asking for the vertices and colours then loads
        // them again through the function given above.
        Assert.Equal((3, 1), (back.VertexCount, back.TriangleCount));
        Assert.Equal(mesh.Vertices, back.Vertices);
        Assert.Equal(mesh.Colors, back.Colors);
        // This mesh was never given a reload function, so the release must leave its arrays alone;
        // otherwise its data would be lost.
        mesh.ReleaseArrays();
        Assert.True(mesh.HoldsArrays);

        var bytes = mesh.ToBytes();
        // Two bytes short, or far too short for a mesh, the data gives null instead of an
        // exception or a partial mesh; a name never written reads as null as well.
        Assert.Null(MeshData.FromBytes(bytes[..^2]));
        Assert.Null(MeshData.FromBytes([1, 2, 3]));
        Assert.Null(cache.TryReadBytes("no such mesh"));
    }
}
