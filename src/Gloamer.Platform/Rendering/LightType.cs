namespace Gloamer.Platform.Rendering;

public enum LightType
{
    /// <summary>Shines in every direction up to its range: a bulb in a room.</summary>
    Point,

    /// <summary>A cone along the object's forward (+Z): the flashlight at the player's eye.</summary>
    Spot,
}
