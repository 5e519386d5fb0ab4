/*
 * Checks the translation document from two sides: its entries are parsed as XML for unique keys
 * and texts in both languages, and the keys found in the source code and the item catalogue are
 * looked up through a running TranslationManager. UsedKeys gathers those keys with the regular
 * expressions at the end of the class, and Translate boots a host in one language to resolve them.
 * Further tests cover the number placeholder and a label in a built scene. NewHost records each
 * host, so that Dispose can release them after the test.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Gloamer.Content.Scenes;
using Gloamer.Localisation;
using Gloamer.Menu;
using Gloamer.Platform.App;
using Gloamer.Testing;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Content.Tests.Translations;

[Collection(ContentStatics.Name)]
public sealed partial class TranslationDocumentTests : IDisposable
{
    /// <summary>Keys the game's code passes as literals; checked even before that code exists.</summary>
    private static readonly string[] LiteralKeys =
    [
        "GUI_FoundKeyCount", "MainMenu_TutComp", "MainMenu_TutUnComp", "Comics_Skip",
        "WinScreen_NoItemFound", "WinScreen_GotItem", "WinScreen_AllItemsCollected",
        "LoseScreen_Gloamer", "LoseScreen_Insane", "LoseScreen_DefaultDeathText", "LoseScreen_SaveItem",
        "LoseScreen_AlreadyHaveItem", "LoseScreen_NoItemFound", "LoseScreen_AllItemsCollected",
        "Hint_TakeKeys", "Hint_TakeAids", "Hint_SearchBox", "Hint_SeeNoiseRun", "Hint_CantStop",
        "Hint_BoastCollection", "Hint_DiscoverMystery", "Hint_CanSave", "Hint_Only20", "Hint_8bit",
        "Hint_AidOnce", "Hint_WantContinue", "Hint_TryPrev",
        "Tutorial_Start", "Tutorial_Start1", "Tutorial_Start2", "Tutorial_Start3", "Tutorial_Start4",
        "Tutorial_Walking", "Tutorial_Hp", "Tutorial_Keys", "Tutorial_Collection", "Tutorial_Collection2",
        "Tutorial_End1", "Tutorial_End2", "Tutorial_End3",
    ];

    /// <summary>
    /// A test may boot one host per language, and these stay alive side by side until the test
    /// ends.
    /// </summary>
    private readonly List<GameHost> _hosts = [];

    public void Dispose()
    {
        foreach (var host in _hosts)
            host.Dispose();
    }

    [Fact]
    public void EveryEntryHasOneKeyAndARussianAndAnEnglishText()
    {
        var entries = XDocument.Parse(ContentFiles.Translations).Root!.Elements().ToList();
        // An entry without a key attribute becomes null here instead of throwing, and the next
        // check reports it.
        var keys = entries.Select(e => e.Attribute("key")?.Value).ToList();

        Assert.DoesNotContain(null, keys);
        // Lists the repeated keys themselves, so a failure names them: A, B, A leaves A.
        Assert.Empty(keys.GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key));
        // A text of blanks alone counts as missing, since it is trimmed before its length is read.
        foreach (var entry in entries)
            foreach (var language in new[] { "Russian", "English" })
                Assert.True(entry.Elements().Any(t => t.Attribute("lang")?.Value == language && t.Value.Trim().Length > 0),
                    $"{entry.Attribute("key")!.Value} has no {language} text");
    }

    [Fact]
    public void EveryKeyTheCodeAndTheCatalogueUseIsTranslatedIntoBothLanguages()
    {
        var keys = UsedKeys();
        var english = Translate(SystemLanguage.English, keys.Select(k => k.Key));
        var russian = Translate(SystemLanguage.Russian, keys.Select(k => k.Key));

        // English is missing when the manager answers with its "Err:" text. Russian is missing
        // when the answer has no Cyrillic letter, which catches an error text as well as an
        // English one standing in its place.
        var missing = keys
            .Where(k => english[k.Key].StartsWith("Err:", StringComparison.Ordinal) || !Cyrillic().IsMatch(russian[k.Key]))
            .Select(k => $"{k.Key} (used in {k.Value})");

        Assert.Empty(missing);
        // A known item description has to be among the keys, so the check above cannot pass with
        // the items left out.
        Assert.Contains(keys, k => k.Key == "Item_Locket_Desc");
    }

    [Fact]
    public void TheKeyCountTakesItsNumberInBothLanguages()
    {
        foreach (var language in new[] { SystemLanguage.Russian, SystemLanguage.English })
        {
            var manager = Boot(language);
            // The argument brings its own space: " " + 3 is " 3", so a text ending in ":{0}" gives
            // ": 3". One ending in ": {0}" would give two spaces and fail.
            var text = string.Format(manager.GetTranslation("GUI_FoundKeyCount"), " " + 3);
            Assert.EndsWith(": 3", text);
        }
    }

    [Fact]
    public void ASceneWithTheCommonObjectsShowsRussianTextOnARussianDevice()
    {
        var host = NewHost(SystemLanguage.Russian);
        host.Boot("Menu", scene =>
        {
            CommonObjects.AddTranslation(scene);
            CommonObjects.AddCatalogue(scene);
            var tip = scene.CreateObject("Tip");
            tip.AddComponent<Label>();
            tip.AddComponent<TranslationLabel>().Parameter = "Hint_SeeNoiseRun";
        });
        // The label is read after a frame, by which time TranslationLabel has to have filled it
        // in.
        host.Step();

        Assert.Equal("Видишь помехи на экране? Беги.", host.FindObject("Tip")!.GetComponent<Label>()!.Text);
        // The catalogue object has loaded its items too; this number changes with the catalogue.
        Assert.Equal(12, CollectionManagerBase.Items!.Count);
    }

    /// <summary>
    /// Key literals in the game's and the content's source: arguments of GetTranslation, values given to a
    /// label's Parameter, and any literal with a screen prefix; then the catalogue's names and descriptions.
    /// </summary>
    private static List<KeyValuePair<string, string>> UsedKeys()
    {
        // TryAdd keeps the first place a key was found, so a failure names one place even if
        // several use the key. The comparison is ordinal: keys that differ in case are separate
        // keys.
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in LiteralKeys)
            keys.TryAdd(key, "the game's literal keys");
        foreach (var file in SourceTree.CSharpFiles("Gloamer.Game").Concat(SourceTree.CSharpFiles("Gloamer.Content")))
        {
            var text = File.ReadAllText(file);
            var where = Path.GetRelativePath(SourceTree.Root, file);
            // The three patterns may find the same literal; the repeats fall away in TryAdd.
            foreach (var regex in new[] { TranslationCall(), ParameterValue(), PrefixedLiteral() })
                foreach (Match match in regex.Matches(text))
                    keys.TryAdd(match.Groups["key"].Value, where);
        }
        foreach (var item in CollectionManager.Parse(ContentFiles.ItemCatalogue)!)
        {
            keys.TryAdd(item.Name, "the item catalogue");
            keys.TryAdd(item.Description, "the item catalogue");
        }
        return keys.ToList();
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so callers must pass distinct ones, as UsedKeys
    /// returns.
    /// </summary>
    private Dictionary<string, string> Translate(SystemLanguage language, IEnumerable<string> keys)
    {
        var manager = Boot(language);
        return keys.ToDictionary(k => k, manager.GetTranslation);
    }

    /// <summary>
    /// ShowErrors is switched on so that a failed lookup can be told by its "Err:" text. The
    /// manager is assigned inside the scene callback, which has to run before Boot returns.
    /// </summary>
    private TranslationManager Boot(SystemLanguage language)
    {
        var host = NewHost(language);
        TranslationManager? manager = null;
        host.Boot("Translation", scene =>
        {
            manager = CommonObjects.AddTranslation(scene);
            manager.ShowErrors = true;
        });
        return manager!;
    }

    /// <summary>
    /// Hosts get an empty scene list and no game sounds, since each test builds its own scene.
    /// Create hosts only here, or Dispose will not know of them.
    /// </summary>
    private GameHost NewHost(SystemLanguage language)
    {
        var host = new GameHost(new GameHostOptions { Scenes = new SceneList(), GameSounds = false, Language = language });
        _hosts.Add(host);
        return host;
    }

    /// <summary>
    /// Matches only a plain literal as the first argument: GetTranslation("Hint_8bit") yields
    /// Hint_8bit, while a variable or an interpolated string yields nothing.
    /// </summary>
    [GeneratedRegex(@"GetTranslation\(\s*""(?<key>[^""\\]+)""")]
    private static partial Regex TranslationCall();

    /// <summary>
    /// The word boundary keeps out longer names that merely end in Parameter, and a comparison with
    /// == does not match either.
    /// </summary>
    [GeneratedRegex(@"\bParameter\s*=\s*""(?<key>[^""\\]+)""")]
    private static partial Regex ParameterValue();

    /// <summary>
    /// The quotes must enclose the whole key, with something after the underscore: "Hint_Only20"
    /// matches, a bare "Hint_" used to build a key does not. A literal of this shape that serves
    /// another purpose is also taken for a key and has to be translated.
    /// </summary>
    [GeneratedRegex(@"""(?<key>(?:GUI|MainMenu|LevelSelect|Collection|Settings|Credits|Exit|Rate|MoreGames|Comics|Loading|Pause|LoseScreen|WinScreen|Hint|Tutorial|Item)_[A-Za-z0-9_]+)""")]
    private static partial Regex PrefixedLiteral();

    /// <summary>
    /// One letter from the Cyrillic block is enough, so Russian texts may contain Latin words and
    /// digits.
    /// </summary>
    [GeneratedRegex(@"\p{IsCyrillic}")]
    private static partial Regex Cyrillic();
}
