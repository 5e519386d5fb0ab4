/*
 * Paints one named figure at a time, from a table pairing each name with a function that builds
 * the figure at a given point and height. Names lists what Paint accepts; Paint looks the name up,
 * lays down a backdrop and shadow, then draws the figure over them.
 */
using System.Numerics;
using Gloamer.Content.Screens;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Images;

namespace Gloamer.Content.Art.Figures;

/// <summary>The people of the pictures alone, in the poses the panels use, for the art sheet.</summary>
internal static class FigureSheet
{
    private static readonly (string Name, Func<Vector2, float, Figure> Make)[] Figures =
    [
        ("maya", (at, h) => Figure.Maya(at, h)),
        ("maya walking", (at, h) => Figure.Maya(at, h) with { Facing = Facing.Right, Pose = Pose.Walk }),
        ("maya from behind", (at, h) => Figure.Maya(at, h) with { Facing = Facing.Back }),
        ("maya's ghost", (at, h) => Figure.MayaGhost(at, h) with { Pose = Pose.Reach }),
        ("sister", (at, h) => Figure.Sister(at, h) with { Expression = Expression.Afraid, Pose = Pose.Hug }),
        ("sister with the torch", (at, h) => Figure.Sister(at, h) with { Facing = Facing.Right, Pose = Pose.Torch, HoldsTorch = true }),
        ("sister from behind", (at, h) => Figure.Sister(at, h) with { Facing = Facing.Back, Pose = Pose.Torch, HoldsTorch = true }),
        ("sister with the photograph", (at, h) => Figure.Sister(at, h) with { Facing = Facing.Left, Pose = Pose.HoldUp }),
    ];

    public static int Count => Figures.Length;

    public static IEnumerable<string> Names => Figures.Select(f => f.Name);

    public static Texture Paint(string name)
    {
        // Single throws unless exactly one entry matches, so an unknown name fails here, and names
        // in the table must stay unique.
        var (_, make) = Figures.Single(f => f.Name == name);
        var p = new Painter(160, 240, 2);
        p.Sky(new Color(0.5f, 0.47f, 0.42f), new Color(0.32f, 0.29f, 0.26f));
        p.Fill(q => Ellipse(q, new Vector2(80, 226), new Vector2(46, 7)), new Color(0f, 0f, 0f, 0.3f), 4f);
        // Height hangs on the name's prefix: "maya's ghost" stands 150 units tall, "sister" 212. A
        // new entry for the child must start with lower-case "maya".
        var child = name.StartsWith("maya", StringComparison.Ordinal);
        FigurePainter.Paint(p, make(new Vector2(80, 228), child ? 150f : 212f));
        return p.Finish(7, gain: 1f, grain: 0.02f, vignette: 0f);
    }

    private static float Ellipse(Vector2 q, Vector2 c, Vector2 r) => Painter.Ellipse(q, c, r);
}
