using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Art;

/// <summary>The few colours every sprite is painted from: tarnish, bone, rust, dried blood and soot.</summary>
internal static class Palette
{
    public static readonly Color Brass = new(0.62f, 0.49f, 0.28f);
    public static readonly Color Silver = new(0.58f, 0.58f, 0.56f);
    public static readonly Color Iron = new(0.30f, 0.31f, 0.33f);
    public static readonly Color Bone = new(0.80f, 0.76f, 0.66f);
    public static readonly Color Paper = new(0.72f, 0.67f, 0.55f);
    public static readonly Color Rust = new(0.42f, 0.20f, 0.11f);
    public static readonly Color Wood = new(0.33f, 0.21f, 0.13f);
    public static readonly Color Blood = new(0.48f, 0.05f, 0.04f);
    public static readonly Color Glass = new(0.35f, 0.42f, 0.40f, 0.55f);
    public static readonly Color Plate = new(0.11f, 0.11f, 0.12f);
    public static readonly Color Soot = new(0.04f, 0.04f, 0.05f);
    public static readonly Color Flame = new(0.95f, 0.62f, 0.25f);
}
