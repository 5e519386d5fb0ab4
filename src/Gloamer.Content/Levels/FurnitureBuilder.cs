using System.Numerics;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Levels;

/// <summary>
/// The props that fill a map cell: boxes with colliders, so they stop the player and the torch's
/// sight alike. Tall ones (wardrobe, shelf, pillar, crates) hide the monster behind them; a bed only
/// blocks the way. Each stands against the cell's first walled side when it has one.
/// </summary>
public static class FurnitureBuilder
{
    public static readonly IReadOnlyList<string> Kinds = ["shelf", "bed", "wardrobe", "crate", "pillar"];

    public static SceneObject Build(Scene scene, Transform parent, LevelFile level, LevelCell c, string kind, Material material)
    {
        var cell = level.Cell;
        var obj = scene.CreateObject($"Prop {kind} {c.Column}:{c.Row}", parent);
        obj.Transform.Position = level.CellCentre(c);
        // Local -Z points at the wall behind the prop.
        obj.Transform.Rotation = MathX.Euler(0f, WallHeading(level, c), 0f);
        switch (kind)
        {
            case "shelf":
                Part(scene, obj, "Back", new Vector3(0f, 1.05f, -cell * 0.3f), new Vector3(cell * 0.9f, 2.1f, cell * 0.3f), material);
                for (var i = 0; i < 4; i++)
                    Part(scene, obj, $"Board {i}", new Vector3(0f, 0.3f + i * 0.55f, -cell * 0.05f),
                        new Vector3(cell * 0.9f, 0.05f, cell * 0.3f), material);
                break;
            case "bed":
                Part(scene, obj, "Frame", new Vector3(0f, 0.25f, 0f), new Vector3(cell * 0.55f, 0.5f, cell * 0.95f), material);
                Part(scene, obj, "Headboard", new Vector3(0f, 0.6f, -cell * 0.45f), new Vector3(cell * 0.55f, 1.2f, 0.08f), material);
                Part(scene, obj, "Sheet", new Vector3(0f, 0.55f, cell * 0.05f), new Vector3(cell * 0.52f, 0.1f, cell * 0.8f),
                    new Material(new Color(0.62f, 0.6f, 0.56f), "concrete") { Name = "Sheet" }, collider: false);
                break;
            case "wardrobe":
                Part(scene, obj, "Body", new Vector3(0f, 1.15f, -cell * 0.15f), new Vector3(cell * 0.8f, 2.3f, cell * 0.55f), material);
                Part(scene, obj, "Doors", new Vector3(0f, 1.15f, cell * 0.13f), new Vector3(cell * 0.76f, 2.1f, 0.03f), material, collider: false);
                break;
            case "crate":
                Part(scene, obj, "Crate", new Vector3(0f, cell * 0.35f, 0f), new Vector3(cell * 0.7f, cell * 0.7f, cell * 0.7f), material);
                Part(scene, obj, "Top crate", new Vector3(cell * 0.05f, cell * 0.95f, -cell * 0.05f),
                    new Vector3(cell * 0.5f, cell * 0.5f, cell * 0.5f), material);
                break;
            case "pillar":
                Part(scene, obj, "Shaft", new Vector3(0f, level.Height / 2f, 0f), new Vector3(cell * 0.45f, level.Height, cell * 0.45f), material);
                Part(scene, obj, "Base", new Vector3(0f, 0.15f, 0f), new Vector3(cell * 0.6f, 0.3f, cell * 0.6f), material);
                break;
            default:
                throw new ArgumentException($"No prop is called '{kind}'.", nameof(kind));
        }
        return obj;
    }

    /// <summary>Degrees about Y that turn local -Z to the first walled side, north, east, south, west; 0 when none.</summary>
    private static float WallHeading(LevelFile level, LevelCell c)
    {
        foreach (var (dx, dy, heading) in new[] { (0, -1, 180f), (1, 0, 270f), (0, 1, 0f), (-1, 0, 90f) })
            if (level.At(c.Column + dx, c.Row + dy) is LevelFile.Wall or LevelFile.Fence)
                return heading;
        return 0f;
    }

    private static void Part(Scene scene, SceneObject parent, string name, Vector3 local, Vector3 size, Material material, bool collider = true)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = local;
        obj.Transform.LocalScale = size;
        var part = obj.AddComponent<GeometryPart>();
        (part.Kind, part.Size) = (GeometryKind.Prop, size);
        var renderer = obj.AddComponent<MeshRenderer>();
        (renderer.Material, renderer.IsStatic) = (material, true);
        if (collider)
            obj.AddComponent<BoxCollider>();
    }
}
