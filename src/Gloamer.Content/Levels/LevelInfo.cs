using Gloamer.Platform.Objects;

namespace Gloamer.Content.Levels;

/// <summary>On the level's root: the file the level was built from, for tools and checks.</summary>
public sealed class LevelInfo : Component
{
    public LevelFile? File;
}
