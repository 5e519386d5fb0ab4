using Gloamer.Platform.Objects;

namespace Gloamer.Content.Levels;

/// <summary>A spot that plays a sound of the bank on a loop, heard within <see cref="Distance"/>.</summary>
public sealed class AmbientSoundPlace : Component
{
    public string Sound = "";
    public float Volume = 1f;
    public float Distance = 8f;
}
