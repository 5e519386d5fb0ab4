using Gloamer.Content.Audio;
using Gloamer.Content.Scenes;
using Gloamer.Menu;
using Gloamer.Platform.Animation;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Tweens;
using Gloamer.Save;
using Gloamer.Settings;
using Animation = Gloamer.Platform.Animation.Animation;

namespace Gloamer.Content.Screens;

/// <summary>
/// The intro comic: full-screen panels with a caption each, the narration's subtitles, the loading
/// line that gives way to the skip button, and the next-page button. A tap anywhere, Enter, Space or
/// the pad's A turns the page; Escape or the pad's B skips once skipping is offered.
/// Depths: panels 10, controls 20, the black of a skip 60.
/// </summary>
public static class ComicsSceneBuilder
{
    /// <summary>Seconds the whole comic lasts: the narration (3 s in, the second line 23 s after the first) and a breath after it.</summary>
    public const float Duration = 43f;

    /// <summary>Seconds each panel stays before it turns by itself, in step with the narration; the last one stays to the end.</summary>
    public static readonly float[] PanelSeconds = [9f, 10f, 7f, 8f];

    public const float AlphaSeconds = 0.3f;
    public const float ColorSeconds = 0.45f;

    /// <summary>The colour a panel starts from before it warms up to its own.</summary>
    public static readonly Color Unlit = new(0.22f, 0.2f, 0.19f);

    public static void Build(Scene scene)
    {
        CommonObjects.AddTranslation(scene);
        // The comic leads a returning player to the menu, whose music is made meanwhile.
        if (SaveManager.TutorialCompleted)
            GameSoundBank.PrepareMusic();
        var root = scene.CreateObject("Comics");
        var backdrop = UiKit.Sprite(scene, "Backdrop", root.Transform, "white", 0, 0, 10, 10, -10, Color.Black);
        backdrop.FullScreen = true;
        var comics = root.AddComponent<ComicsController>();
        comics.Duration = Duration;
        comics.AS = LevelUiBuilder.Voice(root);
        // The controller's source opens on the wind outside the house; a skip's click takes its place.
        comics.AS.Clip = GameSoundBank.LoadClip("wind");
        comics.AS.PlayOnAwake = true;
        comics.AS.Volume = 0.35f * SaveManager.VolumeSfx;

        var panels = new Comic1ScreenController[ComicArt.Panels.Count];
        for (var i = 0; i < panels.Length; i++)
            panels[i] = Panel(scene, root.Transform, i);
        comics.Screens = panels;

        var pager = root.AddComponent<ComicsPager>();
        (pager.Comics, pager.Seconds) = (comics, PanelSeconds);

        var controls = UiKit.Screen(scene, "Controls", 20, root.Transform, fades: false);
        // A tap anywhere turns the page; the buttons above it take their own taps.
        var tapArea = UiKit.Sprite(scene, "Next page area", controls.Transform, "white", 0, 0, 4000, 4000, -5, Color.Black.WithAlpha(0f));
        tapArea.Object.AddComponent<UIButton>().Bind(pager, nameof(ComicsPager.Turn));

        // The narration's words over a dark band, where every panel is dark anyway.
        var bottom = UiKit.Anchored(scene, "Bottom", controls.Transform, UIAnchorSide.Bottom);
        var band = UiKit.Sprite(scene, "Subtitle band", bottom, "white", 0, 62, 4000, 124, 0, UiKit.Soot.WithAlpha(0.72f));
        band.Object.Name = "Subtitle band";
        var subtitle = UiKit.Text(scene, "Subtitle", bottom, null, 0, 62, 1000, 25, UiKit.Ink, lines: 3);
        subtitle.Object.AddComponent<SubtitleDisplay>();
        var style = subtitle.Object.AddComponent<SubtitleStyle>();
        (style.Label, style.Band) = (subtitle, band);

        var topRight = UiKit.Anchored(scene, "Top right", controls.Transform, UIAnchorSide.TopRight);
        var loading = UiKit.Text(scene, "Loading", topRight, "Loading_Text", -150, -44, 260, 24, UiKit.Faded, TextAlignment.Right);
        comics.Loading = loading.Object;
        var skip = SkipPlate(scene, topRight, comics);
        comics.Skip = skip.Object;
        skip.Object.SetActive(false);

        var bottomRight = UiKit.Anchored(scene, "Bottom right", controls.Transform, UIAnchorSide.BottomRight);
        var next = UiKit.IconButton(scene, "Next", bottomRight, "arrow", -62, 62, 72);
        next.Bind(pager, nameof(ComicsPager.Turn));
        // Next first: Enter and Space turn pages; the arrows or Tab reach the skip button.
        var focus = UiKit.Focus(controls, next, skip);
        var keys = controls.AddComponent<ComicsKeys>();
        (keys.Comics, keys.Pager, keys.Focus) = (comics, pager, focus);

        comics.BlackScreen = BlackScreen(scene, root.Transform);
    }

    private static Comic1ScreenController Panel(Scene scene, Transform parent, int index)
    {
        // The first panel carries the narration, by the name its controller looks for.
        var name = index == 0 ? Comic1ScreenController.NarratedScreen : $"Comic{index + 1}Panel";
        var screen = UiKit.Screen(scene, name, 10, parent);
        UiKit.Picture(scene, "Picture", screen.Transform, ComicArt.Get(ComicArt.Panels[index]), 0, 0,
            Platform.UI.UISystem.VirtualWidth, Platform.UI.UISystem.VirtualHeight, 0);
        var corner = UiKit.Anchored(scene, "Top left", screen.Transform, UIAnchorSide.TopLeft);
        UiKit.Sprite(scene, "Caption plate", corner, "white", 350, -70, 660, 104, 1, UiKit.Soot.WithAlpha(0.9f));
        UiKit.Sprite(scene, "Caption rule", corner, "white", 24, -70, 3, 80, 2, UiKit.Blood);
        UiKit.Text(scene, "Caption", corner, $"Comics_Panel{index + 1}", 356, -70, 600, 26, UiKit.Ink, TextAlignment.Left, lines: 2);

        var controller = screen.AddComponent<Comic1ScreenController>();
        screen.AddComponent<AudioSource>().Positional = false;
        var alpha = screen.GetComponent<TweenAlpha>()!;
        var color = screen.GetComponent<TweenColor>()!;
        (alpha.Duration, color.Duration) = (AlphaSeconds, ColorSeconds);
        (color.From, color.To) = (Unlit, Color.White);
        (controller.AlphaTweener, controller.ColorTweener) = (alpha, color);
        // The first panel is up when the scene opens; the others wait unseen and unlit.
        alpha.Sample(index == 0 ? 1f : 0f);
        color.Sample(index == 0 ? 1f : 0f);
        return controller;
    }

    private static UIButton SkipPlate(Scene scene, Transform parent, ComicsController comics)
    {
        var plate = UiKit.Sprite(scene, "Skip", parent, "button", -130, -50, 220, 60, 3);
        var button = plate.Object.AddComponent<UIButton>();
        button.Bind(comics, nameof(ComicsController.SkipComics));
        // The skip button writes its own caption.
        UiKit.Text(scene, "Caption", plate.Transform, null, 0, 2, 196, 26);
        plate.Object.AddComponent<SkipButton>();
        return button;
    }

    private static Animation BlackScreen(Scene scene, Transform parent)
    {
        var screen = UiKit.Screen(scene, "Black screen", 60, parent, fades: false);
        var black = UiKit.Sprite(scene, "Black", screen.Transform, "white", 0, 0, 10, 10, 0, Color.Black.WithAlpha(0f));
        black.FullScreen = true;
        var animation = screen.AddComponent<Animation>();
        animation.Clip = new AnimationClip("Fade to black").Curve("Black", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 0f, 0.4f, 1f));
        return animation;
    }
}
