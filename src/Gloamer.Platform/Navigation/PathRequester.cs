using System.Numerics;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Navigation;

/// <summary>Asks the level's <see cref="PathGraph"/> for paths on behalf of its object (the monster).</summary>
public sealed class PathRequester : Component
{
    /// <summary>The last path this requester received.</summary>
    public NavigationPath? LastPath { get; private set; }

    /// <summary>
    /// Finds a path at once and hands it to <paramref name="onComplete"/> before returning it.
    /// Without a graph in the scene the path comes back with an error.
    /// </summary>
    public NavigationPath StartPath(Vector3 start, Vector3 end, Action<NavigationPath>? onComplete = null)
    {
        var path = Find(start, end, null);
        onComplete?.Invoke(path);
        return path;
    }

    /// <summary>
    /// As <see cref="StartPath(Vector3, Vector3, Action{NavigationPath})"/>, filling <paramref name="into"/>
    /// afresh instead of making a path: the caller's own, which nobody else may still be reading.
    /// </summary>
    public NavigationPath StartPath(Vector3 start, Vector3 end, NavigationPath into) => Find(start, end, into);

    private NavigationPath Find(Vector3 start, Vector3 end, NavigationPath? into)
    {
        var graph = PathGraph.Active(Engine);
        var path = graph?.FindPath(start, end, into) ?? NavigationPath.Failed(start, end, "there is no path graph in the scene", into);
        LastPath = path;
        return path;
    }
}
