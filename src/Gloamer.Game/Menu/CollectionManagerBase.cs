using Gloamer.Platform.Objects;

namespace Gloamer.Menu;

/// <summary>Owner of the process-wide item catalogue.</summary>
public abstract class CollectionManagerBase : Component
{
    /// <summary>
    /// The catalogue in catalogue order; null until a <see cref="CollectionManager"/> has loaded one,
    /// which readers treat as no catalogue. Tests may set it directly.
    /// </summary>
    public static List<CollectionItem>? Items { get; set; }

    /// <summary>Forgets the catalogue, as at process start. For tests.</summary>
    public static void Reset() => Items = null;
}
