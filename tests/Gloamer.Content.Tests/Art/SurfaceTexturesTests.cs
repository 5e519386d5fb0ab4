/*
 * Checks the generated surface textures and their reliefs in two ways: straight from
 * SurfaceTextures, and through an engine that GameArt.Register has filled. The theories take their
 * cases from the name lists of SurfaceTextures, so a texture added there is tested without a
 * change here. ColumnStep is the measure both seam checks share: the jump across the wrap is held
 * against a jump between two columns inside the same picture. Tests that need an engine make a
 * headless host of their own and register the art before they look anything up.
 */
using Gloamer.Content.Art;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Tests.Art;

public class SurfaceTexturesTests
{
    public static TheoryData<string> Names => new(SurfaceTextures.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryTextureRepeatsPixelForPixelAndIsCached(string name)
    {
        var first = SurfaceTextures.Generate(name);
        // Generate must give equal bytes on both calls, while Get must hand back one and the same
        // instance; equal content alone would not show that the cache works.
        Assert.Equal(first.Rgba, SurfaceTextures.Generate(name).Rgba);
        Assert.Same(SurfaceTextures.Get(name), SurfaceTextures.Get(name));
    }

    [Fact]
    public void SurfacesTileWithoutSeamsAndDecalsFadeToNothingAtTheEdge()
    {
        foreach (var name in new[] { "wall", "ceiling", "concrete" })
        {
            var image = SurfaceTextures.Get(name);
            // Across the wrap, neighbouring pixels differ no more than neighbours inside do.
            Assert.True(ColumnStep(image, image.Width - 1, 0) < ColumnStep(image, 100, 101) * 2.5 + 2, name);
            Assert.False(image.HasAlpha, name);
        }
        var stain = SurfaceTextures.Get("stain");
        Assert.True(stain.HasAlpha);
        // One index walks the top row and the left column, so the stain has to be at least as high
        // as it is wide.
        for (var i = 0; i < stain.Width; i++)
        {
            Assert.Equal(0f, stain.Pixel(i, 0).A);
            Assert.Equal(0f, stain.Pixel(0, i).A);
        }
        // The dense part is probed at 42% of the height, not at half; with a height of 256 the
        // cast cuts 107.52 to row 107.
        Assert.True(stain.Pixel(stain.Width / 2, (int)(stain.Height * 0.42f)).A > 0.8f);
    }

    [Fact]
    public void AnEngineSetUpWithTheArtKnowsEveryTextureAndUnknownNamesListTheKnownOnes()
    {
        using var host = new HeadlessHost(new SceneList());
        var engine = host.Engine;
        GameArt.Register(engine);
        Assert.Equal(SurfaceTextures.Names, engine.Textures.Names);
        Assert.Same(SurfaceTextures.Get("wall"), engine.Textures.Get("wall"));
        // The engine's own defaults are looked up by name too, and Get throws for a name that is
        // not registered.
        Assert.True(engine.Textures.IsKnown(engine.Graphics.DefaultParticleTexture!));
        Assert.True(engine.Textures.IsKnown(engine.Graphics.DefaultMaterial.TextureName!));
        Assert.True(engine.UI.Atlas.Contains("key"));
        var error = Assert.Throws<ArgumentException>(() => engine.Textures.Get("velvet"));
        // This needs the message to list the names with commas and floor right after wall; a name
        // put between the two breaks it.
        Assert.Contains("wall, floor", error.Message);
        // Names are exact: a capital letter is another texture.
        Assert.False(engine.Textures.IsKnown("Wall"));
    }

    public static TheoryData<string> ReliefNames => new(SurfaceTextures.ReliefNames);

    /// <summary>A relief that came out flat, or that jumps at the wrap, shows only as a wall that lost its cracks or grew a seam.</summary>
    [Theory]
    [MemberData(nameof(ReliefNames))]
    public void EveryReliefMatchesItsTextureTilesAndHasRelief(string name)
    {
        var relief = SurfaceTextures.GetRelief(name);
        var texture = SurfaceTextures.Get(name);
        Assert.Equal((texture.Width, texture.Height), (relief.Width, relief.Height));
        Assert.Same(relief, SurfaceTextures.GetRelief(name));
        var tilted = 0;
        for (var y = 0; y < relief.Height; y++)
            for (var x = 0; x < relief.Width; x++)
            {
                var p = relief.Pixel(x, y);
                // A flat spot has red and green near 0.5. The margin of 0.06 is about 15 steps of
                // 255, so faint noise does not count as relief.
                if (MathF.Abs(p.R - 0.5f) > 0.06f || MathF.Abs(p.G - 0.5f) > 0.06f)
                    tilted++;
            }
        var share = tilted / (double)(relief.Width * relief.Height);
        Assert.InRange(share, 0.01, 0.9);
        // Against the middle pair of columns, where tiled grooves repeat what the edge has.
        var middle = relief.Width / 2;
        // The limit is 2.5 times the inner step plus 2: an inner step of 4 allows anything below
        // 12. The added 2 leaves some room when the middle columns are equal and their step is 0.
        Assert.True(ColumnStep(relief, relief.Width - 1, 0) < ColumnStep(relief, middle - 1, middle) * 2.5 + 2, $"{name}: the relief has a seam at its edge");
    }

    [Fact]
    public void TheSurfacesOfTheLevelsHaveTheirReliefInTheEngine()
    {
        using var host = new HeadlessHost(new SceneList());
        GameArt.Register(host.Engine);
        foreach (var name in new[] { "wall", "floor", "ceiling", "door" })
        {
            Assert.True(host.Engine.Textures.TryGetRelief(name, out var relief), name);
            Assert.Same(SurfaceTextures.GetRelief(name), relief);
        }
        // A decal has no relief, and the two ways in say so differently: the engine returns false,
        // SurfaceTextures throws.
        Assert.False(host.Engine.Textures.TryGetRelief("stain", out _));
        Assert.Throws<ArgumentException>(() => SurfaceTextures.GetRelief("stain"));
    }

    /// <summary>
    /// Adds up the red, green and blue differences of two columns, averages them over the rows and
    /// scales to 255; alpha is left out. Columns that differ by 0.01 in each of the three channels
    /// give 0.03 * 255 = 7.65.
    /// </summary>
    private static double ColumnStep(TextureImage image, int x0, int x1)
    {
        double sum = 0;
        for (var y = 0; y < image.Height; y++)
        {
            var a = image.Pixel(x0, y);
            var b = image.Pixel(x1, y);
            sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        }
        return sum / image.Height * 255;
    }
}
