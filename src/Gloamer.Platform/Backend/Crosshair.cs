using Raylib_cs;

namespace Gloamer.Platform.Backend;

/// <summary>The small mark at the screen's centre, where a click or E takes things while mouse look is on.</summary>
public static class Crosshair
{
    /// <summary>Draws it; call inside the frame's drawing, after the UI.</summary>
    public static void Draw(int width, int height)
    {
        var x = width / 2;
        var y = height / 2;
        // Faint and small: it should guide the eye, not break the dark.
        var colour = new Raylib_cs.Color(200, 190, 175, 110);
        Raylib.DrawRectangle(x - 7, y, 5, 1, colour);
        Raylib.DrawRectangle(x + 3, y, 5, 1, colour);
        Raylib.DrawRectangle(x, y - 7, 1, 5, colour);
        Raylib.DrawRectangle(x, y + 3, 1, 5, colour);
    }
}
