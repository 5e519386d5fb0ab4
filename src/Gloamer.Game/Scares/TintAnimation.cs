using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;

namespace Gloamer.Scares;

/// <summary>
/// Pulses a UI sprite between its own colour and <see cref="tint"/>; a full pulse takes 2π / <see cref="frequency"/> seconds.
/// No scene binds it yet: it is part of the levels' dressing, for the level files to use.
/// </summary>
public sealed class TintAnimation : Component
{
    public Color tint = Color.White;

    public float frequency = 1f;

    public UISprite? sprite;

    public Color default_color;

    /// <summary>When the level starts.</summary>
    protected override void Start()
    {
        sprite = GetComponent<UISprite>();
        if (sprite is not null)
            default_color = sprite.Color;
    }

    /// <summary>Every frame.</summary>
    protected override void Update()
    {
        if (sprite is not null)
            sprite.Color = Color.Lerp(default_color, tint, (MathF.Sin(Engine.Clock.Time * frequency) + 1f) * 0.5f);
    }
}
