using Raylib_cs;

namespace Gloamer.Bench;

/// <summary>
/// How far two screenshots of the same seed differ, for checking that a change of speed did not
/// change the look: the largest channel difference, the mean one, and the share of pixels that
/// differ by more than 8 of 255 in some channel. No window is needed.
/// <c>dotnet run -c Release --project bench/Gloamer.Bench -- diff before.png after.png</c>.
/// </summary>
internal static unsafe class PictureDiff
{
    public static int Run(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("diff takes two PNG files.");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var a = Raylib.LoadImage(args[0]);
        var b = Raylib.LoadImage(args[1]);
        try
        {
            if (!Raylib.IsImageValid(a) || !Raylib.IsImageValid(b) || a.Width != b.Width || a.Height != b.Height)
            {
                Console.Error.WriteLine("The pictures cannot be read or are not the same size.");
                return 2;
            }
            Raylib.ImageFormat(ref a, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref b, PixelFormat.UncompressedR8G8B8A8);
            var pa = new ReadOnlySpan<byte>(a.Data, a.Width * a.Height * 4);
            var pb = new ReadOnlySpan<byte>(b.Data, b.Width * b.Height * 4);
            int max = 0, changed = 0;
            long sum = 0;
            for (var i = 0; i < pa.Length; i += 4)
            {
                var worst = 0;
                for (var c = 0; c < 3; c++)
                {
                    var d = Math.Abs(pa[i + c] - pb[i + c]);
                    sum += d;
                    worst = Math.Max(worst, d);
                }
                max = Math.Max(max, worst);
                if (worst > 8)
                    changed++;
            }
            var pixels = a.Width * a.Height;
            Console.WriteLine($"{a.Width}x{a.Height}: largest difference {max}/255, mean {sum / (3.0 * pixels):F3}, pixels differing by more than 8: {changed} ({100.0 * changed / pixels:F3} %)");
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
