/*
 * Layers film grain, a red fade and a vignette over a pale wall, puts a small HUD on top, and
 * checks the result by single pixels. Depth sets the order: wall 0, grain 5, fade 6, vignette 7,
 * HUD 10 and 11. One frame is captured with the pause button up, then the button is pressed, the
 * host steps once and a second frame is captured, so the two can be compared. Widgets are placed
 * in canvas units from the centre with Y up, while the probes use image pixels from the top left.
 */
using Gloamer.Content.Art;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Raylib_cs;
using GColor = Gloamer.Platform.Rendering.Color;

namespace Gloamer.Visual.Tests.UI;

[Collection(UiWindowCollection.Name)]
public sealed class OverlayScreenshotTests(UiWindow window)
{
    private static T Add<T>(Scene scene, string name, float x, float y, float w, float h, int depth) where T : UIWidget, new()
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = new System.Numerics.Vector3(x, y, 0f);
        var widget = obj.AddComponent<T>();
        widget.Width = w;
        widget.Height = h;
        widget.Depth = depth;
        return widget;
    }

    /// <summary>
    /// Takes image pixels, so a canvas point (x, y) has to be passed as (640 + x, 360 - y).
    /// </summary>
    private static Color At(Image image, int x, int y) => Raylib.GetImageColor(image, x, y);

    [WindowFact]
    public void Grain_and_fades_cover_the_view_under_the_hud()
    {
        var host = new HeadlessHost(new SceneList());
        GameArt.Register(host.Engine);
        UIButton pause = null!;
        host.Boot("hud", scene =>
        {
            // Stands in for the 3D view: a pale wall so the overlays have something to darken.
            var view = Add<UISprite>(scene, "View", 0, 0, 1280, 720, 0);
            view.SpriteName = "white";
            // The wall has slightly less red than green or blue, so any red excess in the probes
            // must come from the fade above it.
            view.Color = new GColor(0.45f, 0.47f, 0.5f);
            // The 10 by 10 size does not limit a full-screen sprite: the fade, made the same way,
            // has to show 2 pixels from the window's edge.
            var noise = Add<UISprite>(scene, "NoiseSprite", 0, 0, 10, 10, 5);
            noise.SpriteName = "noise";
            noise.FullScreen = true;
            noise.Grain = true;
            noise.Color = new GColor(1f, 1f, 1f, 0.45f);
            var red = Add<UISprite>(scene, "WhiteScreen", 0, 0, 10, 10, 6);
            red.SpriteName = "white";
            red.FullScreen = true;
            red.Color = new GColor(0.5f, 0f, 0f, 0.35f);
            var vignette = Add<UISprite>(scene, "Vignette", 0, 0, 10, 10, 7);
            vignette.SpriteName = "vignette";
            vignette.FullScreen = true;
            var hp = Add<UISlider>(scene, "HpSlider", -400, 300, 360, 22, 10);
            hp.Interactive = false;
            (hp.BackgroundSprite, hp.ForegroundSprite, hp.ThumbSprite) = ("bar_back", "bar_fill", "slider_thumb");
            hp.Value = 0.62f;
            hp.ForegroundColor = new GColor(0.55f, 0.06f, 0.05f);
            var hpLabel = Add<Label>(scene, "HpLabel", -400, 262, 360, 40, 11);
            hpLabel.Text = "62/100";
            hpLabel.FontSize = 28;
            hpLabel.Color = new GColor(0.85f, 0.8f, 0.7f);
            var slot = Add<UISprite>(scene, "KeyFrame", 520, 290, 96, 96, 10);
            slot.SpriteName = "slot";
            var key = Add<UISprite>(scene, "KeyIcon", 520, 290, 80, 80, 11);
            key.SpriteName = "key";
            var keys = Add<Label>(scene, "KeysLabel", 520, 220, 160, 40, 11);
            keys.Text = "3/8";
            keys.FontSize = 30;
            keys.Color = hpLabel.Color;
            var button = Add<UISprite>(scene, "PauseButton", 0, -300, 240, 70, 10);
            button.SpriteName = "button";
            pause = button.Object.AddComponent<UIButton>();
            var caption = scene.CreateObject("Caption", button.Transform).AddComponent<Label>();
            caption.Text = "Пауза";
            caption.FontSize = 30;
            // This label is not made through Add, so its depth is set here to lift it above the
            // button at 10.
            caption.Depth = 11;
            caption.Color = hpLabel.Color;
        });
        var image = window.Shot(host, "ui_overlays", new Color(0, 0, 0, 255));
        // Input Y counts from the bottom, unlike image rows: the button's centre at canvas y =
        // -300 is 360 - 300 = 60 here, but row 660 in the image. The press is not released, so the
        // button is still held in the second shot.
        host.Input.Press(0, new System.Numerics.Vector2(640, 60));
        host.Step();
        var pressed = window.Shot(host, "ui_overlays_pressed", new Color(0, 0, 0, 255));
        try
        {
            Assert.True(pause.IsPressed);
            // The red fade reaches the window's edges (the vignette blacks out the very corners).
            foreach (var edge in new[] { At(image, 2, 360), At(image, 640, 2), At(image, 1277, 400) })
                Assert.True(edge.R > edge.G + 8 && edge.R > edge.B + 8, $"edge {edge}");
            // The margin is wider than at the edges, where the vignette darkens the picture and
            // shrinks the gap between channels. Before grain and vignette the fade alone gives
            // about 119 red against 78 green.
            var middle = At(image, 900, 450);
            Assert.True(middle.R > middle.G + 20, $"middle {middle}");
            // Grain: neighbouring pixels of the middle differ.
            var levels = Enumerable.Range(0, 40).Select(i => (int)At(image, 800 + i, 400).G).Distinct().Count();
            Assert.True(levels > 8, $"only {levels} grey levels in a row of grain");
            // The HUD is drawn over the overlays: its bar's fill is the bar colour, not tinted away.
            var fill = At(image, 640 - 400 - 100, 360 - 300);
            // The probe is at canvas x = -500, 80 units into a bar that starts at -580, and 62% of
            // 360 units is about 223, so it falls on the fill. The fill colour is about 140 red
            // and 15 green.
            Assert.True(fill.R > 90 && fill.G < 40, $"bar fill {fill}");
            // A held button draws darker.
            var up = At(image, 640 - 100, 360 + 300);
            // Both probes hit the same spot, 20 units inside the button's left edge and away from
            // the centred caption, so only the button's state should change the sum.
            var down = At(pressed, 640 - 100, 360 + 300);
            Assert.True(down.R + down.G + down.B < up.R + up.G + up.B, $"pressed {down} not darker than {up}");
        }
        finally
        {
            Raylib.UnloadImage(image);
            Raylib.UnloadImage(pressed);
        }
    }
}
