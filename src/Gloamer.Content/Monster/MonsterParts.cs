using System.Numerics;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;
using Gloamer.Content.Art;
using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Monster;

/// <summary>
/// The monster's materials and the few kinds of object its models are made of: empty transforms
/// (bones, pivots) and renderers that draw one sculpted mesh each.
/// </summary>
internal sealed class MonsterParts
{
    private readonly Scene _scene;

    public MonsterParts(Scene scene) => _scene = scene;

    /// <summary>Grey, starved skin with veins; wet enough that the torch runs along it.</summary>
    public readonly Material Skin = new(new Color(0.14f, 0.135f, 0.13f), CreaturePainters.Skin) { Name = "Gloamer skin", Wetness = 0.16f, Wrap = 0.38f };

    /// <summary>The face: pale, and faintly seen even where no light falls.</summary>
    public readonly Material Face = new(new Color(0.7f, 0.68f, 0.64f), CreaturePainters.Face)
    {
        Name = "Gloamer face", Emissive = new Color(0.025f, 0.025f, 0.024f), Wetness = 0.3f, Wrap = 0.42f,
    };

    public readonly Material FaceTorn = new(new Color(0.7f, 0.66f, 0.64f), CreaturePainters.TornFace)
    {
        Name = "Gloamer torn face", Emissive = new Color(0.035f, 0.022f, 0.02f), Wetness = 0.5f, Wrap = 0.55f,
    };

    /// <summary>The hands' other look: skin gone, raw and running.</summary>
    public readonly Material Raw = new(new Color(0.55f, 0.5f, 0.5f), CreaturePainters.Raw) { Name = "Gloamer raw", Wetness = 0.35f, Wrap = 0.6f };

    public SceneObject Empty(Transform parent, string name, Vector3 local, Vector3 euler = default)
    {
        var obj = _scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = local;
        obj.Transform.LocalRotation = MathX.Euler(euler);
        return obj;
    }

    /// <summary>A renderer of one sculpted mesh; <paramref name="look"/> makes it one of a model's looks, switched on and off.</summary>
    public MeshRenderer Flesh(Transform parent, string name, MeshData? mesh, Material material, bool look = false)
    {
        var obj = Empty(parent, name, Vector3.Zero);
        var renderer = look ? obj.AddComponent<SkinnedMeshRenderer>() : obj.AddComponent<MeshRenderer>();
        (renderer.Shape, renderer.Material) = (mesh, material);
        return renderer;
    }

    public void Box(Transform parent, string name, Vector3 local, Vector3 scale, Material material)
    {
        var obj = Empty(parent, name, local);
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        (renderer.Mesh, renderer.Material) = (PrimitiveType.Box, material);
    }
}
