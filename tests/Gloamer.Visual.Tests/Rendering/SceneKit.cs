/*
 * Builds fixture scenes for screenshots out of scaled primitives and one camera. Box is the base
 * step: it creates an object, places it and gives it a mesh and a material, and Corridor is a list
 * of Box calls. Eye adds the viewpoint separately, so a test picks where to stand in the scene it
 * has filled. Nothing is kept here between calls; all results live in the Scene passed in.
 */
using System.Numerics;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;

namespace Gloamer.Visual.Tests.Rendering;

/// <summary>Small builders for the fixture scenes the screenshots are taken of.</summary>
internal static class SceneKit
{
    /// <summary>
    /// Position is the centre of the box, not a corner, and size becomes the local scale. A null
    /// euler leaves the object's rotation as it was created.
    /// </summary>
    public static MeshRenderer Box(Scene scene, string name, Vector3 position, Vector3 size, Material material,
        PrimitiveType mesh = PrimitiveType.Box, Vector3? euler = null)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
        if (euler is { } e)
            obj.Transform.Rotation = MathX.Euler(e.X, e.Y, e.Z);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>The player's eye: a main camera with the flashlight on it.</summary>
    public static Camera Eye(Scene scene, Vector3 position, float yaw = 0f, float pitch = 0f, bool flashlight = true)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = position;
        // Pitch turns about X and yaw about Y, so the two go to Euler in the reverse of the
        // parameter order.
        obj.Transform.Rotation = MathX.Euler(pitch, yaw, 0f);
        var camera = obj.AddComponent<Camera>();
        camera.FarClipPlane = 80f;
        if (flashlight)
        {
            // The light sits on the camera's own object, so the beam points wherever the eye
            // looks.
            var light = obj.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Color = new Color(0.92f, 0.96f, 1f);
            light.Intensity = 3.2f;
            light.Range = 16f;
            light.SpotAngle = 62f;
        }
        return camera;
    }

    /// <summary>
    /// A corridor 3 wide, 3 high and 30 long along +Z from z = 0, with a door on the right,
    /// a stain on the left wall and a closed end.
    /// </summary>
    public static void Corridor(Scene scene)
    {
        var wall = new Material(new Color(0.86f, 0.88f, 0.86f), "wall") { Name = "Wall", WorldTiling = 3f };
        var floor = new Material(new Color(0.9f, 0.88f, 0.86f), "floor") { Name = "Floor", WorldTiling = 2.4f };
        var ceiling = new Material(new Color(0.8f, 0.8f, 0.78f), "ceiling") { Name = "Ceiling", WorldTiling = 3f };
        var door = new Material(Color.White, "door") { Name = "Door" };
        var frame = new Material(new Color(0.35f, 0.3f, 0.26f), "floor") { Name = "Frame", WorldTiling = 1.5f };
        var stain = new Material(Color.White, "stain") { Name = "Stain" };
        const float length = 30f;
        // Slabs are 0.2 thick and centred 0.1 outside the room, which leaves the inner faces at y
        // = 0 and 3 and x = -1.5 and 1.5. Lengthwise they are centred at z = 14 and 32 long, so
        // they run from -2 to 30, where the back and end walls close them.
        Box(scene, "Floor", new Vector3(0f, -0.1f, length / 2f - 1f), new Vector3(3.4f, 0.2f, length + 2f), floor);
        Box(scene, "Ceiling", new Vector3(0f, 3.1f, length / 2f - 1f), new Vector3(3.4f, 0.2f, length + 2f), ceiling);
        Box(scene, "Left wall", new Vector3(-1.6f, 1.5f, length / 2f - 1f), new Vector3(0.2f, 3f, length + 2f), wall);
        Box(scene, "Right wall", new Vector3(1.6f, 1.5f, length / 2f - 1f), new Vector3(0.2f, 3f, length + 2f), wall);
        Box(scene, "End wall", new Vector3(0f, 1.5f, length + 0.1f), new Vector3(3.4f, 3f, 0.2f), wall);
        Box(scene, "Back wall", new Vector3(0f, 1.5f, -2.1f), new Vector3(3.4f, 3f, 0.2f), wall);
        // The door spans z 6.5 to 7.5 and its posts start exactly at those edges. It reaches in to
        // x = 1.43 and the frame to 1.41, so the frame stands 0.02 proud of it. Move one and the
        // others must follow.
        Box(scene, "Door", new Vector3(1.47f, 1.05f, 7f), new Vector3(0.08f, 2.1f, 1.0f), door);
        Box(scene, "Door frame top", new Vector3(1.46f, 2.17f, 7f), new Vector3(0.1f, 0.14f, 1.28f), frame);
        Box(scene, "Door frame near", new Vector3(1.46f, 1.05f, 6.43f), new Vector3(0.1f, 2.1f, 0.14f), frame);
        Box(scene, "Door frame far", new Vector3(1.46f, 1.05f, 7.57f), new Vector3(0.1f, 2.1f, 0.14f), frame);
        Box(scene, "Skirting left", new Vector3(-1.48f, 0.06f, length / 2f - 1f), new Vector3(0.04f, 0.12f, length + 2f), frame);
        Box(scene, "Skirting right", new Vector3(1.48f, 0.06f, length / 2f - 1f), new Vector3(0.04f, 0.12f, length + 2f), frame);
        // Turning the plane -90 degrees about Z points its upper side at +X, into the room. It
        // hangs 0.01 off the wall face so the two surfaces do not fight for the same depth; the
        // floor stain is lifted 0.005 likewise.
        Box(scene, "Stain", new Vector3(-1.49f, 1.3f, 5f), new Vector3(1.6f, 1f, 1.6f), stain, PrimitiveType.Plane, new Vector3(0f, 0f, -90f));
        Box(scene, "Floor stain", new Vector3(0.3f, 0.005f, 3.5f), new Vector3(1.4f, 1f, 1.4f), stain, PrimitiveType.Plane, new Vector3(0f, 35f, 0f));
    }
}
