/*
 * Builds a settings panel and a collection panel side by side, captures them in one frame and
 * checks that the horizontal scroll view clips its tiles. Text builds on Add, and both place
 * widgets relative to an optional parent. The scene callback hands the scroll view out through a
 * captured local, because its rectangle is needed after the shot. The pixel probes rely on the
 * layout numbers, so moving a panel, the view or the tiles means working them out again.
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
public sealed class MenuScreenshotTests(UiWindow window)
{
    private static readonly GColor Ink = new(0.82f, 0.77f, 0.67f);

    /// <summary>
    /// The position is local: with a parent, x and y count from the parent's centre, so a slider at
    /// (0, 110) under the settings panel at (-330, 0) lands at (-330, 110) on the canvas.
    /// </summary>
    private static T Add<T>(Scene scene, string name, float x, float y, float w, float h, int depth, Transform? parent = null) where T : UIWidget, new()
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        var widget = obj.AddComponent<T>();
        widget.Width = w;
        widget.Height = h;
        widget.Depth = depth;
        return widget;
    }

    /// <summary>
    /// Depth 3 puts text above the panels at 1 and the buttons at 2. The box is always 460 wide, so
    /// left-aligned text starts 230 units left of x.
    /// </summary>
    private static Label Text(Scene scene, string text, float x, float y, float size, Transform? parent = null, TextAlignment align = TextAlignment.Center)
    {
        var label = Add<Label>(scene, text, x, y, 460, size * 1.4f, 3, parent);
        label.Text = text;
        label.FontSize = size;
        label.Color = Ink;
        label.Alignment = align;
        return label;
    }

    [WindowFact]
    public void Settings_and_gallery_read_as_one_screen()
    {
        var host = new HeadlessHost(new SceneList());
        GameArt.Register(host.Engine);
        UIScrollView view = null!;
        host.Boot("menu", scene =>
        {
            var backdrop = Add<UISprite>(scene, "Backdrop", 0, 0, 10, 10, 0);
            backdrop.SpriteName = "vignette";
            backdrop.FullScreen = true;
            var settings = Add<UISprite>(scene, "SettingsGo", -330, 0, 520, 600, 1);
            settings.SpriteName = "panel";
            Text(scene, "Настройки", 0, 240, 46, settings.Transform);
            string[] names = ["Звуки", "Музыка", "Чувствительность"];
            float[] values = [0.8f, 0.35f, 0.5f];
            // Rows are 110 units apart: labels at 150, 40 and -70, each with its slider 40 units
            // lower.
            for (var i = 0; i < 3; i++)
            {
                Text(scene, names[i], 0, 150 - i * 110, 28, settings.Transform, TextAlignment.Left).Transform.LocalPosition += new Vector3(0, 0, 0);
                var slider = Add<UISlider>(scene, names[i] + "Slider", 0, 110 - i * 110, 400, 20, 2, settings.Transform);
                slider.Value = values[i];
                (slider.BackgroundSprite, slider.ForegroundSprite, slider.ThumbSprite) = ("bar_back", "bar_fill", "slider_thumb");
                slider.ForegroundColor = new GColor(0.5f, 0.07f, 0.05f);
            }
            string[] buttons = ["Применить", "Отмена"];
            for (var i = 0; i < 2; i++)
            {
                var b = Add<UISprite>(scene, buttons[i], -120 + i * 240, -230, 210, 64, 2, settings.Transform);
                b.SpriteName = "button";
                b.Object.AddComponent<UIButton>();
                Text(scene, buttons[i], 0, 0, 28, b.Transform);
            }
            var gallery = Add<UISprite>(scene, "ItemCollectionGo", 300, 0, 600, 600, 1);
            gallery.SpriteName = "panel";
            Text(scene, "Коллекция", 0, 240, 46, gallery.Transform);
            view = Add<UIScrollView>(scene, "ScrollableArea", 0, -30, 520, 440, 2, gallery.Transform);
            view.Horizontal = true;
            view.Vertical = false;
            var content = scene.CreateObject("ContentContainer", view.Transform).Transform;
            // These names dress the owned tiles. An item without a "Sprite" property throws here,
            // and an empty catalogue would fail at the remainder by keepsakes.Length below.
            var keepsakes = System.Text.Json.JsonDocument.Parse(Gloamer.Content.ContentFiles.ItemCatalogue).RootElement.EnumerateArray()
                .Select(item => item.GetProperty("Sprite").GetString()!).ToArray();
            for (var i = 0; i < 15; i++)
            {
                // Tiles fill column by column, three to a column: i = 7 gives column 2, row 1, at
                // (70, 0). The remainder 2 is the bottom row, so that whole row shows as unknown.
                var owned = i % 3 != 2;
                var tile = Add<UISprite>(scene, $"Tile{i}", -190 + i / 3 * 130, 140 - i % 3 * 140, 120, 120, 4, content);
                tile.SpriteName = owned ? keepsakes[i % keepsakes.Length] : "unknownItem";
                tile.Object.AddComponent<UIDragScroll>().scrollView = view;
                if (i is 0 or 4)
                {
                    var star = Add<UISprite>(scene, "Star", 44, 44, 40, 40, 5, tile.Transform);
                    star.SpriteName = "star";
                }
            }
        });
        var image = window.Shot(host, "ui_menu", new Color(6, 6, 8, 255));
        try
        {
            // The fifth column starts 10 units past the view's right edge, inside the panel: clipped away.
            var viewRect = view.Rect;
            // The view is centred at x = 300 and 520 wide, so its right edge is 300 + 260 = 560.
            // The next probe proves clipping only while this holds.
            Assert.Equal(560f, viewRect.Right);
            // Canvas point (580, 110) is 10 units inside the top tile of the fifth column, which
            // would span x from 570 to 690, so an unclipped tile would show here.
            var past = Raylib.GetImageColor(image, 580 + 640, 360 - 110);
            Assert.True(past.R < 60, $"a tile shows outside the scroll view: {past}");
            // This is the centre of the first tile, (110, 110) on the canvas; without it, a view
            // that drew no tiles would pass the clipping check.
            var inside = Raylib.GetImageColor(image, (int)(300 - 190 + 640), (int)(360 - (-30 + 140)));
            Assert.True(inside.R + inside.G + inside.B > 90, $"the first tile is missing: {inside}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
