using System.Numerics;
using Gloamer.Content.Screens;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Sprites;
using static Gloamer.Content.Art.Palette;
using static Gloamer.Content.Screens.Painter;

namespace Gloamer.Content.Art;

/// <summary>
/// Maya's things that a player finds, one picture each in the pictures' ink and wash: each object
/// alone on a dark card under a warm light, large enough to stay sharp in the gallery's panel. The
/// placeholder, "unknownItem", is a thing under a dust sheet on the same card.
/// </summary>
internal static class KeepsakeArt
{
    /// <summary>The card's side in units; painted at <see cref="Resolution"/> pixels a unit.</summary>
    public const int Size = 128;

    public const int Resolution = 2;

    public const string Placeholder = "unknownItem";

    private static readonly (string Name, Action<Painter> Paint)[] Painters =
    [
        ("keepsake_ribbon", ToyPainters.Ribbon), ("keepsake_musicbox", ToyPainters.MusicBox), ("keepsake_bear", ToyPainters.Bear),
        ("keepsake_diary", RelicPainters.Diary), ("keepsake_photo", RelicPainters.Photo), ("keepsake_locket", RelicPainters.Locket),
        ("keepsake_drawing", ToyPainters.Drawing), ("keepsake_cassette", RelicPainters.Cassette), ("keepsake_shoe", ToyPainters.Shoe),
        ("keepsake_flashlight", RelicPainters.Flashlight), ("keepsake_mirror", RelicPainters.Mirror), ("keepsake_bracelet", ToyPainters.Bracelet),
        (Placeholder, RelicPainters.Covered),
    ];

    /// <summary>The keepsakes' sprite names, as the catalogue gives them, without the placeholder.</summary>
    public static IReadOnlyList<string> Names { get; } = Painters.Select(p => p.Name).Where(n => n != Placeholder).ToArray();

    /// <summary>Paints every keepsake and the placeholder into the atlas; the pictures are painted side by side on workers.</summary>
    public static void AddTo(AtlasPacker packer)
    {
        var canvases = new PixelCanvas[Painters.Length];
        Parallel.For(0, Painters.Length, i => canvases[i] = Paint(i));
        for (var i = 0; i < Painters.Length; i++)
            packer.Add(Painters[i].Name, canvases[i]);
    }

    /// <summary>
    /// Draws a keepsake without its card, in a 128-unit square from the painter's current origin
    /// (see <see cref="Painter.InFrame"/>), so pictures can show the same things the gallery does.
    /// </summary>
    public static void PaintObject(Painter p, string name) => Painters.Single(k => k.Name == name).Paint(p);

    private static PixelCanvas Paint(int index)
    {
        var paint = Painters[index].Paint;
        var p = new Painter(Size, Size, Resolution);
        Card(p, 400 + index);
        paint(p);
        var texture = p.Finish(500 + index, gain: 1f, grain: 0.025f, vignette: 0f, paper: 0.05f);
        var canvas = new PixelCanvas(texture.Width, texture.Height);
        var px = texture.Pixels;
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < texture.Width; x++)
            {
                var i = (y * texture.Width + x) * 4;
                canvas.Set(x, y, new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f));
            }
        return canvas;
    }

    private static readonly Vector2 Middle = new(64, 64);

    private static void Card(Painter p, int seed)
    {
        p.Sky(Color.Clear, Color.Clear);
        float Shape(Vector2 q) => Box(q, Middle, new Vector2(61, 61), 12);
        p.Wash(Shape, new Color(0.14f, 0.13f, 0.125f), 0.3f, seed);
        // A warm light from above, as if the thing lay under a lamp.
        p.Glow(new Vector2(60, 52), 62, new Color(0.55f, 0.42f, 0.3f), 0.22f);
        p.Fill(q => MathF.Abs(Box(q, Middle, new Vector2(56, 56), 9)) - 0.4f, Bone.WithAlpha(0.14f), 0.8f);
        p.Ink(Shape, 1.6f, seed);
    }
}
