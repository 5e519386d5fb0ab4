namespace Gloamer.Platform.Animation;

/// <summary>
/// One curve of a clip and what it drives: <see cref="Path"/> names the target below the animated
/// object ("" for the object itself, "Arm/Hand" for a grandchild). For
/// <see cref="AnimatedProperty.Field"/>, <see cref="Field"/> is "ComponentType.field" (a float
/// field, or "ComponentType.field.R" for a channel of a colour field).
/// </summary>
public sealed record CurveBinding(string Path, AnimatedProperty Property, AnimationCurve Curve, string? Field = null);
