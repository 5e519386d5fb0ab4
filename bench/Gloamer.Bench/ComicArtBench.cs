using BenchmarkDotNet.Attributes;
using Gloamer.Content.Screens;

namespace Gloamer.Bench;

/// <summary>
/// Painting the intro comic's panels, which the first start waits for: each panel alone on one
/// thread, and all of them on workers as "preloadScene" paints them. The comic should not hold the
/// start up by more than a few frames. Measured here: 13–18 ms a panel, about 22 ms for all five
/// on workers, 4.4 MB of scratch memory a panel.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6)]
public class ComicArtBench
{
    [Benchmark]
    [Arguments("sister")]
    [Arguments("letter")]
    [Arguments("house")]
    [Arguments("unseen")]
    [Arguments("threshold")]
    public int OnePanel(string panel) => ComicArt.Paint(panel).Width;

    [Benchmark]
    public int AllPanelsOnWorkers() =>
        Task.WhenAll(ComicArt.Panels.Select(name => Task.Run(() => ComicArt.Paint(name)))).Result.Length;
}
