using System.Globalization;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Settings;

namespace Gloamer.Content.Screens;

/// <summary>
/// The brightness screen, shown on a first start before the intro comic and from the options: black,
/// a key a shade above black in the middle, the gamma with ‹ › beside it, and Done. Depth 55, over
/// the menus.
/// </summary>
public static class BrightnessBuilder
{
    public const int Depth = 55;

    /// <summary>Builds the screen hidden; <paramref name="firstStart"/> words it as a welcome.</summary>
    public static SceneObject Build(Scene scene, Transform? parent, bool firstStart)
    {
        var screen = UiKit.Screen(scene, "Brightness", Depth, parent, fades: false);
        var black = UiKit.Sprite(scene, "Black", screen.Transform, "white", 0, 0, 10, 10, -10, Color.Black);
        (black.FullScreen, black.BlocksInput) = (true, true);
        var check = screen.AddComponent<BrightnessCheck>();
        UiKit.Text(scene, "Title", screen.Transform, firstStart ? "Brightness_Welcome" : "Options_Brightness", 0, 270, 900, 40);
        check.Symbol = UiKit.Sprite(scene, "Symbol", screen.Transform, "key", 0, 60, 220, 220, 2, Color.Black);
        UiKit.Text(scene, "Hint", screen.Transform, "Brightness_Hint", 0, -105, 900, 26, UiKit.Faded, lines: 2);
        var value = UiKit.Text(scene, "Gamma", screen.Transform, null, 0, -145, 200, 30);
        NumberSlider(scene, screen.Transform, "Gamma slider", 0, -185, 220, GameSettings.Gamma, 0.5f, 2f);
        value.Object.AddComponent<LabelText>().Text = () => GameSettings.Get(GameSettings.Gamma).ToString("0.00", CultureInfo.InvariantCulture);
        var step = OptionRow.Number("Options_Gamma", GameSettings.Gamma, 0.5f, 2f, 0.05f, _ => "").Step!;
        var less = UiKit.IconButton(scene, "Darker", screen.Transform, "arrow_left", -150, -185, 54, () => step(-1));
        var more = UiKit.IconButton(scene, "Brighter", screen.Transform, "arrow", 150, -185, 54, () => step(1));
        var done = UiKit.Button(scene, "Done", screen.Transform, "Brightness_Done", 0, -275, 300, 60, check.Finish);
        // Enter accepts, as on every other screen; an arrow key first reaches ‹ or › to step the gamma.
        UiKit.Focus(screen, less, more, done).DefaultButton = done;
        screen.SetActive(false);
        return screen;
    }

    public static void Open(SceneObject screen) => screen.SetActive(true);

    /// <summary>A bar in the game's look that drags a number setting over min..max.</summary>
    internal static UISlider NumberSlider(Scene scene, Transform parent, string name, float x, float y, float w, Setting<float> setting,
        float min, float max)
    {
        var slider = UiKit.Slider(scene, name, parent, x, y, w, 16, 3);
        slider.ForegroundColor = UiKit.Blood;
        var link = slider.Object.AddComponent<SettingSlider>();
        (link.Slider, link.Setting, link.Min, link.Max) = (slider, setting, min, max);
        return slider;
    }

    /// <summary>Closes the screen if it is open (the back key keeps the gamma as set); false when it was closed.</summary>
    public static bool Close(SceneObject screen)
    {
        if (!screen.ActiveSelf)
            return false;
        screen.GetComponent<BrightnessCheck>()!.Finish();
        return true;
    }
}
