using Gloamer.Content.Audio;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Screens;
using Gloamer.Settings;

namespace Gloamer.Content.Screens;

/// <summary>
/// The tutorial's thirteen screens over the paused level: a picture, a few lines and one button that
/// moves on. The screens that explain a part of the HUD veil the level less, so the part shows.
/// The picture sits above the text and the apparition beside it, each in a band of its own, so no
/// line of any length can run under either.
/// </summary>
internal static class TutorialBuilder
{
    /// <summary>The text's band: as wide as the apparition leaves free, four lines high between the picture and the button.</summary>
    private const float TextWidth = 760f, TextY = -132f, TextSize = 27f;

    private const float PictureY = 124f, PictureWidth = 500f, PictureHeight = 278f;

    /// <summary>The apparition stands right of the text's band, clear of its widest line.</summary>
    private const float GhostX = 520f, GhostY = -10f, GhostWidth = 210f, GhostHeight = 392f;

    /// <summary>The page that explains walking and looking, in the wording of the controls in use.</summary>
    private const int ControlsPage = 5;

    private static readonly (string Key, string Picture)[] Pages =
    [
        ("Tutorial_Start", "house"), ("Tutorial_Start1", "phone"), ("Tutorial_Start2", "ghost"), ("Tutorial_Start3", "gloamer"),
        ("Tutorial_Start4", "resolve"), ("Tutorial_Walking", "controls"), ("Tutorial_Hp", "mind"), ("Tutorial_Keys", "keys"),
        ("Tutorial_Collection", "things"), ("Tutorial_Collection2", "locket"), ("Tutorial_End1", "watch"),
        ("Tutorial_End2", "static"), ("Tutorial_End3", "door"),
    ];

    public static TutorialController Build(Scene scene, Transform parent, GameplayHudController hud)
    {
        var obj = UiKit.Node(scene, "Tutorial", parent);
        LevelUiBuilder.Voice(obj);
        var tutorial = obj.AddComponent<TutorialController>();
        tutorial.HudController = hud;
        tutorial.HpPanel = hud.HpSlider!.Transform.Parent!.Object;
        tutorial.KeyFrame = hud.KeyFrame;
        tutorial.LocketFrame = hud.CollectionItemFrame;
        tutorial.PauseButton = hud.Object.GetComponentInChildren<PauseButtonScript>(includeInactive: true)?.Object;
        // All or none: the list is read by state, and a gap would shift every later line. A bank
        // without the lines (a test's) leaves the tutorial silent.
        var sounds = scene.Engine.Audio.Sounds;
        var touch = scene.Engine.Screen.TakesTouches;
        var lines = touch ? SoundNames.TutorialLines : SoundNames.DesktopTutorialLines;
        if (lines.All(sounds.Bank.ClipNames.Contains))
            tutorial.AC = lines.Select(n => sounds.LoadClip(n)!).ToList();

        var container = UiKit.Screen(scene, "Tutorial screens", 30, obj.Transform, fades: false);
        tutorial.TutorialContainer = container;
        var ghost = UiKit.Picture(scene, "Maya ghost", container.Transform, Illustrations.Get("apparition"), GhostX, GhostY,
            GhostWidth, GhostHeight, 8);
        ghost.Color = Color.White.WithAlpha(0.55f);
        tutorial.MayaGhost = ghost.Object;
        ghost.Object.SetActive(false);

        var screens = new SceneObject[Pages.Length];
        for (var i = 0; i < Pages.Length; i++)
            screens[i] = Page(scene, container.Transform, i, touch);
        (tutorial.StartScreen, tutorial.StartScreen1, tutorial.StartScreen2, tutorial.StartScreen3, tutorial.StartScreen4) =
            (screens[0], screens[1], screens[2], screens[3], screens[4]);
        (tutorial.WalkingTutorialScreen, tutorial.HpTutorial, tutorial.KeysTutorial, tutorial.CollectionTutorial) =
            (screens[5], screens[6], screens[7], screens[8]);
        (tutorial.Collection2Tutorial, tutorial.EndScreen1, tutorial.EndScreen2, tutorial.EndScreen3) =
            (screens[9], screens[10], screens[11], screens[12]);
        container.SetActive(false);
        return tutorial;
    }

    private static SceneObject Page(Scene scene, Transform parent, int index, bool touch)
    {
        var state = (TutorialState)(index + 1);
        var page = UiKit.Node(scene, state.ToString(), parent);
        var pointsAtHud = state is TutorialState.HpTutorial or TutorialState.KeysTutorial or TutorialState.Collection2Tutorial;
        // The pages about a part of the HUD leave the corner it sits in clear.
        UiKit.Veil(scene, page.Transform, pointsAtHud ? 0.5f : 0.9f, vignette: !pointsAtHud);
        var (key, picture) = Pages[index];
        if (index == ControlsPage && !touch)
            key += "_Desktop";
        UiKit.Sprite(scene, "Frame", page.Transform, "frame", 0, PictureY, PictureWidth + 16, PictureHeight + 16, 2);
        UiKit.Picture(scene, "Picture", page.Transform, Illustrations.Get(picture), 0, PictureY, PictureWidth, PictureHeight, 1);
        var desktop = index == ControlsPage && !touch;
        var text = UiKit.Text(scene, "Text", page.Transform, desktop ? null : key, 0, TextY, TextWidth, TextSize, UiKit.Ink, lines: 4);
        // The desktop page names the keys, which the player may have moved.
        if (desktop)
            text.Object.AddComponent<BindingHint>().Key = key;
        UiKit.Text(scene, "Page", page.Transform, null, 560, -322, 120, 20, UiKit.Faded).Text = $"{index + 1} / {Pages.Length}";
        var next = page.AddComponent<TutorialChangeStateButton>();
        next.State = index + 1 < Pages.Length ? state + 1 : TutorialState.None;
        var last = next.State == TutorialState.None;
        var button = UiKit.Button(scene, "Next", page.Transform, last ? "Tutorial_Begin" : "Tutorial_Next", 0, -262, 280, 62,
            next.SetTutorialState);
        UiKit.Focus(page, button);
        if (pointsAtHud)
            Pointer(scene, page.Transform, state);
        page.SetActive(false);
        return page;
    }

    /// <summary>An arrow from the text towards the HUD part that the page explains.</summary>
    private static void Pointer(Scene scene, Transform parent, TutorialState state)
    {
        var (x, y) = state switch
        {
            TutorialState.HpTutorial => (475f, -38f),
            TutorialState.KeysTutorial => (240f, -110f),
            _ => (240f, -184f),
        };
        // From the same corner as the HUD's counters, so it points at them on any screen.
        var corner = UiKit.Anchored(scene, "Top left", parent, UIAnchorSide.TopLeft);
        var arrow = UiKit.Sprite(scene, "Pointer", corner, "arrow_left", x, y, 54, 54, 6, UiKit.Blood);
        arrow.Color = new Color(0.8f, 0.2f, 0.14f);
    }
}
