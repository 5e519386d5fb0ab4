using System.Numerics;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// Builds character models out of primitive parts: each part is a child object with its own
/// <see cref="SkinnedMeshRenderer"/>, so a look can be swapped by enabling some parts and
/// disabling others, one by one. Call while building a scene or later; no window needed.
/// </summary>
public static class ModelBuilder
{
    /// <summary>Adds a part under <paramref name="parent"/> at a local position, size and rotation (degrees).</summary>
    public static SkinnedMeshRenderer AddPart(SceneObject parent, string name, PrimitiveType mesh, Material? material,
        Vector3 localPosition, Vector3 localScale, Vector3 localEuler = default)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var part = parent.Scene.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = localScale;
        part.Transform.LocalRotation = MathX.Euler(localEuler.X, localEuler.Y, localEuler.Z);
        var renderer = part.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }
}
