namespace Gloamer.Platform.Animation;

/// <summary>What a curve of a clip drives on its target object.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    /// <summary>Local Euler angles in degrees.</summary>
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,
    /// <summary>The alpha of the widget (or panel, or alpha driver) on the object.</summary>
    Alpha,
    /// <summary>Channels of the colour of the widget on the object.</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,
    /// <summary>A float field of a component on the object, named by <see cref="CurveBinding.Field"/>.</summary>
    Field,
}
