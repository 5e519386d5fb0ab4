using System.Numerics;
using Gloamer.Content.Art;
using Gloamer.Localisation;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Images;
using Gloamer.Platform.UI.Tweens;

namespace Gloamer.Content.Screens;

/// <summary>
/// The pieces the in-level screens are made of, so every screen shares one look: bone-coloured text
/// on soot, worn plates for buttons, a dark veil over the level behind a menu.
/// </summary>
internal static class UiKit
{
    public static readonly Color Ink = Palette.Ink;
    public static readonly Color Faded = Palette.Faded;
    public static readonly Color Blood = Palette.FreshBlood;
    public static readonly Color Soot = Palette.DeepSoot;

    /// <summary>A screen root: a panel that fades with an alpha tween (and the colour tween every fading screen carries).</summary>
    public static SceneObject Screen(Scene scene, string name, int depth, Transform? parent = null, bool fades = true)
    {
        var screen = scene.CreateObject(name, parent);
        screen.AddComponent<UIPanel>().Depth = depth;
        if (!fades)
            return screen;
        var alpha = screen.AddComponent<TweenAlpha>();
        (alpha.From, alpha.To, alpha.IgnoreTimeScale, alpha.Enabled) = (0f, 1f, true, false);
        var color = screen.AddComponent<TweenColor>();
        (color.IgnoreTimeScale, color.Enabled) = (true, false);
        return screen;
    }

    /// <summary>A node held at an edge or corner of the window; its children are placed from there.</summary>
    public static Transform Anchored(Scene scene, string name, Transform parent, UIAnchorSide side)
    {
        var node = scene.CreateObject(name, parent);
        node.AddComponent<UIAnchor>().Side = side;
        return node.Transform;
    }

    public static SceneObject Node(Scene scene, string name, Transform parent, float x = 0f, float y = 0f)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        return obj;
    }

    public static T Widget<T>(Scene scene, string name, Transform parent, float x, float y, float w, float h, int depth = 0)
        where T : UIWidget, new()
    {
        var widget = Node(scene, name, parent, x, y).AddComponent<T>();
        (widget.Width, widget.Height, widget.Depth) = (w, h, depth);
        return widget;
    }

    /// <summary>A bar in the game's worn look: a slider to drag, or with <c>Interactive</c> off a gauge.</summary>
    public static UISlider Slider(Scene scene, string name, Transform parent, float x, float y, float w, float h, int depth = 0)
    {
        var slider = Widget<UISlider>(scene, name, parent, x, y, w, h, depth);
        (slider.BackgroundSprite, slider.ForegroundSprite, slider.ThumbSprite) = ("bar_back", "bar_fill", "slider_thumb");
        return slider;
    }

    public static UISprite Sprite(Scene scene, string name, Transform parent, string sprite, float x, float y, float w, float h,
        int depth = 0, Color? color = null)
    {
        var s = Widget<UISprite>(scene, name, parent, x, y, w, h, depth);
        s.SpriteName = sprite;
        s.Color = color ?? Color.White;
        return s;
    }

    /// <summary>The level behind, veiled: a dark full-screen wash and a vignette; it swallows taps.</summary>
    public static void Veil(Scene scene, Transform parent, float darkness, Color? tint = null, bool vignette = true)
    {
        var wash = Sprite(scene, "Veil", parent, "white", 0, 0, 10, 10, -10, (tint ?? Soot).WithAlpha(darkness));
        wash.FullScreen = true;
        wash.BlocksInput = true;
        if (!vignette)
            return;
        var edges = Sprite(scene, "Vignette", parent, "vignette", 0, 0, 10, 10, -9, Color.Black.WithAlpha(0.9f));
        edges.FullScreen = true;
    }

    /// <summary>A label whose text is the translation of <paramref name="key"/> (or left empty for code to fill).</summary>
    public static Label Text(Scene scene, string name, Transform parent, string? key, float x, float y, float w, float size,
        Color? color = null, TextAlignment align = TextAlignment.Center, int lines = 1)
    {
        var label = Widget<Label>(scene, name, parent, x, y, w, size * (1.35f * lines + 0.2f), 5);
        (label.FontSize, label.Color, label.Alignment) = (size, color ?? Ink, align);
        label.LineSpacing = lines > 1 ? 0.12f : 0f;
        if (key is not null)
            label.Object.AddComponent<TranslationLabel>().Parameter = key;
        return label;
    }

    /// <summary>A worn plate with a caption that runs <paramref name="actions"/> when pressed.</summary>
    public static UIButton Button(Scene scene, string name, Transform parent, string key, float x, float y, float w = 300f,
        float h = 64f, params Action[] actions)
    {
        var plate = Sprite(scene, name, parent, "button", x, y, w, h, 3);
        var button = plate.Object.AddComponent<UIButton>();
        button.OnClick.AddRange(actions);
        Text(scene, "Caption", plate.Transform, key, 0, 2, w - 24, 28);
        return button;
    }

    /// <summary>A small square icon button (pause, arrows).</summary>
    public static UIButton IconButton(Scene scene, string name, Transform parent, string icon, float x, float y, float size,
        params Action[] actions)
    {
        var plate = Sprite(scene, name, parent, "button_round", x, y, size, size, 3);
        var button = plate.Object.AddComponent<UIButton>();
        button.OnClick.AddRange(actions);
        Sprite(scene, "Icon", plate.Transform, icon, 0, 0, size * 0.55f, size * 0.55f, 4, Ink);
        return button;
    }

    /// <summary>
    /// The order in which keys and the gamepad step through a screen's buttons. The first is the
    /// default, focused when the screen opens (Next, Continue, Try again), unless the screen names another.
    /// </summary>
    public static UIFocusOrder Focus(SceneObject screen, params UIButton[] buttons)
    {
        var order = screen.AddComponent<UIFocusOrder>();
        order.Buttons.AddRange(buttons);
        return order;
    }

    public static UITexture Picture(Scene scene, string name, Transform parent, Texture texture, float x, float y, float w, float h, int depth = 1)
    {
        var widget = Widget<UITexture>(scene, name, parent, x, y, w, h, depth);
        widget.Picture = Platform.UI.Images.Picture.FromTexture(texture);
        return widget;
    }
}
