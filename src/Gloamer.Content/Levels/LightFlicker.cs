using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Levels;

/// <summary>
/// A failing lamp: its light and its bulb dip now and then, by <see cref="Depth"/>, about
/// <see cref="Rate"/> times a second. Driven by the clock and its own seed rather than the game's
/// random source, so a flickering room never changes a seeded run's doors, items or monster.
/// </summary>
public sealed class LightFlicker : Component
{
    /// <summary>How deep a dip goes: 0 steady, 1 out.</summary>
    public float Depth = 0.6f;

    /// <summary>Dips a second, roughly.</summary>
    public float Rate = 1.5f;

    public int Seed;

    /// <summary>The bulb's glass, dimmed with the light; may be null.</summary>
    public Material? Bulb;

    private Light _light = null!;
    private float _intensity;
    private Color _glow;

    protected override void Start()
    {
        _light = GetComponent<Light>()!;
        _intensity = _light.Intensity;
        _glow = Bulb?.Emissive ?? Color.Black;
    }

    protected override void Update()
    {
        var level = Level(Engine.Clock.Time * Rate);
        _light.Intensity = _intensity * level;
        Bulb?.Emissive = _glow * level;
    }

    /// <summary>1 most of the time; a stutter of short drops in the stretches that the hash marks.</summary>
    public float Level(float t)
    {
        var slot = (int)MathF.Floor(t);
        if (TiledNoise.Hash(slot, Seed, 907) < 0.7f)
            return 1f;
        var flutter = TiledNoise.Hash((int)MathF.Floor(t * 12f), Seed, 908);
        return flutter < 0.5f ? 1f - Depth : 1f - Depth * 0.3f;
    }
}
