using System.Numerics;
using Gloamer.Menu;
using Gloamer.Player;
using Gloamer.Platform.Animation;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Tweens;
using Gloamer.Screens;
using Animation = Gloamer.Platform.Animation.Animation;

namespace Gloamer.Content.Screens;

/// <summary>
/// The HUD: health, keys and the collectible in the top-left corner, the pause button top right, the
/// found-key message low in the middle, the red pulse at the edges of the view, and the portrait.
/// </summary>
internal static class HudBuilder
{
    private const int AboveTutorial = 31;

    public static GameplayHudController Build(Scene scene, Transform parent, GameplayMenuControl menu, UICamera uiCamera)
    {
        var gui = UiKit.Screen(scene, "GUI", 10, parent);
        LevelUiBuilder.Voice(gui);
        var hud = gui.AddComponent<GameplayHudController>();
        hud.UiCamera = uiCamera;

        var red = UiKit.Sprite(scene, "Red back", gui.Transform, "vignette_blood", 0, 0, 10, 10, -5, new Color(1f, 0f, 0f, 0f));
        red.FullScreen = true;
        hud.HpRedBack = red;

        // The counters keep to the window's top-left corner and the pause button to its top right, on any screen.
        var topLeft = UiKit.Anchored(scene, "Top left", gui.Transform, UIAnchorSide.TopLeft);
        var topRight = UiKit.Anchored(scene, "Top right", gui.Transform, UIAnchorSide.TopRight);
        var health = UiKit.Node(scene, "Health", topLeft, 170, -38);
        UiKit.Sprite(scene, "Heart", health.Transform, "heart", -140, 0, 34, 34, 2, new Color(0.75f, 0.2f, 0.16f));
        var bar = UiKit.Slider(scene, "Bar", health.Transform, 10, 0, 240, 16, 1);
        (bar.Interactive, bar.ForegroundColor) = (false, new Color(0.62f, 0.1f, 0.07f));
        hud.HpSlider = bar;
        var yellow = UiKit.Sprite(scene, "Heal flash", health.Transform, "bar_back", 10, 0, 248, 24, 2, new Color(1f, 0.86f, 0.45f, 0f));
        var flash = yellow.Object.AddComponent<TweenAlpha>();
        (flash.From, flash.To, flash.Duration, flash.Method, flash.Enabled) = (0f, 0.85f, 0.22f, TweenMethod.EaseOut, false);
        hud.HpYellowTweenAlpha = flash;
        hud.HpLabel = UiKit.Text(scene, "Hp", health.Transform, null, 205, 0, 130, 24, UiKit.Ink, TextAlignment.Left);

        var (keyFrame, keyIcon, keysLabel) = Slot(scene, topLeft, "Keys", "key", 50, -110);
        // The parts the tutorial reveals draw over its veil (depth 30), so the page that explains a
        // part shows it as brightly as play does; the menus and outcome screens still cover them.
        foreach (var part in new[] { health, keyFrame })
            part.AddComponent<UIPanel>().Depth = AboveTutorial;
        (hud.KeyFrame, hud.KeyIcon, hud.KeysLabel) = (keyFrame, keyIcon, keysLabel);
        var (itemFrame, itemIcon, itemLabel) = Slot(scene, topLeft, "Collectible", "locket", 50, -184);
        (hud.CollectionItemFrame, hud.CollectionItemIcon, hud.CollectionItemLabel) = (itemFrame, itemIcon, itemLabel);
        itemFrame.AddComponent<UIPanel>().Depth = AboveTutorial;

        hud.KeyPickupAnimationTrf = UiKit.Sprite(scene, "Key flight", gui.Transform, "key", 0, 0, 52, 52, 8).Transform;
        hud.CollectionItemPickupAnimationTrf = UiKit.Sprite(scene, "Locket flight", gui.Transform, "locket", 0, 0, 60, 60, 8).Transform;
        hud.KeyPickupAnimationTrf.Object.SetActive(false);
        hud.CollectionItemPickupAnimationTrf.Object.SetActive(false);
        hud.KeyAnimationTime = 0.7f;
        hud.CollectionItemAnimationTime = 0.9f;

        // Above the subtitle band (its top edge sits at -235): a voice line must not cover the count.
        var message = UiKit.Node(scene, "Found key", gui.Transform, 0, -170);
        UiKit.Sprite(scene, "Shade", message.Transform, "vignette", 0, 0, 640, 90, 0, Color.Black.WithAlpha(0.0f));
        var messageLabel = message.AddComponent<Label>();
        (messageLabel.Width, messageLabel.Height, messageLabel.FontSize, messageLabel.Color) = (900, 50, 32, UiKit.Ink);
        hud.KeyCountGo = message;
        message.SetActive(false);

        var plate = UiKit.IconButton(scene, "Pause button", topRight, "pause", -50, -50, 64);
        var pause = plate.Object.AddComponent<PauseButtonScript>();
        pause.Screen = MainMenuState.MainScreen;
        plate.OnClick.AddRange([pause.Pause, pause.SetScreen]);
        menu.PauseButton = pause;
        menu.GuiGo = gui;

        hud.MayaPortrait = Portrait(scene, gui.Transform);
        return hud;
    }

    private static (SceneObject Frame, SceneObject Icon, Label Count) Slot(Scene scene, Transform parent, string name, string sprite, float x, float y)
    {
        var frame = UiKit.Node(scene, name, parent, x, y);
        UiKit.Sprite(scene, "Slot", frame.Transform, "slot", 0, 0, 62, 62, 1);
        // A faint emblem, so an empty slot still says what it holds.
        UiKit.Sprite(scene, "Emblem", frame.Transform, sprite, 0, 0, 42, 42, 2, Color.White.WithAlpha(0.16f));
        var icon = UiKit.Sprite(scene, "Icon", frame.Transform, sprite, 0, 0, 44, 44, 3);
        var swell = icon.Object.AddComponent<TweenWidth>();
        (swell.From, swell.To, swell.Duration, swell.Enabled) = (44f, 60f, 0.12f, false);
        var count = UiKit.Text(scene, "Count", frame.Transform, null, 96, 0, 110, 26, UiKit.Ink, TextAlignment.Left);
        return (frame, icon.Object, count);
    }

    /// <summary>Maya's photograph, which slides in from the left edge while her line plays.</summary>
    private static Animation Portrait(Scene scene, Transform parent)
    {
        var portrait = UiKit.Node(scene, "Maya portrait", parent, -1000, -20);
        UiKit.Sprite(scene, "Frame", portrait.Transform, "frame", 0, 0, 196, 236, 6);
        UiKit.Picture(scene, "Photo", portrait.Transform, Illustrations.Get("portrait"), 0, 0, 180, 220, 5);
        var anim = portrait.AddComponent<Animation>();
        anim.Clips.Add(new AnimationClip(PlayerScript.PortraitState, WrapMode.ClampForever)
            .Curve("", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, -1000f, 0.7f, -520f)));
        return anim;
    }
}
