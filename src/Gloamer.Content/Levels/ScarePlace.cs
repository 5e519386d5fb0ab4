using Gloamer.Platform.Objects;

namespace Gloamer.Content.Levels;

/// <summary>A jump scare's trigger volume with the values its scare starts with.</summary>
public sealed class ScarePlace : Component
{
    public string Type = "SoundOnly";
    public int Chance = 50;
    public int Times = 1;
    public float CustomDelay;
}
