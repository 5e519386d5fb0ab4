using Gloamer.Content.Art;
using Gloamer.Content.Audio;
using Gloamer.Content.Screens;
using Gloamer.Localisation;
using Gloamer.Platform;
using Gloamer.Platform.App;
using Gloamer.Platform.UI.Sprites;
using Gloamer.Save;
using Gloamer.Settings;

namespace Gloamer.Content;

/// <summary>
/// Wires the game into an engine: the one set-up the program and the tests share. Scene builders
/// never change engine-wide state; whatever every scene relies on (the save store's folder, the sound
/// bank, the subtitles' translations, the art) is given here, once, before the first scene loads.
/// </summary>
public static class GameSetup
{
    /// <summary>The data folder's sub-folder for pictures kept between starts.</summary>
    public const string CacheFolder = "cache";

    /// <summary>
    /// Call once, right after the engine is made and before its first scene loads. Another engine in the
    /// same process takes the store over: the game's statics follow the engine configured last.
    /// <paramref name="sounds"/> false leaves the engine's sound bank to the caller (a test fixture with
    /// clips of its own).
    /// </summary>
    public static void Configure(Engine engine, bool sounds = true)
    {
        // The store must know its folder before any scene reads settings or progress.
        SaveManager.Load(engine);
        // Subscribed after the store is opened: opening another folder forgets its listeners.
        SaveManager.SaveFailed += () => SaveNoticeBuilder.Show(engine);
        GameSettings.Open(engine.App.PersistentDataPath, engine.Log);
        var mixer = engine.Audio.Sounds;
        mixer.SubtitlesEnabled = GameSettings.Get(GameSettings.Subtitles);
        GameSettings.Store.Changed += _ => mixer.SubtitlesEnabled = GameSettings.Get(GameSettings.Subtitles);
        if (sounds)
            GameSoundBank.Attach(engine);
        engine.Audio.Sounds.Translate = key => TranslationManager.Instance?.GetTranslation(key) ?? key;
        GameArt.Register(engine);
        AddAnalytics(engine);
    }

    /// <summary>
    /// One analytics manager for the process, kept across scenes: "Launch" once a run, and level loads and
    /// the end of the game reported once each. With "send usage statistics" off, events reach the log alone.
    /// </summary>
    private static void AddAnalytics(Engine engine)
    {
        // Made from a template, so that the service is in place when the manager's creation sends "Launch".
        var template = engine.Scenes.Persistent.CreateTemplate("Analytics");
        template.AddComponent<Telemetry.GAManager>().Service = new Telemetry.AnalyticsFile(engine.App.PersistentDataPath, engine.Log,
            enabled: () => GameSettings.Get(GameSettings.SendUsageStatistics));
        engine.Instantiate(template).Name = "Analytics";
        engine.Destroy(template);
    }

    /// <summary>
    /// For a start with a window, right after <see cref="Configure"/> and before the first scene loads:
    /// the UI atlas and the surface textures are painted on workers while the scene builds and the
    /// window opens, so the first frame finds them ready. Pixels only; no window is needed yet.
    /// </summary>
    public static void StartPreparing(Engine engine)
    {
        // Keyed by this build of the painters: a later start of the same build reads instead of painting.
        var cache = new PixelCache(Path.Combine(engine.App.PersistentDataPath, CacheFolder),
            PixelCache.KeyOf(typeof(GameSetup).Assembly, typeof(Engine).Assembly), engine.Log);
        engine.Textures.Cache = cache;
        var atlas = Task.Run(() => UIAtlas.Cached(cache, "atlas", SpriteArtist.BuildAtlas));
        engine.UI.AtlasSource = () => atlas.GetAwaiter().GetResult();
        engine.Textures.PrepareAll();
        // The monster's meshes too: read from the cache, or meshed on workers while the scene builds.
        Monster.CreatureMeshes.DiskCache = cache;
        _ = Monster.MonsterBuilder.PrepareMeshes();
    }

    /// <summary>
    /// Once a window (and so a GL context) exists, before its first frame: the atlas is made ready now
    /// rather than in the middle of a frame, and the sound effects are made on a worker meanwhile.
    /// </summary>
    public static void PrepareForWindow(Engine engine)
    {
        _ = engine.UI.Atlas;
        _ = GameSoundBank.PrepareAll();
        _ = GameSoundBank.PrepareVoices(engine.App.SystemLanguage == SystemLanguage.Russian ? "ru" : "en");
    }

    /// <summary>
    /// Forgets every process-wide value of the game and its content, as at process start, so two games in
    /// one process (two tests) never see each other. The program never needs it.
    /// </summary>
    public static void ResetStatics()
    {
        GameStatics.Reset();
        Monster.CreatureMeshes.DiskCache = null;
        // Content keeps no mutable statics today (its caches are readonly); any it gains is reset here.
    }
}
