using Gloamer.Platform.Objects;

namespace Gloamer.Content.Levels;

/// <summary>Where the player stands and looks when the level starts.</summary>
public sealed class PlayerStart : Component
{
}
