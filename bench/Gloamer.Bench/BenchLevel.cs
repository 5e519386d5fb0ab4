/*
 * Builds a repeatable test scene from scaled boxes: Build lays out the grid room by room under one
 * "Level" object, then adds a camera that carries a spot light. The camera stands outside that
 * parent, so the returned object holds the boxes and bulbs alone. The number of boxes made is left
 * in Count.
 */
using System.Numerics;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;

namespace Gloamer.Bench;

/// <summary>
/// A level-sized block of rooms: a 9×9 grid of 6 m rooms with floors, ceilings, walls in
/// segments with doorways and door frames, and a stack of crates each, a bulb per room and the
/// player's eye with its flashlight. About 2,000 boxes.
/// </summary>
internal static class BenchLevel
{
    public const int Rooms = 9;
    private const float Size = 6f;
    private const float Height = 3f;

    public static SceneObject Build(Scene scene, bool isStatic)
    {
        var wall = new Material(new Color(0.86f, 0.88f, 0.86f), "wall") { Name = "Wall", WorldTiling = 3f };
        var floor = new Material(new Color(0.9f, 0.88f, 0.86f), "floor") { Name = "Floor", WorldTiling = 2.4f };
        var ceiling = new Material(new Color(0.8f, 0.8f, 0.78f), "ceiling") { Name = "Ceiling", WorldTiling = 3f };
        var door = new Material(Color.White, "door") { Name = "Door" };
        var crate = new Material(new Color(0.6f, 0.55f, 0.5f), "metal") { Name = "Crate" };
        var level = scene.CreateObject("Level");
        var count = 0;
        void Box(Vector3 position, Vector3 size, Material material)
        {
            var obj = scene.CreateObject("Box", level.Transform);
            obj.Transform.Position = position;
            obj.Transform.LocalScale = size;
            var r = obj.AddComponent<MeshRenderer>();
            r.Material = material;
            r.IsStatic = isStatic;
            count++;
        }
        // Each room makes 24 boxes: floor and ceiling, seven for each of its two walls, and eight
        // crates. 81 rooms give 1,944. A room's east wall is its neighbour's west one, both at x =
        // 3 for the first room, so the grid's far sides have none.
        for (var i = 0; i < Rooms; i++)
            for (var j = 0; j < Rooms; j++)
            {
                var o = new Vector3(i * Size, 0f, j * Size);
                Box(o + new Vector3(0f, -0.1f, 0f), new Vector3(Size, 0.2f, Size), floor);
                Box(o + new Vector3(0f, Height + 0.1f, 0f), new Vector3(Size, 0.2f, Size), ceiling);
                // Two walls per room (west and south) in segments around a doorway.
                foreach (var alongX in new[] { true, false })
                {
                    for (var s = 0; s < 6; s++)
                    {
                        if (s == 2)
                            continue;
                        // Segment centres run from -2.5 to 2.5 in steps of 1. The skipped s = 2
                        // would stand at -0.5, which is the d that the lintel and frame use below.
                        var t = -Size / 2f + 0.5f + s;
                        var p = alongX ? new Vector3(t, Height / 2f, -Size / 2f) : new Vector3(-Size / 2f, Height / 2f, t);
                        Box(o + p, alongX ? new Vector3(1f, Height, 0.2f) : new Vector3(0.2f, Height, 1f), wall);
                    }
                    var d = -Size / 2f + 2.5f;
                    var lintel = alongX ? new Vector3(d, Height - 0.4f, -Size / 2f) : new Vector3(-Size / 2f, Height - 0.4f, d);
                    // The lintel spans heights 2.2 to 3, leaving a doorway 2.2 high; the frame
                    // strip at 2.2 to 2.3 is wider and thicker, so it stands out from the wall.
                    Box(o + lintel, alongX ? new Vector3(1f, 0.8f, 0.2f) : new Vector3(0.2f, 0.8f, 1f), wall);
                    Box(o + lintel - new Vector3(0f, 0.35f, 0f), alongX ? new Vector3(1.1f, 0.1f, 0.26f) : new Vector3(0.26f, 0.1f, 1.1f), door);
                }
                for (var k = 0; k < 8; k++)
                {
                    // Two layers of four: k = 5 gives x 1.3, y 0.9, z 2.1. The lower layer rests
                    // on the floor's top at y = 0.
                    var p = new Vector3(0.6f + (k % 4) * 0.7f, 0.3f + (k / 4) * 0.6f, 1.8f + (k % 2) * 0.3f);
                    Box(o + p, new Vector3(0.6f), crate);
                }
                var bulb = scene.CreateObject("Bulb", level.Transform);
                bulb.Transform.Position = o + new Vector3(0f, Height - 0.3f, 0f);
                var light = bulb.AddComponent<Light>();
                light.Color = new Color(1f, 0.8f, 0.55f);
                light.Range = 6f;
                light.Intensity = 1.5f;
            }
        Count = count;
        var eye = scene.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        // The centre of room (2, 2).
        eye.Transform.Position = new Vector3(Size * 2f, 1.6f, Size * 2f);
        eye.Transform.Rotation = MathX.Euler(5f, 40f, 0f);
        eye.AddComponent<Camera>().FarClipPlane = 80f;
        var torch = eye.AddComponent<Light>();
        torch.Type = LightType.Spot;
        torch.Color = new Color(0.92f, 0.96f, 1f);
        torch.Intensity = 3.2f;
        torch.Range = 16f;
        torch.SpotAngle = 62f;
        return level;
    }

    /// <summary>
    /// Belongs to the latest Build, and is 0 before the first.
    /// </summary>
    public static int Count { get; private set; }
}
