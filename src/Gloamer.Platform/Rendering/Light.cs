using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// A light at its object's position. Point lights light a room; a spot light on the camera's
/// object is the flashlight at the player's eye, pointing along the view. The lighting shader
/// takes the spot light nearest the main camera and the point lights nearest it.
/// </summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Point;

    public Color Color = new(1f, 0.85f, 0.65f);

    /// <summary>World units at which the light has faded to nothing.</summary>
    public float Range = 8f;

    public float Intensity = 1f;

    /// <summary>Full opening of a spot light's cone in degrees.</summary>
    public float SpotAngle = 55f;

    internal override void ReserveRoom(bool live) => Engine.Graphics.Reserve(this, live);

    protected internal override void OnEnable() => Engine.Graphics.Add(this);

    protected internal override void OnDisable() => Engine.Graphics.Remove(this);
}
