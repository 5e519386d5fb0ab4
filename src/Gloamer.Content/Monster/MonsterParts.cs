using System.Numerics;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Monster;

/// <summary>
/// Builds the monster's bodies out of primitives: segments joined by knuckles, so that a limb can
/// have more joints than a limb should. Every part is a child object with its own renderer.
/// </summary>
internal sealed class MonsterParts
{
    private readonly Scene _scene;

    public MonsterParts(Scene scene) => _scene = scene;

    public readonly Material Skin = new(new Color(0.075f, 0.07f, 0.075f), "concrete") { Name = "Gloamer skin" };
    public readonly Material Sinew = new(new Color(0.12f, 0.09f, 0.09f), "stain") { Name = "Gloamer sinew" };
    public readonly Material Face = new(new Color(0.86f, 0.84f, 0.78f)) { Name = "Gloamer face", Emissive = new Color(0.3f, 0.3f, 0.28f) };
    public readonly Material FaceTorn = new(new Color(0.7f, 0.62f, 0.6f), "stain") { Name = "Gloamer torn face", Emissive = new Color(0.22f, 0.12f, 0.11f) };
    public readonly Material Hollow = new(Color.Black) { Name = "Gloamer hollow" };

    public SceneObject Empty(Transform parent, string name, Vector3 local, Vector3 euler = default)
    {
        var obj = _scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = local;
        obj.Transform.LocalRotation = MathX.Euler(euler);
        return obj;
    }

    /// <summary>One primitive part; <paramref name="skinned"/> makes it a look part that is switched on and off.</summary>
    public MeshRenderer Part(Transform parent, string name, PrimitiveType mesh, Vector3 local, Vector3 scale, Material material,
        Vector3 euler = default, bool skinned = false)
    {
        var obj = Empty(parent, name, local, euler);
        obj.Transform.LocalScale = scale;
        var renderer = skinned ? obj.AddComponent<SkinnedMeshRenderer>() : obj.AddComponent<MeshRenderer>();
        (renderer.Mesh, renderer.Material) = (mesh, material);
        return renderer;
    }

    /// <summary>
    /// A limb through <paramref name="points"/> (local to <paramref name="parent"/>): a thinning
    /// cylinder between each pair and a knuckle at each point. Returns the transform at the tip.
    /// </summary>
    public Transform Chain(Transform parent, string name, IReadOnlyList<Vector3> points, float thickness, float taper = 0.85f)
    {
        var root = Empty(parent, name, Vector3.Zero).Transform;
        var width = thickness;
        for (var i = 1; i < points.Count; i++)
        {
            var (a, b) = (points[i - 1], points[i]);
            var along = b - a;
            var length = along.Length();
            if (length < 1e-4f)
                continue;
            var bone = Part(root, $"{name} bone {i}", PrimitiveType.Cylinder, (a + b) / 2f, new Vector3(width, length / 2f, width), Skin);
            bone.Transform.LocalRotation = FromUp(along / length);
            Part(root, $"{name} knuckle {i}", PrimitiveType.Sphere, a, new Vector3(width * 1.5f), Sinew);
            width *= taper;
        }
        var tip = Empty(root, $"{name} tip", points[^1]);
        Part(tip.Transform, $"{name} nail", PrimitiveType.Sphere, Vector3.Zero, new Vector3(width * 1.2f, width * 1.2f, width * 2.5f), Sinew);
        return tip.Transform;
    }

    /// <summary>A bent line: from <paramref name="start"/> along <paramref name="direction"/>, each step turned by <paramref name="bend"/> degrees about the given axis.</summary>
    public static List<Vector3> Curl(Vector3 start, Vector3 direction, float step, int count, Vector3 axis, float bend)
    {
        var points = new List<Vector3> { start };
        var d = Vector3.Normalize(direction);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), bend * MathX.Deg2Rad);
        for (var i = 0; i < count; i++)
        {
            points.Add(points[^1] + d * step);
            d = Vector3.Transform(d, turn);
        }
        return points;
    }

    /// <summary>The rotation that carries +Y onto <paramref name="direction"/>.</summary>
    private static Quaternion FromUp(Vector3 direction)
    {
        var dot = Vector3.Dot(Vector3.UnitY, direction);
        if (dot > 0.9999f)
            return Quaternion.Identity;
        if (dot < -0.9999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
