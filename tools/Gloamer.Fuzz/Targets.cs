/*
 * Supplies the fuzz run with its parsers: an entry pairs a name and valid samples with a private
 * method that pushes one string through the game's own reading code. FuzzRun calls that method
 * once per input on a worker thread; a normal return means read or properly refused, and an
 * exception that escapes is recorded as a crash. Methods whose parser reads a file or needs a data
 * folder get a fresh temporary folder and delete it in a finally block. SaveManager and the game's
 * other statics are shared between runs, so inputs must go one after another.
 */
using System.Text;
using Gloamer.App;
using Gloamer.Content;
using Gloamer.Content.Levels;
using Gloamer.Localisation;
using Gloamer.Menu;
using Gloamer.Platform;
using Gloamer.Platform.App;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Input;
using Gloamer.Platform.Objects;
using Gloamer.Save;

namespace Gloamer.Fuzz;

/// <summary>Every parser the game has, each with valid samples to start from.</summary>
public static class Targets
{
    /// <summary>
    /// Names are matched exactly by --only and begin the names of kept crash files. An entry needs
    /// at least one sample, because FuzzRun picks one by random index even while it is still
    /// feeding the samples unchanged.
    /// </summary>
    public static IReadOnlyList<FuzzTarget> All { get; } =
    [
        new("save", [NewSave, FullSave], Save),
        new("controls", ["""{"LookSensitivity":1.2,"InvertY":true,"WalkDeflectionInches":0.6,"PadLookSpeed":180,"StickDeadZone":0.2}"""], Controls),
        new("level", [.. LevelLibrary.Files.Select(LevelLibrary.Read), SmallLevel], Level),
        new("translations", [ContentFiles.Translations], Translations),
        new("catalogue", [ContentFiles.ItemCatalogue], Catalogue),
        new("input", [InputRecord], Input),
        new("settings", [SettingsFile, "{}"], SettingsText),
        new("content-host", ["""{"url":"https://localhost:5443/","certificate":"localhost.pem"}""", """{"url":"https://cdn.example/base"}"""], ContentHostFile),
        new("promotion-map", [PromotionMap, """{"meta":{"default":"d.json","json_directory":"x"}}"""], PromotionMapText),
        new("promotion-catalogue", [PromotionCatalogue], PromotionCatalogueText),
        new("ad-priority", ["""{"ad_service":{"service":"ADCOLONY"}}""", """{"ad_service":{"service":"HOUSE"},"x":[1,2]}"""], AdPriority),
        new("notices", [Notices], NoticesText),
        new("options", ["--headless\n--frames\n10\n--seed\n3\n--lang\nru", "--scene\nAntehall Scene\n--frame-time\n0.02\n--data-dir\n/tmp/x", "--help"], Options),
    ];

    private const string NewSave =
        """{"CollectedItems":{},"VolumeSfx":1.0,"VolumeMusic":0.5,"Sensitivity":0.800000011920929,"TutorialCompleted":false,"Rated":false,"NotificationRegistered":false}""";

    private const string FullSave =
        """{"CollectedItems":{"Locket":true,"Ribbon":false},"VolumeSfx":0.25,"VolumeMusic":0.75,"Sensitivity":0.1,"TutorialCompleted":true,"Rated":true,"NotificationRegistered":true}""";

    /// <summary>
    /// The map uses k, h, c and L once each, so the single key and single heal agree with KeyCount
    /// and HealCount.
    /// </summary>
    private const string SmallLevel = """
        [level]
        name = Small
        KeyCount = 1
        HealCount = 1
        [legend]
        k = item keys
        h = item heals
        c = item collect
        L = light 1 0.8 0.6 range 6 intensity 1
        [map]
        #######
        #P.k#M#
        #.hL+.#
        #c..#.#
        #######
        """;

    /// <summary>
    /// One touch over three frames: it begins at 256,216, moves to 260,230 and ends there, with a
    /// back line in the second frame.
    /// </summary>
    private const string InputRecord = """
        gloamer-input 1
        frame 0 0.016666668
        screen 1280 720 0
        touch 1 256 216 began
        frame 1 0.016666668
        touch 1 260 230 moved
        back
        frame 2 0.02
        touch 1 260 230 ended
        """;

    private const string SettingsFile = """
        {
          "fullscreen": false, "fullscreen_mode": "exclusive", "window_width": 1600, "window_height": 900, "vsync": true,
          "frame_cap": 60, "gamma": 1.2, "field_of_view": 80, "film_grain": 0.5, "subtitles": true, "subtitle_size": "large",
          "reduce_flashing": true, "walk_mode": "toggle", "send_usage_statistics": false, "someone_elses": [1, {"a": null}],
          "bindings": {"take": {"keys": ["F", "D1"], "pad": "Y"}, "walk_forward": {"keys": ["I"], "pad": null}}
        }
        """;

    /// <summary>
    /// The jsons table holds the id that PromotionMapText asks for; the second sample in All has no
    /// such table, which covers the missing entry.
    /// </summary>
    private const string PromotionMap =
        """{"meta":{"default":"default.json","json_directory":"https://h.example/jsons/"},"jsons":{"com.orvanta.gloamerfree":"g.json"}}""";

    /// <summary>
    /// The second icon has only a French name and "-" for its address, so the Russian and German
    /// lookups in PromotionCatalogueText also meet absent languages.
    /// </summary>
    private const string PromotionCatalogue = """
        {"meta":{"icons_url":"https://h.example/i/","baners_url":"https://h.example/b/"},
         "icons":[{"image":"a.png","android":"https://s.example/a","info":{"English":{"name":"A","description":"Ad"},"Russian":{"name":"А","description":"Аd"}}},
                  {"image":"b.png","android":"-","info":{"French":{"name":"B"}}}],
         "baners":[{"image":"w.png","android":"market://details?id=x"}]}
        """;

    /// <summary>
    /// The first notice has a title and body per language, the second a plain string body and no
    /// title, so both shapes get mutated.
    /// </summary>
    private const string Notices = """
        {"notices":[{"id":"n1","title":{"English":"News","Russian":"Новости"},"body":{"English":"Hi","Russian":"Привет"}},{"id":"n2","body":"Plain"}]}
        """;

    private static readonly Log QuietLog = new() { ToConsole = false };

    /// <summary>
    /// Checks a round trip: whatever state the damaged file leaves the store in, a changed setting
    /// must survive saving and reopening.
    /// </summary>
    private static void SettingsText(string text)
    {
        var folder = TempFolder();
        try
        {
            var path = Path.Combine(folder, Gloamer.Settings.GameSettings.FileName);
            File.WriteAllText(path, text, new UTF8Encoding(false));
            var store = Gloamer.Settings.SettingsStore.Open(path, QuietLog);
            // The values are dropped; the reads matter because a getter that throws on a badly
            // loaded value counts as a crash.
            foreach (var setting in Gloamer.Settings.GameSettings.All)
                _ = store.Get(setting);
            // Differs from the 1.2 in SettingsFile, so with that sample the later check cannot
            // pass on the old value.
            store.Set(Gloamer.Settings.GameSettings.Gamma, 1.5f);
            store.Save();
            // What was written must read back without complaint.
            var again = Gloamer.Settings.SettingsStore.Open(path, QuietLog);
            foreach (var setting in Gloamer.Settings.GameSettings.All)
                _ = again.Get(setting);
            // Exact comparison works because 1.5 has an exact binary form. The exception is not
            // caught here, so FuzzRun reports a lost setting as a crash.
            if (again.Get(Gloamer.Settings.GameSettings.Gamma) != 1.5f)
                throw new InvalidDataException("a saved setting did not read back");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Save(string text)
    {
        var folder = TempFolder();
        try
        {
            File.WriteAllText(Path.Combine(folder, "save.dat"), text, new UTF8Encoding(false));
            // SaveManager is static: without this, values from an earlier input could stand in for
            // what this file should give.
            SaveManager.Reset();
            SaveManager.Open(folder, QuietLog);
            _ = (SaveManager.VolumeSfx, SaveManager.VolumeMusic, SaveManager.Sensitivity, SaveManager.TutorialCompleted,
                SaveManager.Rated, SaveManager.NotificationRegistered, SaveManager.CollectedItems.Count);
            // Adding an item and saving exercises the write path on top of state loaded from
            // damaged text. The result of Save is ignored, so a save that merely reports failure
            // is not a crash.
            SaveManager.AddItem("Fuzz");
            SaveManager.Save();
        }
        finally
        {
            SaveManager.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Controls(string text)
    {
        var folder = TempFolder();
        try
        {
            var path = Path.Combine(folder, "controls.json");
            File.WriteAllText(path, text, new UTF8Encoding(false));
            _ = DesktopControlSettings.Load(path, QuietLog);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Level(string text)
    {
        // Null is the parser's refusal, which is a valid outcome and ends the run before a folder
        // or host is made.
        if (LevelParser.Parse("fuzz.level", text, out _) is null)
            return;
        // A level the parser takes must also build and play for a moment.
        var folder = TempFolder();
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its data folder. The fixed seed helps a kept input behave the same when replayed.
            using var host = new HeadlessHost(new SceneList(), new EngineOptions
            {
                ThrowComponentErrors = true, LogToConsole = false, Seed = 1, DataFolder = folder,
            });
            GameSetup.ResetStatics();
            GameSetup.Configure(host.Engine);
            host.Boot("Fuzz", scene => LevelLibrary.Build(scene, "fuzz.level", text));
            host.Step(3);
        }
        finally
        {
            ResetStatics();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Translations(string text)
    {
        var folder = TempFolder();
        try
        {
            using var host = new HeadlessHost(new SceneList(), new EngineOptions { LogToConsole = false, Seed = 1, DataFolder = folder });
            TranslationManager? manager = null;
            host.Boot("Fuzz", scene => manager = scene.CreateObject("Translation").AddComponent<TranslationManager>());
            // Relies on Boot having run the scene callback before it returns; otherwise manager
            // would still be null here.
            manager!.XmlFile = text;
            try
            {
                // Only this call may refuse with XmlException; the same exception from the lookups
                // below would count as a crash.
                manager.Initialize();
            }
            catch (System.Xml.XmlException)
            {
                return; // the documented refusal: not well-formed XML
            }
            // The empty key is asked for on purpose: a lookup must not throw, whatever the key or
            // the loaded text.
            foreach (var key in new[] { "LoseScreen_Insane", "Hint_TakeKeys", "Comics_Skip", "" })
                _ = manager.GetTranslation(key);
        }
        finally
        {
            ResetStatics();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Catalogue(string text) => _ = CollectionManager.Parse(text);

    private static void Input(string text)
    {
        try
        {
            var replay = InputReplay.Parse(new StringReader(text), "fuzz.input");
            var frame = new InputFrame();
            // Ends only if Poll keeps moving towards the end of the record; a replay that stalls
            // runs into FuzzRun's time limit and is reported as a hang.
            while (!replay.IsFinished)
                replay.Poll(frame);
        }
        catch (InvalidDataException)
        {
            // the documented refusal, naming the line
        }
    }

    private static void ContentHostFile(string text)
    {
        var folder = TempFolder();
        try
        {
            File.WriteAllText(Path.Combine(folder, Gloamer.Platform.Net.ContentHost.FileName), text, new UTF8Encoding(false));
            // The nulls and the lookup that returns null leave the file just written as the only
            // source this call supplies.
            var host = Gloamer.Platform.Net.ContentHost.Resolve(null, null, _ => null, folder, out _);
            _ = host?.Address("/crosspromo_orvanta/json_map.json");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void PromotionMapText(string text) => _ = global::Crosspromo.CrossPromo.CatalogueAddress(text, "com.orvanta.gloamerfree", out _);

    private static void PromotionCatalogueText(string text)
    {
        // A null catalogue is a refusal; one that was accepted must also survive the reads below,
        // even where mutation removed fields from its entries.
        if (global::Crosspromo.CrossPromo.ReadCatalogue(text, out _) is not { } storage)
            return;
        // What the menu then reads of each entry.
        foreach (var entry in storage.parsed_icons.Concat(storage.parsed_baners))
            _ = (storage.IconAddress(entry), storage.BanerAddress(entry, "Russian"), entry.suported_by_this_platform,
                entry.get_name("Russian"), entry.get_description("German"));
    }

    private static void AdPriority(string text)
    {
        _ = Gloamer.Ads.VideoPriority.Apply(text);
        Gloamer.Ads.VideoPriority.ResetStatics();
    }

    private static void NoticesText(string text) => _ = Gloamer.Telemetry.ContentNotices.ReadNotices(text, "Russian");

    /// <summary>
    /// One argument per line, so a value with a space stays whole: "--scene\nAntehall Scene"
    /// becomes two arguments, not three.
    /// </summary>
    private static void Options(string text) => _ = LaunchOptions.Parse(text.Split('\n'), out _);

    private static void ResetStatics() => GameSetup.ResetStatics();

    /// <summary>
    /// A new GUID per call keeps runs apart, even from a hung worker that still uses its folder
    /// while the next target runs. The caller must delete the folder.
    /// </summary>
    private static string TempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "gloamer-fuzz", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
