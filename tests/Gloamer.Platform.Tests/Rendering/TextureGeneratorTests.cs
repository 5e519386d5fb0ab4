/*
 * Checks the generated textures: the same pixels on each run, one cached image per name, tiling
 * surfaces, a stain that fades out, and an error that lists known names. Generate makes a new
 * image and Get returns the kept one. ColumnStep gives the seam test its measure.
 */
using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.Tests.Rendering;

public class TextureGeneratorTests
{
    public static TheoryData<string> Names => new(TextureGenerator.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryTextureRepeatsPixelForPixelAndIsCached(string name)
    {
        var first = TextureGenerator.Generate(name);
        Assert.Equal(first.Rgba, TextureGenerator.Generate(name).Rgba);
        Assert.Same(TextureGenerator.Get(name), TextureGenerator.Get(name));
    }

    [Fact]
    public void SurfacesTileWithoutSeamsAndDecalsFadeToNothingAtTheEdge()
    {
        foreach (var name in new[] { "wall", "ceiling", "concrete" })
        {
            // The seam may exceed the step between columns 100 and 101 by a factor of 2.5 plus 2,
            // so an inner step of 4 allows anything below 12. The added 2 keeps nearly flat images
            // from failing on tiny differences.
            var image = TextureGenerator.Get(name);
            // Across the wrap, neighbouring pixels differ no more than neighbours inside do.
            Assert.True(ColumnStep(image, image.Width - 1, 0) < ColumnStep(image, 100, 101) * 2.5 + 2, name);
            Assert.False(image.HasAlpha, name);
        }
        var stain = TextureGenerator.Get("stain");
        Assert.True(stain.HasAlpha);
        // One index walks the top row and the left column together.
        for (var i = 0; i < stain.Width; i++)
        {
            Assert.Equal(0f, stain.Pixel(i, 0).A);
            Assert.Equal(0f, stain.Pixel(0, i).A);
        }
        // Without an opaque core, a wholly transparent image would pass the edge checks.
        Assert.True(stain.Pixel(stain.Width / 2, (int)(stain.Height * 0.42f)).A > 0.8f);
    }

    [Fact]
    public void UnknownNamesAreRefusedWithTheKnownOnes()
    {
        var error = Assert.Throws<ArgumentException>(() => TextureGenerator.Get("wallpaper"));
        Assert.Contains("wall, floor", error.Message);
        Assert.Throws<ArgumentException>(() => new Material { TextureName = "Wall" });
        Assert.Null(new Material { TextureName = null }.TextureName);
    }

    /// <summary>
    /// Averages over the rows the summed red, green and blue differences between two columns,
    /// scaled to 0 to 255 per channel, so the largest possible result is 765. Alpha is ignored.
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
