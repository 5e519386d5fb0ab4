/*
 * Checks by pixels that the UI draws text, blends transparency and shows a picture built from raw
 * bytes. Each test builds its scene through Boot, keeps the widgets it needs in captured locals,
 * takes one shot and frees the image in a finally block, since raylib holds the pixels in native
 * memory that a failed assertion would otherwise leak. At, BrightPixels and Signature turn canvas
 * coordinates into image pixels by adding 640 to x and subtracting y from 360, which holds only
 * for a 1280 by 720 frame at one pixel per unit.
 */
using System.Numerics;
using Gloamer.Content.Art;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Raylib_cs;
using GColor = Gloamer.Platform.Rendering.Color;
using Transform = Gloamer.Platform.Objects.Transform;

namespace Gloamer.Visual.Tests.UI;

[Collection(UiWindowCollection.Name)]
public sealed class UiScreenshotTests(UiWindow window)
{
    /// <summary>
    /// Art is registered before the scene is built, so the build callback can use sprite names at
    /// once. Callers get their widgets back through the variables the callback assigns.
    /// </summary>
    private static HeadlessHost Boot(Action<Scene> build)
    {
        var host = new HeadlessHost(new SceneList());
        GameArt.Register(host.Engine);
        host.Boot("ui", build);
        return host;
    }

    /// <summary>
    /// Sets no size or depth, as T may be any component; callers set those themselves. The position
    /// is local to the parent when one is given.
    /// </summary>
    private static T Add<T>(Scene scene, string name, float x, float y, Transform? parent = null) where T : Component, new()
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        return obj.AddComponent<T>();
    }

    /// <summary>Pixels of a canvas rectangle (Y up, origin centre) that are brighter than a threshold.</summary>
    private static int BrightPixels(Image image, UIRect r, int threshold = 120)
    {
        // r.Y is the bottom edge, so rows run from 360 - Top down to it, with the last row and
        // column left out. The channel average is a whole number and must exceed the threshold: a
        // sum of 362 gives 120 and is not counted, 363 gives 121 and is.
        var count = 0;
        for (var y = (int)(360 - r.Top); y < (int)(360 - r.Y); y++)
            for (var x = (int)(r.X + 640); x < (int)(r.Right + 640); x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if ((c.R + c.G + c.B) / 3 > threshold)
                    count++;
            }
        return count;
    }

    private static Color At(Image image, float x, float y) => Raylib.GetImageColor(image, (int)(x + 640), (int)(360 - y));

    [WindowFact]
    public void Labels_show_russian_and_english_text()
    {
        Label ru = null!, en = null!, ask = null!, zhe = null!;
        var host = Boot(scene =>
        {
            ru = Add<Label>(scene, "Russian", 0, 200);
            ru.Text = "Найди все ключи — «Мая» ждёт… №7";
            en = Add<Label>(scene, "English", 0, 80);
            en.Text = "Find every key before it finds you.";
            foreach (var l in new[] { ru, en })
            {
                l.Width = 1100;
                l.FontSize = 48;
                l.Color = new GColor(0.85f, 0.8f, 0.7f);
            }
            var body = Add<Label>(scene, "Wrapped", 0, -140);
            body.Text = "Дом молчит. Где-то наверху скрипнула дверь, и шаги стихли. Не оборачивайся, просто иди к свету.";
            body.Width = 700;
            body.Height = 200;
            body.FontSize = 34;
            body.Alignment = TextAlignment.Left;
            body.Color = new GColor(0.7f, 0.66f, 0.58f);
            ask = Add<Label>(scene, "Question", -560, -320);
            ask.Text = "?";
            zhe = Add<Label>(scene, "Zhe", -480, -320);
            zhe.Text = "Ж";
            // Both letters get the same size and colour, and their boxes lie a whole 80 units
            // apart, so the sampling grid falls on them alike and only the glyph shapes can make
            // their signatures differ.
            foreach (var l in new[] { ask, zhe })
            {
                l.Width = 60;
                l.FontSize = 60;
                l.Color = GColor.White;
            }
        });
        var image = window.Shot(host, "ui_labels", new Color(12, 11, 14, 255));
        try
        {
            // Assert.Null is given a message instead of a flag, so a failure prints "approximate
            // font".
            Assert.Null(ru.Layout.Font.IsApproximate ? "approximate font" : null);
            foreach (var label in new[] { ru, en })
            {
                var size = label.PrintedSize;
                // Both lines sit at x = 0, so the printed size centred there gives the box of the
                // text itself, which is tighter than the 1100-unit label.
                var box = new UIRect(-size.X / 2f, label.Transform.Position.Y - size.Y / 2f, size.X, size.Y);
                var bright = BrightPixels(image, box);
                // The bound grows with the line: text 800 units wide needs more than 1600 bright
                // pixels, an average of over two per column.
                Assert.True(bright > size.X * 2f, $"{label.Name}: only {bright} text pixels in {box}");
                // Nothing is drawn well outside the measured line: the layout and the glyphs agree.
                Assert.Equal(0, BrightPixels(image, box with { X = box.Right + 12f, Width = 60f }));
            }
            // A letter missing from the font would be drawn as the question mark.
            Assert.NotEqual(Signature(image, ask.Rect), Signature(image, zhe.Rect));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Turns a region into a string of bright and dark marks, taken every third pixel, so two
    /// glyphs can be compared as text. Red alone is enough for white letters on a dark ground. Rows
    /// are joined without a separator, so compare only rectangles of equal size.
    /// </summary>
    private static string Signature(Image image, UIRect r)
    {
        var sb = new System.Text.StringBuilder();
        for (var y = (int)(360 - r.Top); y < (int)(360 - r.Y); y += 3)
            for (var x = (int)(r.X + 640); x < (int)(r.Right + 640); x += 3)
                sb.Append(Raylib.GetImageColor(image, x, y).R > 120 ? '#' : '.');
        return sb.ToString();
    }

    [WindowFact]
    public void A_sprite_and_a_panel_at_half_alpha_blend_with_what_is_below()
    {
        var host = Boot(scene =>
        {
            var back = Add<UISprite>(scene, "Backdrop", 0, 0);
            back.SpriteName = "panel";
            back.Width = 1200;
            back.Height = 640;
            var half = Add<UISprite>(scene, "HalfWhite", -400, 100);
            half.SpriteName = "white";
            half.Width = half.Height = 200;
            half.Alpha = 0.5f;
            half.Depth = 1;
            // The panel passes its alpha on to its children by multiplication: the first child
            // ends at 0.5 and the second, with 0.5 of its own, at 0.25. Their local y of 0 becomes
            // 100 on the canvas, level with the sprite that has no panel.
            var screen = scene.CreateObject("Screen");
            screen.Transform.LocalPosition = new Vector3(0, 100, 0);
            screen.AddComponent<UIPanel>().Alpha = 0.5f;
            var full = Add<UISprite>(scene, "PanelWhite", 0, 0, screen.Transform);
            full.SpriteName = "white";
            full.Width = full.Height = 200;
            full.Depth = 1;
            var quarter = Add<UISprite>(scene, "PanelHalfWhite", 400, 0, screen.Transform);
            quarter.SpriteName = "white";
            quarter.Width = quarter.Height = 200;
            quarter.Alpha = 0.5f;
            quarter.Depth = 1;
            var items = new[] { "key", "heal", "locket", "star", "unknownItem", "keepsake_ribbon", "keepsake_bear", "keepsake_photo" };
            for (var i = 0; i < items.Length; i++)
            {
                var icon = Add<UISprite>(scene, items[i], -490 + i * 140, -200);
                icon.SpriteName = items[i];
                icon.Width = icon.Height = 120;
                icon.Depth = 2;
            }
        });
        var image = window.Shot(host, "ui_alpha", new Color(0, 0, 0, 255));
        try
        {
            // This point is 60 units above the top of the first white square but still on the
            // backdrop, so it gives the red value that the squares blend with.
            var under = At(image, -400, 260).R;
            // White over the backdrop: with under at 20, alpha 0.5 gives 137 and alpha 0.25 gives
            // 78. The checks allow 6 either way for rounding and for shading in the backdrop.
            int Expected(float alpha) => (int)(255 * alpha + under * (1 - alpha));
            Assert.InRange(At(image, -400, 100).R, Expected(0.5f) - 6, Expected(0.5f) + 6);
            Assert.InRange(At(image, 0, 100).R, Expected(0.5f) - 6, Expected(0.5f) + 6);
            Assert.InRange(At(image, 400, 100).R, Expected(0.25f) - 6, Expected(0.25f) + 6);
            // A bright backdrop would make the checks above meaningless: over pure white, each
            // alpha gives 255.
            Assert.True(under < 40, $"the backdrop should be dark, is {under}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void A_picture_made_in_memory_shows_in_a_texture_widget()
    {
        // Red, green / blue, white: the top row of the image comes first.
        byte[] pixels = [200, 0, 0, 255, 0, 200, 0, 255, 0, 0, 200, 255, 255, 255, 255, 255];
        // Four bytes make a pixel, red first and alpha last, so the 16 bytes fill the 2 by 2
        // texture row by row.
        var picture = Gloamer.Platform.UI.Images.Picture.FromTexture(new Gloamer.Platform.UI.Images.Texture(2, 2, pixels));
        var host = Boot(scene =>
        {
            var banner = Add<UITexture>(scene, "image", 0, 0);
            banner.Width = banner.Height = 200;
            banner.Picture = picture;
        });
        var image = window.Shot(host, "ui_picture", new Color(0, 0, 0, 255));
        try
        {
            // Each texel covers 100 by 100 units, and the probes sit at their centres, where
            // smoothing between neighbours mixes the colours least. With four different colours, a
            // flip or a swap of rows and columns fails at least one check.
            var topLeft = At(image, -50, 50);
            var topRight = At(image, 50, 50);
            var bottomLeft = At(image, -50, -50);
            var bottomRight = At(image, 50, -50);
            Assert.True(topLeft.R > 150 && topLeft.G < 60, $"top left {topLeft}");
            Assert.True(topRight.G > 150 && topRight.R < 60, $"top right {topRight}");
            Assert.True(bottomLeft.B > 150 && bottomLeft.R < 60, $"bottom left {bottomLeft}");
            Assert.True(bottomRight.R > 200 && bottomRight.G > 200 && bottomRight.B > 200, $"bottom right {bottomRight}");
            // This point is 50 units above the widget's top edge at y = 100, so it must still show
            // the black background; a picture drawn larger than its widget would fail here.
            Assert.Equal(0, At(image, 0, 150).R);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
