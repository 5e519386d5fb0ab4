/*
 * Assembles the screens that end a level and hands their parts to the controllers that run them.
 * Lose and Win each build a tree of widgets, take the collectible's place from ItemPlace and store
 * the pieces in their controller's fields. Comics builds a chain instead: each panel has its own
 * animator, and an event in its clip starts the next panel through WinComicsControl.Next. It also
 * returns the background animation, whose length stands for the running time of the whole comic.
 */
using Gloamer.Content.Art;
using Gloamer.Menu;
using Gloamer.Platform.Animation;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Tweens;
using Gloamer.Screens;
using Animation = Gloamer.Platform.Animation.Animation;
using Animator = Gloamer.Platform.Animation.Animator;

namespace Gloamer.Content.Screens;

/// <summary>The lose screen, the win screen and the ending comic.</summary>
internal static class OutcomeBuilder
{
    /// <summary>
    /// Sets the number of panels, the background's length and which panel is last. The layout
    /// centres three: x is (i - 1) * 412, so a fourth would stand at 824 and pull the row off
    /// centre. Another panel also needs its own default picture and caption.
    /// </summary>
    public const int ComicPanels = 3;

    /// <summary>Seconds each panel of the comic takes: a slow fade in and a while to read it.</summary>
    public const float PanelSeconds = 3.2f;

    public static SceneObject Lose(Scene scene, Transform parent)
    {
        var screen = UiKit.Screen(scene, "Lose screen", 40, parent);
        UiKit.Veil(scene, screen.Transform, 0.93f, new Color(0.07f, 0.005f, 0.005f));
        UiKit.Text(scene, "Title", screen.Transform, "LoseScreen_Title", 0, 232, 900, 68, Palette.BrightBlood);
        var cause = UiKit.Text(scene, "Cause", screen.Transform, null, 0, 160, 900, 30, UiKit.Faded);
        var (icon, closed, shield) = ItemPlace(scene, screen.Transform);
        var line = UiKit.Text(scene, "Item line", screen.Transform, null, 0, -104, 820, 27, UiKit.Ink, lines: 2);
        // The controller must exist before the Save button, which binds to its Save method; the
        // button's object is then handed back to it as SaveButton.
        var lose = screen.AddComponent<LoseScreenController>();
        (lose.iconUiSprite, lose.CollectionItemIconGo, lose.WhiteShieldGo, lose.DeathCauseUiLabel, lose.CollectionItemUiLabel) =
            (icon, closed, shield, cause, line);
        var save = UiKit.Button(scene, "Save button", screen.Transform, "LoseScreen_SaveButton", -180, -222, 320, 66, lose.Save);
        lose.SaveButton = save.Object;
        var restart = UiKit.Node(scene, "Restart", screen.Transform).AddComponent<RestartButtonScript>();
        var again = UiKit.Button(scene, "Restart button", screen.Transform, "LoseScreen_Restart", 180, -222, 320, 66, restart.ShowVideo);
        UiKit.Focus(screen, again, save);
        return screen;
    }

    public static SceneObject Win(Scene scene, Transform parent)
    {
        // Depth 40 is above the comic's 35 and its panels' 36, so this screen covers the last
        // panel, which is still held when it opens.
        var screen = UiKit.Screen(scene, "Win screen", 40, parent);
        LevelUiBuilder.Voice(screen);
        UiKit.Veil(scene, screen.Transform, 0.9f, new Color(0.02f, 0.03f, 0.045f));
        UiKit.Text(scene, "Title", screen.Transform, "WinScreen_Title", 0, 226, 900, 64, UiKit.Ink);
        UiKit.Sprite(scene, "Rule", screen.Transform, "white", 0, 176, 300, 2, 4, UiKit.Faded.WithAlpha(0.6f));
        var (icon, closed, shield) = ItemPlace(scene, screen.Transform);
        var line = UiKit.Text(scene, "Item line", screen.Transform, null, 0, -110, 860, 28, UiKit.Ink, lines: 2);
        var win = screen.AddComponent<WinScreenController>();
        (win.IconUiSprite, win.CollectionItemIconGo, win.WhiteShieldGo, win.ItemDescriptionLabel) = (icon, closed, shield, line);
        var restart = UiKit.Node(scene, "Restart", screen.Transform).AddComponent<RestartButtonScript>();
        var again = UiKit.Button(scene, "Restart button", screen.Transform, "Pause_Restart", 0, -228, 340, 66, restart.ShowVideo);
        UiKit.Focus(screen, again);
        return screen;
    }

    /// <summary>
    /// The ending comic: three panels that fade in one after another, each started by the one before.
    /// The last one holds: the win sequence, which waits for the comic's background, opens the win screen.
    /// </summary>
    public static (SceneObject Screen, Animation Background) Comics(Scene scene, Transform parent, WinComic? comic = null)
    {
        var screen = UiKit.Screen(scene, "Win comics", 35, parent);
        var black = UiKit.Sprite(scene, "Black", screen.Transform, "white", 0, 0, 10, 10, -10, UiKit.Soot);
        (black.FullScreen, black.BlocksInput) = (true, true);
        var vignette = UiKit.Sprite(scene, "Vignette", screen.Transform, "vignette", 0, 0, 10, 10, -9, Color.Black.WithAlpha(0.8f));
        vignette.FullScreen = true;
        var background = screen.AddComponent<Animation>();
        // The curve keeps the vignette at 0.8 throughout; what matters is its length, 3 * 3.2 +
        // 0.5 = 10.1 seconds. Panels start at 0, 3.2 and 6.4, so the last has its full time and
        // half a second more. The curve finds the sprite by the name "Vignette", so the two must
        // be renamed together.
        background.Clip = new AnimationClip("Comics background")
            .Curve("Vignette", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 0.8f, ComicPanels * PanelSeconds + 0.5f, 0.8f));
        background.PlayAutomatically = true;

        WinComicsControl? previous = null;
        for (var i = 0; i < ComicPanels; i++)
        {
            // Centres fall at -412, 0 and 412; with frames 396 wide that leaves 16 between them.
            var x = (i - 1) * 412f;
            var panel = UiKit.Node(scene, $"Panel {i + 1}", screen.Transform, x, 40);
            // A panel of its own orders its widgets by its own depth: just above the comic's black.
            var own = panel.AddComponent<UIPanel>();
            (own.Alpha, own.Depth) = (0f, 36);
            // The clip's curve drives this component's Alpha field by name. The panel starts at
            // alpha 0 and the "Wait" clip has no curves, so it stays unseen until its turn.
            panel.AddComponent<AnimUIPanelAlpha>();
            UiKit.Sprite(scene, "Frame", panel.Transform, "frame", 0, 0, 396, 316, 3);
            // The fallback works panel by panel: with no comic, or a null picture for this panel,
            // the first panel uses "comic1". The caption below falls back in the same way.
            UiKit.Picture(scene, "Picture", panel.Transform, Illustrations.Get(comic?.Picture(i) ?? $"comic{i + 1}"), 0, 0, 380, 300, 2);
            UiKit.Text(scene, "Caption", panel.Transform, comic?.Caption(i) ?? $"WinComics_Panel{i + 1}", 0, -222, 380, 23, UiKit.Ink, lines: 3);
            // Fades in over 1.4 seconds, which leaves 1.8 of the 3.2 for reading at full strength.
            // ClampForever holds the last value, so a finished panel stays visible beside the
            // later ones.
            var clip = new AnimationClip("Panel", WrapMode.ClampForever)
                .FieldCurve("", "AnimUIPanelAlpha.Alpha", AnimationCurve.Linear(0f, 0f, 1.4f, 1f))
                .Event(0f, nameof(WinComicsControl.PlayFkn));
            // The last panel has no successor, so its clip gets no such event and its control's
            // Next is left unset.
            if (i < ComicPanels - 1)
                clip.Event(PanelSeconds, nameof(WinComicsControl.PlayNextFkn));
            var animator = panel.AddComponent<Animator>();
            // Only the first panel starts with the parameter true and goes straight to "Play"; the
            // others wait for it to be set. No transition leads back, so a panel does not return
            // to "Wait".
            animator.Controller = new AnimatorController()
                .State("Wait", new AnimationClip("Wait"))
                .State("Play", clip)
                .Bool(WinComicsControl.GoParameter, initial: i == 0)
                .Transition("Wait", "Play", 0f, null, new AnimatorCondition(WinComicsControl.GoParameter, true));
            animator.Controller.DefaultState = "Wait";
            var control = panel.AddComponent<WinComicsControl>();
            // Links the panel before to this one; on the first turn previous is null and the
            // assignment is skipped.
            previous?.Next = control;
            previous = control;
        }
        screen.SetActive(false);
        return (screen, background);
    }

    /// <summary>The collectible's place: a slot, the closed image, the item's picture and the white flash over them.</summary>
    private static (UISprite Icon, SceneObject Closed, SceneObject Shield) ItemPlace(Scene scene, Transform parent)
    {
        var place = UiKit.Node(scene, "Item", parent, 0, 30);
        UiKit.Sprite(scene, "Slot", place.Transform, "slot", 0, 0, 170, 170, 1);
        // A faint emblem, so an empty slot still reads as the place of a keepsake.
        UiKit.Sprite(scene, "Emblem", place.Transform, "locket", 0, 0, 110, 110, 1, Color.White.WithAlpha(0.1f));
        var closed = UiKit.Sprite(scene, "Closed", place.Transform, "locket_closed", 0, 0, 120, 120, 2);
        var icon = UiKit.Sprite(scene, "Icon", place.Transform, "", 0, 0, 130, 130, 2);
        var shield = UiKit.Sprite(scene, "Flash", place.Transform, "white", 0, 0, 170, 170, 4, new Color(1f, 0.97f, 0.9f, 0f));
        // Ignoring the time scale lets the flash run even while game time is stopped.
        var flash = shield.Object.AddComponent<TweenAlpha>();
        (flash.From, flash.To, flash.Duration, flash.IgnoreTimeScale) = (0f, 1f, 0.4f, true);
        // Closed and Flash start switched off and are returned as objects, so a controller can
        // turn them on; slot, emblem and icon stay active.
        closed.Object.SetActive(false);
        shield.Object.SetActive(false);
        return (icon, closed.Object, shield.Object);
    }
}
