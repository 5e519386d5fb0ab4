/*
 * Looks for a usable font by walking a fixed list of paths, which Candidates yields one at a time.
 * Find stops at the first file that exists, parses as TrueType and passes HasCyrillic, so the
 * order of the list decides which font wins.
 */
namespace Gloamer.Platform.UI.Text;

/// <summary>Finds a TrueType font with Cyrillic letters: one shipped beside the game, else the system's.</summary>
public static class FontLocator
{
    /// <summary>Places tried in order; the serif faces first, they suit the game's mood.</summary>
    public static IEnumerable<string> Candidates()
    {
        yield return Path.Combine(AppContext.BaseDirectory, "Fonts", "Gloamer.ttf");
        foreach (var dir in new[]
                 {
                     "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu",
                     "/usr/share/fonts/dejavu-serif-fonts", "/usr/share/fonts/dejavu-sans-fonts",
                 })
        {
            // The directory counts before the face: a sans in an earlier directory is taken ahead
            // of a serif in a later one.
            yield return Path.Combine(dir, "DejaVuSerifCondensed.ttf");
            yield return Path.Combine(dir, "DejaVuSerif.ttf");
            yield return Path.Combine(dir, "DejaVuSans.ttf");
        }
        yield return "/usr/share/fonts/truetype/liberation/LiberationSerif-Regular.ttf";
        yield return "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf";
        yield return "/usr/share/fonts/truetype/noto/NotoSerif-Regular.ttf";
        yield return "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf";
        yield return "/usr/share/fonts/truetype/freefont/FreeSerif.ttf";
        // Where the variable is not set the usual folder stands in; on other systems these paths
        // fail the existence check and are passed over.
        var windows = Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows";
        foreach (var name in new[] { "georgia.ttf", "times.ttf", "segoeui.ttf", "arial.ttf", "tahoma.ttf" })
            yield return Path.Combine(windows, "Fonts", name);
        yield return "/System/Library/Fonts/Supplemental/Georgia.ttf";
        yield return "/System/Library/Fonts/Supplemental/Times New Roman.ttf";
        yield return "/System/Library/Fonts/Supplemental/Arial.ttf";
        yield return "/Library/Fonts/Arial.ttf";
    }

    /// <summary>The first candidate that exists and maps Russian letters, with its metrics; null if none.</summary>
    public static (string Path, TrueTypeMetrics Metrics)? Find()
    {
        // The error text is dropped, since a file that cannot be read or parsed only means trying
        // the next.
        foreach (var path in Candidates())
            if (File.Exists(path) && TrueTypeMetrics.TryLoad(path, out _) is { } m && HasCyrillic(m))
                return (path, m);
        return null;
    }

    /// <summary>
    /// Three letters are a sample of the alphabet: Ё (U+0401) lies outside the run from А to я
    /// (U+0410 to U+044F), so a font can have that run and still lack it.
    /// </summary>
    public static bool HasCyrillic(TrueTypeMetrics metrics) =>
        metrics.HasGlyph('Ж') && metrics.HasGlyph('я') && metrics.HasGlyph('Ё');
}
