using Xunit.Abstractions;
using Xunit.Sdk;

namespace Gloamer.Visual.Tests;

/// <summary>
/// Runs the collections that share the in-process window before the tests that start the game as
/// child processes: the window is then made while nothing else is creating GL contexts on the
/// X server, which is where the test host was seen to die now and then.
/// </summary>
public sealed class WindowCollectionsFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections
            .OrderBy(c => IsWindowCollection(c) ? 0 : 1)
            .ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    private static bool IsWindowCollection(ITestCollection collection) =>
        collection.DisplayName is WindowCollection.Name or UI.UiWindowCollection.Name;
}
