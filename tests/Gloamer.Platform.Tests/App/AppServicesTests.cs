/*
 * Checks the services around the game: language choice, link opening, logging, the data folder and
 * seeded random numbers. Environment lookups are passed in as functions and links go to a
 * recording launcher, so the language, folder and link tests neither depend on the machine's
 * settings nor open anything. Two tests return early where the platform lacks what they need, and
 * then pass without checking anything.
 */
using Gloamer.Platform.App;

namespace Gloamer.Platform.Tests.App;

public class AppServicesTests
{
    /// <summary>
    /// Columns are LC_ALL, LC_MESSAGES, LANG and the expected language. The first one that is
    /// neither null nor empty decides, as the last row shows: two empty strings are passed over and
    /// "uk_UA" is used. Encoding and "@" suffixes are ignored, and an unknown locale falls back to
    /// English.
    /// </summary>
    public static TheoryData<string?, string?, string?, SystemLanguage> Locales => new()
    {
        { null, null, "ru_RU.UTF-8", SystemLanguage.Russian },
        { null, null, "en_GB.UTF-8", SystemLanguage.English },
        { null, null, "de_DE@euro", SystemLanguage.German },
        { null, null, "C", SystemLanguage.English },
        { null, null, "xx_YY", SystemLanguage.English },
        { null, null, null, SystemLanguage.English },
        { null, "ru_RU.UTF-8", "en_US.UTF-8", SystemLanguage.Russian },
        { "fr_FR.UTF-8", "ru_RU.UTF-8", "en_US.UTF-8", SystemLanguage.French },
        { "", "", "uk_UA", SystemLanguage.Ukrainian },
    };

    [Theory]
    [MemberData(nameof(Locales))]
    public void TheLanguageComesFromTheFirstSetLocaleVariable(string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, DeviceLanguage.FromEnvironment(name => env.GetValueOrDefault(name)));
    }

    /// <summary>
    /// Unlike the environment lookup, an unknown option value yields null instead of English, so a
    /// caller can tell a mistake from a choice.
    /// </summary>
    [Theory]
    [InlineData("ru", SystemLanguage.Russian)]
    [InlineData("Russian", SystemLanguage.Russian)]
    [InlineData("EN", SystemLanguage.English)]
    [InlineData("de", SystemLanguage.German)]
    [InlineData("klingon", null)]
    public void TheLanguageOptionTakesCodesAndEnglishNames(string value, SystemLanguage? expected) =>
        Assert.Equal(expected, DeviceLanguage.Parse(value));

    /// <summary>
    /// The scheme alone is not enough: spaces, line breaks, backquotes, "$(", ";" and "|" refuse an
    /// https link too. "&amp;" must pass, since it separates query parameters.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/game?id=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--flag", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.org/`reboot`", false)]
    [InlineData("https://example.org/$(id)", false)]
    [InlineData("https://example.org/a;rm", false)]
    [InlineData("https://example.org/a|b", false)]
    [InlineData("https://example.org/?a=1&b=2", true)]
    [InlineData("", false)]
    public void OnlyHttpAndHttpsLinksReachTheOpener(string url, bool opened)
    {
        var launcher = new RecordingLauncher();
        var log = new Log { ToConsole = false };
        var app = new AppServices("/tmp", SystemLanguage.English, RuntimePlatform.Headless, launcher, log);
        Assert.Equal(opened, app.OpenUrl(url));
        // A refused link must not reach the launcher and must leave exactly one error in the log;
        // an accepted one is launched once with no error.
        Assert.Equal(opened ? 1 : 0, launcher.Launched.Count);
        Assert.Equal(opened ? 0 : 1, log.History.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void AFullDiskCostsLogLinesAndNothingElse()
    {
        // On Linux this device accepts being opened but fails each write with "no space left",
        // which stands for a full disk.
        if (!File.Exists("/dev/full"))
            return;
        var log = new Log { ToConsole = false };
        log.OpenFile("/dev/full");
        for (var i = 0; i < 100; i++)
            log.Info($"line {i} " + new string('x', 100));
        log.Dispose(); // nothing is left over to be written when the log closes
        log.Dispose();
        // The history in memory still has the last line although the file took none. The space
        // after 99 ends the number.
        Assert.Equal(1, log.Count("line 99 "));
    }

    [Fact]
    public void TheDataFolderFollowsXdgAndIgnoresARelativeOne()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return;
        // The lookup answers "/x" for XDG_DATA_HOME and "/home/u" for any other name, so the
        // result shows which variable was used.
        Assert.Equal("/x/Gloamer", DataFolder.Default(n => n == "XDG_DATA_HOME" ? "/x" : "/home/u"));
        Assert.Equal("/home/u/.local/share/Gloamer", DataFolder.Default(n => n == "XDG_DATA_HOME" ? "rel" : "/home/u"));
        Assert.Equal("/home/u/.local/share/Gloamer", DataFolder.Default(n => n == "HOME" ? "/home/u" : null));
        // An empty or relative HOME never puts the save under the working folder.
        foreach (var home in new[] { "", "  ", "relative/home" })
            if (DataFolder.TryDefault(n => n == "HOME" ? home : null, out var path, out var error))
                Assert.True(Path.IsPathRooted(path), path);
            else
                Assert.Contains("--data-dir", error);
    }

    [Fact]
    public void SeededSourcesRepeatAndDrawWithinTheirBounds()
    {
        var a = new RandomSource(42);
        // Both sources must make the same calls in the same order, because each draw moves the
        // sequence on; an extra draw on one side would break the comparisons after it.
        var b = new RandomSource(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var x = a.Range(0, 5);
            Assert.Equal(x, b.Range(0, 5));
            seen.Add(x);
            var f = a.Range(2f, 3f);
            Assert.Equal(f, b.Range(2f, 3f));
            Assert.InRange(f, 2f, 3f);
        }
        // The integer upper bound is exclusive: Range(0, 5) yields 0 to 4 and, over 2000 draws,
        // each of them. An empty range such as (7, 7) returns its lower bound.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, seen.Order());
        Assert.Equal(7, a.Range(7, 7));
    }

    private sealed class RecordingLauncher : ILinkLauncher
    {
        public List<Uri> Launched { get; } = new();

        public void Launch(Uri link) => Launched.Add(link);
    }
}
