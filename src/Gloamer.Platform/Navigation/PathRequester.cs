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
        var graph = PathGraph.Active(Engine);
        var path = graph?.FindPath(start, end) ?? NavigationPath.Failed(start, end, "there is no path graph in the scene");
        LastPath = path;
        onComplete?.Invoke(path);
        return path;
    }
}
