using System.Numerics;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;

namespace Gloamer.Content.Scenes;

/// <summary>A dim room with a line of text, shown until the real scenes exist.</summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        var eye = scene.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = new Vector3(0, 1.6f, -3f);
        eye.AddComponent<Camera>();

        scene.CreateObject("Room");

        var caption = scene.CreateObject("Caption").AddComponent<Label>();
        caption.Text = "Здесь кто-то есть. Я слышу, как он дышит.\nSomeone is here. I can hear it breathing.";
    }
}
