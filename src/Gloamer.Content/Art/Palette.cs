using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Art;

/// <summary>
/// The game's colours, one list for every painter and screen: tarnish, bone, rust, dried blood and
/// soot for the sprites; bone-coloured ink on deeper soot for the screens' text; near-black rooms,
/// cold dusk and one warm light for the pictures.
/// </summary>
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

    // Text and plates of the screens.
    public static readonly Color Ink = new(0.80f, 0.75f, 0.65f);
    public static readonly Color Faded = new(0.58f, 0.54f, 0.47f);
    public static readonly Color FreshBlood = new(0.55f, 0.07f, 0.05f);
    public static readonly Color DeepSoot = new(0.02f, 0.02f, 0.025f);

    // The pictures of the tutorial, the comics and the loading screen.
    public static readonly Color Night = new(0.03f, 0.035f, 0.05f);
    public static readonly Color Dusk = new(0.16f, 0.15f, 0.18f);
    public static readonly Color Ember = new(0.55f, 0.3f, 0.14f);
    public static readonly Color Lamp = new(1f, 0.72f, 0.38f);
    public static readonly Color Pale = new(0.78f, 0.8f, 0.82f);
    public static readonly Color Black = new(0.005f, 0.005f, 0.008f);
}
