/*
 * Draws each named atlas sprite except "white" and "vignette" once in a captioned grid and checks
 * that it can be seen. The names are read after the art is registered, the scene callback keeps
 * the sprites it creates, and the captured image is then sampled inside each sprite's rectangle.
 * The sampling assumes a 1280 by 720 frame with one pixel per canvas unit.
 */
using Gloamer.Content.Art;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Raylib_cs;
using GColor = Gloamer.Platform.Rendering.Color;

namespace Gloamer.Visual.Tests.UI;

[Collection(UiWindowCollection.Name)]
public sealed class AtlasScreenshotTests(UiWindow window)
{
    [WindowFact]
    public void Every_sprite_shows_on_a_contact_sheet()
    {
        var host = new HeadlessHost(new SceneList());
        GameArt.Register(host.Engine);
        var names = host.Engine.UI.Atlas.Names.Where(n => n != "white" && n != "vignette").OrderBy(n => n, StringComparer.Ordinal).ToList();
        var cells = new List<UISprite>();
        host.Boot("sheet", scene =>
        {
            for (var i = 0; i < names.Count; i++)
            {
                var obj = scene.CreateObject(names[i]);
                obj.Transform.LocalPosition = new System.Numerics.Vector3(-560 + i % 9 * 140, 290 - i / 9 * 150, 0);
                var sprite = obj.AddComponent<UISprite>();
                sprite.SpriteName = names[i];
                sprite.Width = names[i].StartsWith("button", StringComparison.Ordinal) || names[i].StartsWith("bar", StringComparison.Ordinal) ? 130 : 110;
                // "button_round" takes the buttons' width but not their height, so it is 130 by
                // 110; other buttons are 130 by 52.
                sprite.Height = names[i].StartsWith("bar", StringComparison.Ordinal) ? 24 : names[i].StartsWith("button", StringComparison.Ordinal) && names[i] != "button_round" ? 52 : 110;
                cells.Add(sprite);
                var caption = scene.CreateObject("Caption", obj.Transform).AddComponent<Label>();
                caption.Transform.LocalPosition = new System.Numerics.Vector3(0, -68, 0);
                caption.Text = names[i];
                caption.FontSize = 16;
                caption.Width = 136;
                caption.Color = new GColor(0.6f, 0.58f, 0.52f);
            }
        });
        var image = window.Shot(host, "ui_atlas_sheet", new Color(40, 38, 42, 255));
        try
        {
            foreach (var cell in cells)
            {
                // Canvas Y runs up from the centre and image Y down from the top, so a 110-unit
                // square at (-560, 290) covers columns 25 to 135 and rows 15 to 125. A step of 2
                // gives it 55 by 55 samples.
                var r = cell.Rect;
                var differs = 0;
                for (var y = (int)(360 - r.Top); y < (int)(360 - r.Y); y += 2)
                    for (var x = (int)(r.X + 640); x < (int)(r.Right + 640); x += 2)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        if (Math.Abs(c.R - 40) + Math.Abs(c.G - 38) + Math.Abs(c.B - 42) > 30)
                            differs++;
                    }
                Assert.True(differs > 20, $"{cell.SpriteName} barely shows ({differs} samples)");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
