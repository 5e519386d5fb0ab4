/*
 * Paints each comic panel with and without culling and requires the two pictures to agree to
 * within one step per channel, and the full one to have real contrast.
 */
using Gloamer.Content.Screens;

namespace Gloamer.Content.Tests.Screens;

public class ComicArtTests
{
    [Theory]
    [MemberData(nameof(Panels))]
    public void SkippingFarBlocksPaintsTheSamePictureAsPaintingEveryPixel(string panel)
    {
        var culled = ComicArt.Paint(panel).Pixels;
        var full = ComicArt.Paint(panel, culled: false).Pixels;
        var worst = culled.Zip(full, (a, b) => Math.Abs(a - b)).Max();
        Assert.True(worst <= 1, $"{panel}: a channel differs by {worst}");
        // And the picture is a picture: light and dark both, not a flat field.
        var lumas = Enumerable.Range(0, full.Length / 4).Select(i => full[i * 4] * 0.3 + full[i * 4 + 1] * 0.59 + full[i * 4 + 2] * 0.11).ToArray();
        // The weights add up to 1, so a pixel with three equal channels of 200 has a luma of 200.
        Assert.True(lumas.Max() - lumas.Min() > 80, $"{panel} is nearly flat");
    }

    public static TheoryData<string> Panels() => new(ComicArt.Panels);
}
