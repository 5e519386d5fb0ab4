using System.Numerics;
using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Art.Figures;

/// <summary>
/// A person in a picture: where they stand, how tall, which way they turn, how they hold
/// themselves, and what they look like. <see cref="Maya"/> and <see cref="Sister"/> are the two
/// the story is about; <c>with</c> changes what a panel needs.
/// </summary>
internal sealed record Figure
{
    /// <summary>Between the feet, in the picture's units.</summary>
    public required Vector2 Feet { get; init; }

    /// <summary>From the soles to the top of the head, in the picture's units.</summary>
    public required float Height { get; init; }

    public Facing Facing { get; init; } = Facing.Front;

    public Pose Pose { get; init; } = Pose.Stand;

    /// <summary>A child's build: a bigger head for the body, shorter legs.</summary>
    public bool Child { get; init; }

    public HairStyle HairStyle { get; init; } = HairStyle.Long;

    public Expression Expression { get; init; } = Expression.Calm;

    public Color Skin { get; init; } = new(0.78f, 0.64f, 0.55f);

    public Color Hair { get; init; } = new(0.16f, 0.11f, 0.08f);

    /// <summary>The dress, or the coat down to the knee.</summary>
    public Color Clothes { get; init; } = new(0.3f, 0.28f, 0.32f);

    /// <summary>A collar and cuffs in another colour, or none.</summary>
    public Color? Collar { get; init; }

    public Color Legs { get; init; } = new(0.12f, 0.11f, 0.12f);

    public Color Shoes { get; init; } = new(0.07f, 0.06f, 0.06f);

    /// <summary>A bow in the hair, or none.</summary>
    public Color? Ribbon { get; init; }

    /// <summary>A torch in the right hand, its lens at the end of the forearm.</summary>
    public bool HoldsTorch { get; init; }

    /// <summary>Seen through: 1 is solid, a ghost is about 0.6.</summary>
    public float Opacity { get; init; } = 1f;

    /// <summary>Maya: eight, in her grey school dress with a white collar and the red ribbon.</summary>
    public static Figure Maya(Vector2 feet, float height) => new()
    {
        Feet = feet,
        Height = height,
        Child = true,
        HairStyle = HairStyle.Long,
        Hair = new Color(0.2f, 0.13f, 0.08f),
        Skin = new Color(0.82f, 0.68f, 0.58f),
        Clothes = new Color(0.36f, 0.37f, 0.42f),
        Collar = new Color(0.86f, 0.84f, 0.78f),
        Legs = new Color(0.7f, 0.68f, 0.64f),
        Shoes = new Color(0.1f, 0.08f, 0.07f),
        Ribbon = new Color(0.66f, 0.08f, 0.06f),
    };

    /// <summary>What is left of Maya in the house: the same girl, bled of colour, the face gone wrong, seen through.</summary>
    public static Figure MayaGhost(Vector2 feet, float height) => Maya(feet, height) with
    {
        Skin = new Color(0.74f, 0.78f, 0.8f),
        Hair = new Color(0.08f, 0.09f, 0.11f),
        Clothes = new Color(0.62f, 0.66f, 0.7f),
        Collar = new Color(0.85f, 0.88f, 0.9f),
        Legs = new Color(0.55f, 0.58f, 0.62f),
        Shoes = new Color(0.2f, 0.21f, 0.24f),
        Ribbon = new Color(0.55f, 0.1f, 0.09f),
        Expression = Expression.Hollow,
        Opacity = 0.72f,
    };

    /// <summary>Her older sister, the one the player is: twenty, a dark coat to the knee, hair tied back.</summary>
    public static Figure Sister(Vector2 feet, float height) => new()
    {
        Feet = feet,
        Height = height,
        HairStyle = HairStyle.Tied,
        Hair = new Color(0.12f, 0.08f, 0.06f),
        Skin = new Color(0.8f, 0.66f, 0.57f),
        Clothes = new Color(0.17f, 0.16f, 0.17f),
        Collar = new Color(0.42f, 0.12f, 0.1f),
        Legs = new Color(0.1f, 0.1f, 0.12f),
        Shoes = new Color(0.05f, 0.045f, 0.045f),
    };
}
