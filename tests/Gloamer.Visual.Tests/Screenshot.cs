using RlColor = Raylib_cs.Color;

namespace Gloamer.Visual.Tests;

/// <summary>A captured frame, rows from the top, with region measures for assertions.</summary>
public sealed class Screenshot(int width, int height, RlColor[] pixels, string path)
{
    public int Width => width;

    public int Height => height;

    public string Path => path;

    public RlColor At(int x, int y) => pixels[y * width + x];

    /// <summary>Mean luminance (0..255) of a rectangle given as fractions of the frame (top-left origin).</summary>
    public double Luma(double x0, double y0, double x1, double y1)
    {
        double sum = 0;
        var n = 0;
        foreach (var c in Region(x0, y0, x1, y1))
        {
            sum += 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
            n++;
        }
        return sum / n;
    }

    /// <summary>Mean colour of a rectangle given as fractions of the frame.</summary>
    public (double R, double G, double B) Mean(double x0, double y0, double x1, double y1)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        foreach (var c in Region(x0, y0, x1, y1))
        {
            r += c.R;
            g += c.G;
            b += c.B;
            n++;
        }
        return (r / n, g / n, b / n);
    }

    private IEnumerable<RlColor> Region(double x0, double y0, double x1, double y1)
    {
        for (var y = (int)(y0 * height); y < (int)(y1 * height); y++)
            for (var x = (int)(x0 * width); x < (int)(x1 * width); x++)
                yield return pixels[y * width + x];
    }

    public override string ToString() => path;
}
