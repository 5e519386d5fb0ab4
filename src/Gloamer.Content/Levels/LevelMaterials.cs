using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Levels;

/// <summary>
/// The surfaces of one level, shared by reference so that static geometry merges into one mesh
/// per material. Walls, floors, ceilings, outdoor ground, fences and props follow the level's palette.
/// </summary>
public sealed class LevelMaterials
{
    public readonly Material Wall;
    public readonly Material Floor;
    public readonly Material Ceiling;
    public readonly Material Ground;
    public readonly Material Fence;
    public readonly Material Prop;
    public readonly Material Frame = new(new Color(0.3f, 0.26f, 0.22f), "floor") { Name = "Frame", WorldTiling = 1.5f };
    public readonly Material Door = new(new Color(0.8f, 0.78f, 0.74f), "door") { Name = "Door" };
    public readonly Material Key = new(new Color(0.55f, 0.5f, 0.38f), "metal") { Name = "Key", Emissive = new Color(0.12f, 0.1f, 0.05f) };
    public readonly Material Heal = new(new Color(0.85f, 0.84f, 0.8f)) { Name = "Heal", Emissive = new Color(0.1f, 0.02f, 0.02f) };
    public readonly Material Locket = new(new Color(0.7f, 0.56f, 0.3f), "metal") { Name = "Locket", Emissive = new Color(0.12f, 0.09f, 0.03f) };

    public LevelMaterials(LevelPalette? palette = null)
    {
        palette ??= new LevelPalette();
        Wall = palette.Walls.Material("Wall");
        Floor = palette.Floors.Material("Floor");
        Ceiling = palette.Ceilings.Material("Ceiling");
        Ground = palette.Ground.Material("Ground");
        Fence = palette.Fences.Material("Fence");
        Prop = palette.Props.Material("Prop");
    }
}
