using Gloamer.Platform.Backend;
using Gloamer.Platform.Input;
using Gloamer.Settings;

namespace Gloamer.App;

/// <summary>
/// Carries the player's settings to the window, the renderer and the desktop controls: the display
/// mode whenever a display setting changes (and F11 or Alt+Enter), the picture and control values
/// before every frame, so a change on the options screen shows on the next frame.
/// </summary>
internal static class DesktopSettings
{
    /// <summary>The film grain at 100 % on the options screen: the renderer's own strength.</summary>
    private const float FullGrain = 0.035f;

    public static void Attach(WindowHost window)
    {
        window.Display = Display();
        GameSettings.Store.Changed += _ => window.Display = Display();
        window.FullscreenToggleRequested += () => GameSettings.Set(GameSettings.Fullscreen, !GameSettings.Get(GameSettings.Fullscreen));
    }

    /// <summary>
    /// Invert-Y used to live in controls.json; a player who set it there keeps it until settings.json says otherwise.
    /// </summary>
    public static void TakeOver(DesktopControlSettings old)
    {
        if (old.InvertY && !GameSettings.Store.Has(GameSettings.InvertMouseY))
            GameSettings.Set(GameSettings.InvertMouseY, true);
    }

    /// <summary>Before each frame: the gamma, grain and render scale of the picture, the look and walk settings of the controls.</summary>
    public static void Apply(RaylibRenderer? renderer, DesktopControls? controls)
    {
        if (renderer is not null)
        {
            renderer.Gamma = GameSettings.Get(GameSettings.Gamma);
            renderer.Grain = FullGrain * GameSettings.Get(GameSettings.FilmGrain);
            renderer.RenderScale = GameSettings.Get(GameSettings.RenderScale) / 100f;
        }
        if (controls is not null)
        {
            controls.Settings.InvertY = GameSettings.Get(GameSettings.InvertMouseY);
            controls.ToggleWalk = GameSettings.Get(GameSettings.Walking) == WalkMode.Toggle;
            controls.Bindings = GameSettings.Get(GameSettings.Bindings);
        }
    }

    private static DisplayOptions Display() => new(
        GameSettings.Get(GameSettings.Fullscreen),
        GameSettings.Get(GameSettings.FullscreenKind) == FullscreenMode.Exclusive,
        GameSettings.Get(GameSettings.WindowWidth),
        GameSettings.Get(GameSettings.WindowHeight),
        GameSettings.Get(GameSettings.VSync),
        GameSettings.Get(GameSettings.FrameCap));
}
