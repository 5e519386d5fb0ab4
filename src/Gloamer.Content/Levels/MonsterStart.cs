using Gloamer.Platform.Objects;

namespace Gloamer.Content.Levels;

/// <summary>Where the monster waits when the level starts, with the level's values for it.</summary>
public sealed class MonsterStart : Component
{
    public MonsterValues Values = new();
}
