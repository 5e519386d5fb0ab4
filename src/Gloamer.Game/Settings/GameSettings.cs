using Gloamer.Platform.App;

namespace Gloamer.Settings;

/// <summary>
/// The settings every part of the game reads: display, picture, accessibility and controls, kept in
/// "settings.json" in the data folder. The program opens the file once at start-up with
/// <see cref="Open"/>, before the first scene; until then (and in tests that never open one) the
/// defaults are held in memory. A new setting is one field here; the options screen gets a row for it.
/// Main thread only.
/// </summary>
public static class GameSettings
{
    public const string FileName = "settings.json";

    // Display.
    public static readonly Setting<bool> Fullscreen = Setting.Bool("fullscreen", false);
    public static readonly Setting<FullscreenMode> FullscreenKind = Setting.Choice("fullscreen_mode", FullscreenMode.Borderless);
    public static readonly Setting<int> WindowWidth = Setting.Int("window_width", 1280, 640, 7680);
    public static readonly Setting<int> WindowHeight = Setting.Int("window_height", 720, 360, 4320);
    public static readonly Setting<bool> VSync = Setting.Bool("vsync", true);

    /// <summary>Frames per second at most; 0 is no cap.</summary>
    public static readonly Setting<int> FrameCap = Setting.OneOf("frame_cap", 0, 0, 30, 60, 120);

    // Picture.
    /// <summary>Whether the player has been through the brightness screen (a first start shows it).</summary>
    public static readonly Setting<bool> BrightnessChecked = Setting.Bool("brightness_checked", false);

    /// <summary>The picture's gamma, applied last in the post pass: above 1 lifts the dark tones.</summary>
    public static readonly Setting<float> Gamma = Setting.Float("gamma", 1f, 0.5f, 2f);

    /// <summary>The player camera's vertical field of view in degrees.</summary>
    public static readonly Setting<float> FieldOfView = Setting.Float("field_of_view", 62f, 60f, 100f);

    /// <summary>How strong the film grain of the post pass is, 0..1 (1 is the game's own look).</summary>
    public static readonly Setting<float> FilmGrain = Setting.Float("film_grain", 1f, 0f, 1f);

    /// <summary>
    /// The 3D view's resolution in percent of the window's (the UI is always drawn at full size).
    /// 50 is the renderer's own default: on a software rasteriser it is what holds 60 frames a second.
    /// </summary>
    public static readonly Setting<int> RenderScale = Setting.OneOf("render_scale", 50, 35, 50, 75, 100);

    // Accessibility.
    public static readonly Setting<bool> Subtitles = Setting.Bool("subtitles", true);
    public static readonly Setting<SubtitleSize> SubtitlesSize = Setting.Choice("subtitle_size", SubtitleSize.Medium);

    /// <summary>White flashes become a short dim fade.</summary>
    public static readonly Setting<bool> ReduceFlashing = Setting.Bool("reduce_flashing", false);

    /// <summary>No screen shake and no head bob.</summary>
    public static readonly Setting<bool> ReduceMotion = Setting.Bool("reduce_motion", false);

    public static readonly Setting<bool> InvertMouseY = Setting.Bool("invert_mouse_y", false);
    public static readonly Setting<WalkMode> Walking = Setting.Choice("walk_mode", WalkMode.Hold);

    // Controls.
    public static readonly Setting<Platform.Input.ControlBindings> Bindings = BindingsSetting.Create("bindings");

    // Services.
    public static readonly Setting<bool> SendUsageStatistics = Setting.Bool("send_usage_statistics", true);

    private static SettingsStore _store = SettingsStore.InMemory();

    /// <summary>Every setting above, in the order they are declared.</summary>
    public static IReadOnlyList<Setting> All { get; } = typeof(GameSettings)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => typeof(Setting).IsAssignableFrom(f.FieldType))
        .Select(f => (Setting)f.GetValue(null)!)
        .ToArray();

    /// <summary>The open store (an in-memory one until <see cref="Open"/>).</summary>
    public static SettingsStore Store => _store;

    /// <summary>Call once at start-up, before the first scene: reads "settings.json" in <paramref name="folder"/>.</summary>
    public static void Open(string folder, Log? log) => _store = SettingsStore.Open(Path.Combine(folder, FileName), log);

    /// <summary>Back to an in-memory store of defaults with no listeners, as at process start. For tests.</summary>
    public static void Reset() => _store = SettingsStore.InMemory();

    public static T Get<T>(Setting<T> setting) where T : notnull => _store.Get(setting);

    /// <summary>Changes a setting and writes the file at once, so a change survives a crash or a kill.</summary>
    public static void Set<T>(Setting<T> setting, T value) where T : notnull
    {
        if (EqualityComparer<T>.Default.Equals(_store.Get(setting), value))
            return;
        _store.Set(setting, value);
        _store.Save();
    }
}
