/*
 * Fills the given scene with a fixed corridor: a camera carrying its own spot light, six boxes, a
 * bulb and a caption. Build makes it all in one pass, and Box hangs each piece under the Room
 * object. The room is laid out in world units, the caption in canvas units.
 */
using System.Numerics;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;

namespace Gloamer.Content.Scenes;

/// <summary>A dim corridor with a line of text, shown until the real scenes exist.</summary>
public static class PlaceholderScene
{
    /// <summary>
    /// Nothing is looked up first, so a second call on the same scene would add another camera and
    /// corridor.
    /// </summary>
    public static void Build(Scene scene)
    {
        var eye = scene.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = new Vector3(0, 1.6f, -3f);
        eye.Transform.LocalEulerAngles = new Vector3(4f, 6f, 0f);
        eye.AddComponent<Camera>();
        // Sharing the camera's object makes the torch take its position and tilt.
        var torch = eye.AddComponent<Light>();
        torch.Type = LightType.Spot;
        torch.Range = 14f;
        torch.Intensity = 2.6f;
        torch.Color = new Color(0.95f, 0.9f, 0.8f);

        var room = scene.CreateObject("Room");
        var wall = new Material(new Color(0.55f, 0.53f, 0.5f), "wall") { Name = "Wall", WorldTiling = 2f };
        var floor = new Material(new Color(0.45f, 0.42f, 0.4f), "floor") { Name = "Floor", WorldTiling = 1.5f };
        var ceiling = new Material(new Color(0.4f, 0.4f, 0.4f), "ceiling") { Name = "Ceiling", WorldTiling = 2f };
        var door = new Material(new Color(0.5f, 0.45f, 0.4f), "door") { Name = "Door" };
        // Centres sit half a thickness outside the room: -0.05 with height 0.1 puts the floor's
        // top at y = 0. Length 18 about z = 4 runs from -5 to 13, around the camera at -3.
        Box(room, "Floor", new Vector3(0, -0.05f, 4), new Vector3(4, 0.1f, 18), floor);
        Box(room, "Ceiling", new Vector3(0, 3.05f, 4), new Vector3(4, 0.1f, 18), ceiling);
        Box(room, "Left wall", new Vector3(-2.05f, 1.5f, 4), new Vector3(0.1f, 3, 18), wall);
        Box(room, "Right wall", new Vector3(2.05f, 1.5f, 4), new Vector3(0.1f, 3, 18), wall);
        Box(room, "Far wall", new Vector3(0, 1.5f, 13.05f), new Vector3(4, 3, 0.1f), wall);
        // Spans z 12.95 to 13.01, so its front stands 0.05 clear of the wall's face at 13 and the
        // two don't coincide.
        Box(room, "Door", new Vector3(0.6f, 1.05f, 12.98f), new Vector3(1f, 2.1f, 0.06f), door);

        // One weak bulb halfway down, so the far end is darker than the near.
        var bulb = scene.CreateObject("Bulb", room.Transform);
        bulb.Transform.Position = new Vector3(-1.2f, 2.7f, 7f);
        var light = bulb.AddComponent<Light>();
        light.Color = new Color(1f, 0.62f, 0.35f);
        // From z = 7 this ends at 12, short of the door.
        light.Range = 5f;
        light.Intensity = 1.3f;

        var captionObject = scene.CreateObject("Caption");
        // Canvas units, origin at the centre of the 1280×720 canvas.
        captionObject.Transform.Position = new Vector3(0f, -190f, 0f);
        var caption = captionObject.AddComponent<Label>();
        caption.Width = 1100f;
        caption.Height = 100f;
        caption.FontSize = 30f;
        caption.Color = new Color(0.7f, 0.67f, 0.63f);
        // Both languages share one string, so the scene needs no translation object.
        caption.Text = "Здесь кто-то есть. Я слышу, как он дышит.\nSomeone is here. I can hear it breathing.";
    }

    /// <summary>
    /// Takes the full size, not half extents, and a world-space centre.
    /// </summary>
    private static void Box(SceneObject parent, string name, Vector3 centre, Vector3 size, Material material)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        obj.Transform.Position = centre;
        obj.Transform.LocalScale = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.IsStatic = true;
    }
}
