namespace Gloamer.Platform.Rendering;

/// <summary>The size of the game's view in pixels; the window program keeps it up to date.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Dots per inch as the platform reports them (0 when it does not know).</summary>
    public float Dpi { get; set; }
}
