using Gloamer.Platform.Objects;

namespace Gloamer.Content.Scenes;

/// <summary>A dim room with a line of text, shown until the real scenes exist.</summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        scene.CreateObject("Room");
    }
}
