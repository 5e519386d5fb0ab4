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
        for (var i = 0; i < stain.Width; i++)
        {
            Assert.Equal(0f, stain.Pixel(i, 0).A);
            Assert.Equal(0f, stain.Pixel(0, i).A);
        }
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
        Assert.True(engine.Textures.IsKnown(engine.Graphics.DefaultParticleTexture!));
        Assert.True(engine.Textures.IsKnown(engine.Graphics.DefaultMaterial.TextureName!));
        Assert.True(engine.UI.Atlas.Contains("key"));
        var error = Assert.Throws<ArgumentException>(() => engine.Textures.Get("velvet"));
        Assert.Contains("wall, floor", error.Message);
        // Names are exact: a capital letter is another texture.
        Assert.False(engine.Textures.IsKnown("Wall"));
    }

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
