using System.Numerics;
using Gloamer.Platform.Objects;

namespace Gloamer.Content.Levels;

/// <summary>
/// What a piece of level geometry is, for checks and tools: a box of <see cref="Size"/> centred
/// on its object, beside the renderer and collider that make it.
/// </summary>
public sealed class GeometryPart : Component
{
    public GeometryKind Kind;
    public Vector3 Size = Vector3.One;
}
