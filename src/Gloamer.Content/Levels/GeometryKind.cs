/*
 * Tells checks and tools which role a level box plays.
 */
namespace Gloamer.Content.Levels;

public enum GeometryKind
{
    Floor,
    Ceiling,
    Wall,
    DoorFrame,
    DoorLeaf,
    Item,
    Stair,
    Fence,
    Prop,
}
