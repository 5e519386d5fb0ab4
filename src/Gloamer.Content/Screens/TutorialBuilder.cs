using Gloamer.Content.Audio;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Screens;

namespace Gloamer.Content.Screens;

/// <summary>
/// The tutorial's thirteen screens over the paused level: a picture, a few lines and one button that
/// moves on. The screens that explain a part of the HUD veil the level less, so the part shows.
/// </summary>
internal static class TutorialBuilder
{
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
        if (SoundNames.TutorialLines.All(sounds.Bank.ClipNames.Contains))
            tutorial.AC = SoundNames.TutorialLines.Select(n => sounds.LoadClip(n)!).ToList();

        var container = UiKit.Screen(scene, "Tutorial screens", 30, obj.Transform, fades: false);
        tutorial.TutorialContainer = container;
        var ghost = UiKit.Picture(scene, "Maya ghost", container.Transform, Illustrations.Get("apparition"), 470, -20, 300, 560, 8);
        ghost.Color = Color.White.WithAlpha(0.55f);
        tutorial.MayaGhost = ghost.Object;
        ghost.Object.SetActive(false);

        var screens = new SceneObject[Pages.Length];
        for (var i = 0; i < Pages.Length; i++)
            screens[i] = Page(scene, container.Transform, i);
        (tutorial.StartScreen, tutorial.StartScreen1, tutorial.StartScreen2, tutorial.StartScreen3, tutorial.StartScreen4) =
            (screens[0], screens[1], screens[2], screens[3], screens[4]);
        (tutorial.WalkingTutorialScreen, tutorial.HpTutorial, tutorial.KeysTutorial, tutorial.CollectionTutorial) =
            (screens[5], screens[6], screens[7], screens[8]);
        (tutorial.Collection2Tutorial, tutorial.EndScreen1, tutorial.EndScreen2, tutorial.EndScreen3) =
            (screens[9], screens[10], screens[11], screens[12]);
        container.SetActive(false);
        return tutorial;
    }

    private static SceneObject Page(Scene scene, Transform parent, int index)
    {
        var state = (TutorialState)(index + 1);
        var page = UiKit.Node(scene, state.ToString(), parent);
        var pointsAtHud = state is TutorialState.HpTutorial or TutorialState.KeysTutorial or TutorialState.Collection2Tutorial;
        // The pages about a part of the HUD leave the corner it sits in clear.
        UiKit.Veil(scene, page.Transform, pointsAtHud ? 0.5f : 0.9f, vignette: !pointsAtHud);
        var (key, picture) = Pages[index];
        UiKit.Sprite(scene, "Frame", page.Transform, "frame", 0, 92, 556, 316, 2);
        UiKit.Picture(scene, "Picture", page.Transform, Illustrations.Get(picture), 0, 92, 540, 300, 1);
        UiKit.Text(scene, "Text", page.Transform, key, 0, -136, 940, 27, UiKit.Ink, lines: 3);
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
