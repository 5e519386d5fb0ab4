namespace Gloamer.Platform.Rendering;

/// <summary>The size of the game's view in pixels; the window program keeps it up to date.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>What a screen that does not know its density counts as.</summary>
    public const float FallbackDpi = 216f;

    /// <summary>Dots per inch as the platform reports them (0 when it does not know).</summary>
    public float Dpi { get; set; }

    /// <summary>Dots per inch for the game to use: <see cref="Dpi"/>, or 216 when the platform reports less than 0.1.</summary>
    public float EffectiveDpi => Dpi < 0.1f ? FallbackDpi : Dpi;

    /// <summary>
    /// The view takes real touches, so screens that explain the controls speak of fingers rather
    /// than keys. Set by whatever reads real touch points; a desktop window without them leaves it false.
    /// </summary>
    public bool TakesTouches { get; set; }
}
