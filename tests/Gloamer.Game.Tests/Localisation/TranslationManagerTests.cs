/*
 * Boots a small game around an embedded translation document and checks which text a language and
 * key bring back. Boot builds a host and a scene with one TranslationManager, adds a
 * TranslationInitializer unless told not to, and returns the static TranslationManager.Instance.
 * Tests then look keys up, swap XmlFile and call Initialize again, or read the engine log. The
 * host is kept in _host so that the log and the scene objects stay within reach after Boot, and so
 * that Dispose can release it.
 */
using System.Xml;
using Gloamer.Localisation;
using Gloamer.Platform.App;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Testing;

namespace Gloamer.Game.Tests.Localisation;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters here
/// because Instance and Initialized are static and would be shared between running games.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class TranslationManagerTests : IDisposable
{
    /// <summary>
    /// The closing quotes set the indentation that is stripped, so the XML declaration stands at
    /// the very start of the text, where XML requires it. The entries cover the reader's rules:
    /// element and attribute names do not matter (id and note work like key), comments and loose
    /// text are passed over, and a repeated key or language is there to show that the first one
    /// wins.
    /// </summary>
    private const string Document = """
        <?xml version="1.0" encoding="utf-8"?>
        <translations>
          <!-- a comment among the entries -->
          loose text
          <entry key="Greeting"><text lang="Russian">Беги</text><text lang="English">Run</text></entry>
          <entry key="RussianOnly"><text lang="Russian">Только по-русски</text></entry>
          <entry id="Twice"><text lang="English">first</text></entry>
          <entry key="Twice"><text lang="English">second</text></entry>
          <whatever note="Odd"><line speaker="English">odd names</line></whatever>
          <entry key="Markup"><text lang="English">  Don't <b>look</b> <i>back</i> &amp; hide&#33; </text></entry>
          <entry key="Languages"><text lang="English">one</text><text lang="English">two</text></entry>
        </translations>
        """;

    /// <summary>
    /// Null until Boot runs, so Dispose has to allow for a test that fails before it has a host.
    /// </summary>
    private GameHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// German has no Greeting and falls back to the English text, while RussianOnly has no English
    /// to fall back to and gives the fixed text. Keys are case-sensitive, so "greeting" misses.
    /// Markup keeps its outer spaces, loses its inner tags and has its entities decoded, with
    /// &amp;#33; becoming an exclamation mark.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Russian, "Greeting", "Беги")]
    [InlineData(SystemLanguage.English, "Greeting", "Run")]
    [InlineData(SystemLanguage.German, "Greeting", "Run")]
    [InlineData(SystemLanguage.French, "RussianOnly", TranslationManager.NoTranslationText)]
    [InlineData(SystemLanguage.English, "Missing", TranslationManager.NoTranslationText)]
    [InlineData(SystemLanguage.English, "greeting", TranslationManager.NoTranslationText)]
    [InlineData(SystemLanguage.English, "Twice", "first")]
    [InlineData(SystemLanguage.English, "Odd", "odd names")]
    [InlineData(SystemLanguage.English, "Markup", "  Don't look back & hide! ")]
    [InlineData(SystemLanguage.English, "Languages", "one")]
    public void LooksUpTheFirstEntryAndTranslationByAttributeValue(SystemLanguage language, string key, string expected)
    {
        var manager = Boot(language);

        Assert.Equal(expected, manager.GetTranslation(key));
    }

    [Fact]
    public void FailedLookupsAreLoggedOnlyWhenAsked()
    {
        // German is in none of the entries, so a lookup that finds its key still reports the
        // fallback to English.
        var manager = Boot(SystemLanguage.German, showErrors: true);
        manager.GetTranslation("Greeting");
        manager.GetTranslation("Missing");
        manager.GetTranslation("RussianOnly");
        // From here the same failing lookup must add nothing, which is why the expected list names
        // Missing once.
        manager.ShowErrors = false;
        manager.GetTranslation("Missing");

        // Filtering by level keeps ordinary log lines out of the comparison. The order counts:
        // RussianOnly first reports the fallback, then that the fallback found nothing either.
        var errors = _host!.Engine.Log.History.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
        Assert.Equal(
        [
            "Translation for Greeting not found. Using english",
            "Parameter Missing not found",
            "Translation for RussianOnly not found. Using english",
            "No translation found for RussianOnly",
        ], errors);
    }

    [Fact]
    public void BeforeTheFirstLoadEveryLookupSaysNotInitialized()
    {
        // Without the initializer nobody calls Initialize, so the document sits in XmlFile unread.
        var manager = Boot(SystemLanguage.English, showErrors: true, initializer: false);

        Assert.False(TranslationManager.Initialized);
        Assert.Equal(TranslationManager.NotInitializedText, manager.GetTranslation("Greeting"));
        Assert.Equal(1, _host!.Engine.Log.Count("Transator is not initialized"));
    }

    [Theory]
    [InlineData("ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("C", SystemLanguage.English)]
    public void TheLanguageComesFromTheLocaleAndIsLogged(string locale, SystemLanguage expected)
    {
        // A null language makes the host work it out from the environment. LANG is the one
        // variable that gets an answer, and "C", which names no language, ends up as English.
        var manager = Boot(language: null, debug: true, environment: name => name == "LANG" ? locale : null);

        Assert.Equal(expected, manager.language);
        // There is no development editor around the desktop game, so the debug language never applies.
        Assert.Equal(1, _host!.Engine.Log.Count($"Translation initialized. Debug: True. Language: {expected}"));
    }

    [Fact]
    public void ADocumentThatIsNotXmlFailsAndLeavesTheStateAsItWas()
    {
        var manager = Boot(SystemLanguage.English, initializer: false);
        // The elements are never closed, so the reader fails after it has already met an entry.
        // Nothing of that half-read document may show afterwards.
        manager.XmlFile = "<translations><entry key=\"Cut\">";

        Assert.Throws<XmlException>(manager.Initialize);
        Assert.Equal(TranslationManager.NotInitializedText, manager.GetTranslation("Greeting"));

        manager.XmlFile = Document;
        manager.Initialize();
        // The second failure comes after a good load, so the earlier texts must survive it and
        // Greeting still gives "Run".
        manager.XmlFile = "not xml";
        Assert.Throws<XmlException>(manager.Initialize);
        Assert.Equal("Run", manager.GetTranslation("Greeting"));
    }

    [Fact]
    public void ALookupRepeatedAfterANewDocumentLoadsGivesTheNewText()
    {
        var manager = Boot(SystemLanguage.English, showErrors: true);
        // Asked twice so that a remembered answer would already be in use before the document
        // changes.
        Assert.Equal("Run", manager.GetTranslation("Greeting"));
        Assert.Equal("Run", manager.GetTranslation("Greeting"));

        // The angle brackets tie the replacement to the whole text of an element, so no other part
        // of the document can change.
        manager.XmlFile = Document.Replace(">Run<", ">Flee<", StringComparison.Ordinal);
        manager.Initialize();

        Assert.Equal("Flee", manager.GetTranslation("Greeting"));
        // Failures are not remembered: each one is still reported.
        manager.GetTranslation("Missing");
        manager.GetTranslation("Missing");
        Assert.Equal(2, _host!.Engine.Log.Count("Parameter Missing not found"));
    }

    [Fact]
    public void ALabelShowsNotInitializedUntilTheDocumentLoadsThenItsText()
    {
        // The label is built in the callback because it has to be in the scene from its first
        // frame, before any document is loaded.
        var manager = Boot(SystemLanguage.Russian, initializer: false, build: scene =>
        {
            var text = scene.CreateObject("Title");
            text.AddComponent<Label>();
            text.AddComponent<TranslationLabel>().Parameter = "Greeting";
        });
        var label = _host!.FindObject("Title")!.GetComponent<Label>()!;
        // Several frames pass to show that the label keeps the placeholder for as long as nothing
        // is loaded.
        _host.Step(3);
        Assert.Equal(TranslationManager.NotInitializedText, label.Text);

        manager.Initialize();
        // The label picks the new text up during a frame, not inside Initialize, so one step is
        // needed before the check.
        _host.Step();

        Assert.Equal("Беги", label.Text);
    }

    /// <summary>
    /// The devices fall into two groups, Russian and everything else, so a German device shows the
    /// English object and hides the Russian one.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Russian, eRusEng.Russian, true)]
    [InlineData(SystemLanguage.Russian, eRusEng.English, false)]
    [InlineData(SystemLanguage.German, eRusEng.Russian, false)]
    [InlineData(SystemLanguage.German, eRusEng.English, true)]
    public void ALanguageObjectStaysOnlyOnItsDevices(SystemLanguage language, eRusEng appearIn, bool shown)
    {
        Boot(language, build: scene => scene.CreateObject("Poster").AddComponent<RusEngObject>().AppearIn = appearIn);
        _host!.Step();

        Assert.Equal(shown, _host.FindObject("Poster")!.ActiveSelf);
    }

    /// <summary>
    /// Builds and boots the scene for a test and stores the host in _host. Leaving language null
    /// hands the choice to environment, and build can add further objects.
    /// </summary>
    private TranslationManager Boot(SystemLanguage? language, bool showErrors = false, bool initializer = true,
        bool debug = false, Func<string, string?>? environment = null, Action<Scene>? build = null)
    {
        // The default environment answers null to every name, so the locale of the machine running
        // the tests cannot leak into a result.
        _host = new GameHost(new GameHostOptions
        {
            Scenes = new SceneList(), GameSounds = false, Language = language, Environment = environment ?? (_ => null),
        });
        _host.Boot("Fixture", scene =>
        {
            var holder = scene.CreateObject("Translation");
            var manager = holder.AddComponent<TranslationManager>();
            manager.XmlFile = Document;
            manager.ShowErrors = showErrors;
            manager.DebugTranslation = debug;
            // No test expects Japanese, so it would stand out at once if the debug language were
            // applied.
            manager.DebugLanguage = SystemLanguage.Japanese;
            // Added after the manager's fields are filled, since the initializer needs the
            // document to be there when it loads it.
            if (initializer)
                holder.AddComponent<TranslationInitializer>();
            build?.Invoke(scene);
        });
        // Nothing here assigns Instance: the manager has to have registered itself by the time the
        // boot is over.
        return TranslationManager.Instance!;
    }
}
