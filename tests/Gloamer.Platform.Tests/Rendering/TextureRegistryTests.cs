/*
 * Checks how TextureRegistry paints pictures on demand, caches them on disk, frees their pixels
 * and reports which ones a scene uses, and how the engine's UI takes its atlas. Painters
 * registered under a name run at the first request, and several tests count those runs. The disk
 * tests open more than one registry on the same temporary folder, so what one has painted another
 * can read back, and they delete the folder in a finally block. Solid and OneSprite supply the
 * smallest usable pictures.
 */
using Gloamer.Platform.App;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Images;
using Gloamer.Platform.UI.Sprites;

namespace Gloamer.Platform.Tests.Rendering;

public class TextureRegistryTests
{
    [Fact]
    public void A_picture_is_painted_on_its_first_request_only_and_replacing_a_painter_paints_afresh()
    {
        var registry = new TextureRegistry();
        var paints = 0;
        registry.Register("grey", () => { paints++; return Solid("grey", 128); });
        Assert.Equal(0, paints);
        Assert.Same(registry.Get("grey"), registry.Get("grey"));
        Assert.Equal(1, paints);

        // Registering the name again must also discard the picture already made, or Get would
        // still return 128. The name stays listed once.
        registry.Register("grey", () => Solid("grey", 64));
        Assert.Equal(64, registry.Get("grey").Rgba[0]);
        Assert.Equal(["grey"], registry.Names);
    }

    [Fact]
    public void Pictures_made_ahead_but_not_drawn_let_go_of_their_pixels_and_read_the_same_back()
    {
        var folder = Directory.CreateTempSubdirectory("gloamer-textures-");
        try
        {
            // Each call gives a fresh registry on the same folder, so the second one starts with
            // nothing in memory but finds the first one's pictures on disk.
            TextureRegistry Registry()
            {
                var textures = new TextureRegistry { Cache = new PixelCache(folder.FullName, "test") };
                textures.Register("drawn", () => TextureImage.Paint("drawn", 8, 8, (u, v) => new Color(u, v, 0.5f)));
                textures.Register("waiting", () => TextureImage.Paint("waiting", 8, 8, (u, v) => new Color(v, u, 0.25f, 0.5f)));
                return textures;
            }
            var painted = Registry();
            // The arrays are held here so that, after the release, the test can tell a reloaded
            // array with equal bytes from the old one still being kept.
            var (pixels, mips) = (painted.Get("waiting").Rgba, painted.Get("waiting").MipChain);
            _ = painted.Get("drawn").Rgba;
            // Painted and kept in the cache, a picture lets go as well and reads the same back.
            painted.ReleaseUndrawn();
            Assert.False(painted.Get("waiting").HasMipChain);
            Assert.NotSame(pixels, painted.Get("waiting").Rgba);
            Assert.Equal(pixels, painted.Get("waiting").Rgba);

            // Without a cache the pixels have no way back: the picture keeps them.
            var uncached = new TextureRegistry();
            uncached.Register("waiting", () => TextureImage.Paint("waiting", 8, 8, (u, v) => new Color(v, u, 0.25f, 0.5f)));
            var kept = uncached.Get("waiting").Rgba;
            _ = uncached.Get("waiting").MipChain;
            uncached.ReleaseUndrawn();
            Assert.Same(kept, uncached.Get("waiting").Rgba);

            var read = Registry();
            var waiting = read.Get("waiting");
            _ = waiting.MipChain;
            // No mip chain is asked of this one, so it has none even before the release;
            // HasMipChain reports the state without building anything.
            var drawn = read.Get("drawn");
            Assert.True(waiting.HasMipChain);
            Assert.False(drawn.HasMipChain);
            read.ReleaseUndrawn();
            Assert.False(waiting.HasMipChain);
            // Transparency must still be known once the pixels are gone. The painter's alpha of
            // 0.5 makes it true.
            Assert.True(waiting.HasAlpha);
            // Asked again (drawn at last), the same bytes come back from the cache.
            Assert.Equal(pixels, waiting.Rgba);
            Assert.Equal(mips, waiting.MipChain);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Pictures_a_scene_will_use_are_kept_when_the_undrawn_are_let_go()
    {
        var folder = Directory.CreateTempSubdirectory("gloamer-textures-");
        try
        {
            var textures = new TextureRegistry { Cache = new PixelCache(folder.FullName, "test") };
            textures.Register("monster", () => TextureImage.Paint("monster", 8, 8, (u, v) => new Color(u, v, 0.5f)));
            textures.Register("elsewhere", () => TextureImage.Paint("elsewhere", 8, 8, (u, v) => new Color(v, u, 0.5f)));
            // Read from the cache the second time, so letting go is allowed.
            foreach (var name in textures.Names)
                _ = textures.Get(name).MipChain;
            // The loop above painted both pictures and filled the folder. This registry finds them
            // there, so both may be released and only the keep set can make a difference.
            var again = new TextureRegistry { Cache = new PixelCache(folder.FullName, "test") };
            again.Register("monster", () => TextureImage.Paint("monster", 8, 8, (u, v) => new Color(u, v, 0.5f)));
            again.Register("elsewhere", () => TextureImage.Paint("elsewhere", 8, 8, (u, v) => new Color(v, u, 0.5f)));
            var (monster, elsewhere) = (again.Get("monster"), again.Get("elsewhere"));
            _ = monster.MipChain;
            _ = elsewhere.MipChain;
            // Both pictures have a mip chain and neither was drawn, so monster keeps its own only
            // because it is named here.
            again.ReleaseUndrawn(new HashSet<string> { "monster" });
            Assert.True(monster.HasMipChain);
            Assert.False(elsewhere.HasMipChain);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_pictures_a_scene_uses_are_those_of_its_active_renderers_merged_meshes_and_emitters()
    {
        using var host = new HeadlessHost(new SceneList());
        // No object names this texture, yet it is expected in the result: the engine's default
        // particle picture counts as used.
        host.Engine.Graphics.DefaultParticleTexture = "speck";
        host.Boot("level", scene =>
        {
            scene.CreateObject("Chair").AddComponent<MeshRenderer>().Material = new Material { TextureName = "wood" };
            scene.CreateObject("Walls").AddComponent<MergedMeshRenderer>().Material = new Material { TextureName = "wall" };
            scene.CreateObject("Dust").AddComponent<ParticleEmitter>().Material = new Material { TextureName = "smoke" };
            var later = scene.CreateObject("Death scene");
            later.AddComponent<MeshRenderer>().Material = new Material { TextureName = "flesh" };
            // The renderer exists, but its object is inactive, so flesh must be missing from the
            // result.
            later.SetActive(false);
        });
        // Sorted before comparing, so the test does not depend on the order in which UsedBy finds
        // the names.
        Assert.Equal(["smoke", "speck", "wall", "wood"], TextureRegistry.UsedBy(host.Engine).Order());
    }

    [Fact]
    public void A_relief_is_painted_on_its_first_request_is_replaced_afresh_and_is_no_texture_of_its_own()
    {
        var registry = new TextureRegistry();
        var paints = 0;
        // Reliefs have their own table beside the textures: registering one under wall leaves
        // IsKnown false and Names empty, as checked at the end.
        registry.RegisterRelief("wall", () => { paints++; return Solid("wall", 128); });
        Assert.Equal(0, paints);
        Assert.True(registry.TryGetRelief("wall", out var first));
        Assert.True(registry.TryGetRelief("wall", out var again));
        Assert.Same(first, again);
        Assert.Equal(1, paints);
        registry.RegisterRelief("wall", () => Solid("wall", 64));
        Assert.True(registry.TryGetRelief("wall", out var replaced));
        Assert.Equal(64, replaced.Rgba[0]);
        Assert.False(registry.TryGetRelief("floor", out _));
        Assert.False(registry.IsKnown("wall"));
        Assert.Empty(registry.Names);
    }

    [Fact]
    public void Unknown_names_fail_only_where_they_are_resolved_and_list_the_known_ones()
    {
        var registry = new TextureRegistry();
        // With nothing registered there are no names to list, so the message says that instead.
        Assert.Contains("none is registered", Assert.Throws<ArgumentException>(() => registry.Get("wall")).Message);
        registry.Register("wall", 4, (_, _) => Color.White);
        registry.Register("floor", 4, (_, _) => Color.White);
        // Names are matched by case, and TryGet answers false where Get would throw.
        Assert.False(registry.TryGet("Wall", out _));
        // The known names appear in the order they were registered, not sorted.
        Assert.Contains("Known: wall, floor.", Assert.Throws<ArgumentException>(() => registry.Get("ceiling")).Message);
        // A material may name anything: the name means something only to the engine that draws it.
        Assert.Equal("ceiling", new Material { TextureName = "ceiling" }.TextureName);
        // A blank name is refused at registration, before any painter could run.
        Assert.Throws<ArgumentException>(() => registry.Register(" ", () => Solid("x", 0)));
    }

    [Fact]
    public void Painting_by_colour_samples_pixel_centres_rows_from_the_top()
    {
        var image = TextureImage.Paint("ramp", 4, 2, (u, v) => new Color(u, v, 0f, 1f));
        Assert.Equal((4, 2), (image.Width, image.Height));
        // Centres at 1/8, 3/8 ... across and 1/4, 3/4 down.
        Assert.Equal(32, image.Rgba[0]);
        Assert.Equal(64, image.Rgba[1]);
        // Four bytes per pixel and four pixels per row put row 1, column 3 at byte 28. There u is
        // 0.875 and v is 0.75, giving 223 and 191.
        Assert.Equal(223, image.Rgba[(1 * 4 + 3) * 4]);
        Assert.Equal(191, image.Rgba[(1 * 4 + 3) * 4 + 1]);
        Assert.False(image.HasAlpha);
    }

    [Fact]
    public void An_engine_starts_with_no_art_and_takes_the_atlas_the_game_sets()
    {
        using var host = new HeadlessHost(new SceneList());
        var ui = host.Engine.UI;
        Assert.Empty(host.Engine.Textures.Names);
        Assert.Null(host.Engine.Graphics.DefaultMaterial.TextureName);
        Assert.Empty(ui.Atlas.Names);

        var made = 0;
        // The empty atlas has already been read above, so setting a source must replace it. The
        // source runs at the next read, and only once.
        ui.AtlasSource = () => { made++; return OneSprite("dot"); };
        Assert.Equal(0, made);
        Assert.True(ui.Atlas.Contains("dot"));
        Assert.True(ui.Atlas.Contains("dot"));
        Assert.Equal(1, made);

        var set = OneSprite("ring");
        // An atlas set directly takes the place of the one the source made.
        ui.Atlas = set;
        Assert.Same(set, ui.Atlas);
    }

    /// <summary>
    /// A single opaque grey pixel, so the first byte of Rgba tells which painter made the picture.
    /// </summary>
    private static TextureImage Solid(string name, byte value) => new(name, 1, 1, [value, value, value, 255]);

    private static UIAtlas OneSprite(string name)
    {
        var packer = new AtlasPacker();
        var canvas = new PixelCanvas(4, 4);
        canvas.Fill(p => -1f, Color.White);
        packer.Add(name, canvas);
        // Packing yields the texture and the sprite table together, and the atlas needs both from
        // the same call because the sprites refer to places in that texture.
        var (texture, sprites) = packer.Pack();
        return new UIAtlas(texture, sprites);
    }
}
