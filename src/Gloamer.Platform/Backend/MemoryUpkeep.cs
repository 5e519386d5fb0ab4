using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.Backend;

/// <summary>
/// Gives back between frames what a windowed game holds for nothing: the pictures made ahead that the
/// new scene does not use, the runtime's heap left slack by the build, and the C heap's free pages
/// (the GL driver frees tens of megabytes of compile-time buffers over a scene's first draws). A scene
/// is trimmed the moment it becomes active, before its first draw, so the build's leftovers are gone
/// before the driver's uploads and shader compiles add theirs; again after its first draws; then now
/// and then. The window host and the level benchmark run the same upkeep, so the benchmark measures
/// what a player's process holds.
/// </summary>
internal sealed class MemoryUpkeep : IDisposable
{
    /// <summary>Frames between two rounds of trimming in steady play (10 s at 60 fps).</summary>
    public const int RoundFrames = 600;

    /// <summary>Frames after a scene became active when its first uploads have let go of their pixels, which no collection has counted yet.</summary>
    private const int FirstDrawsFrames = 2;

    /// <summary>
    /// Frames after which the driver has freed what it compiled for the scene's first draws (the lit
    /// shader's variants are compiled over the first few frames).
    /// </summary>
    private const int SettledFrames = 30;

    private readonly Engine _engine;
    private int _frame;
    private int _sinceReady = -1;

    /// <summary>The renderer that draws the engine's frames, when it is not the engine's own (a benchmark's wrapper).</summary>
    public RaylibRenderer? Renderer { get; init; }

    public MemoryUpkeep(Engine engine)
    {
        _engine = engine;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>
    /// The active scene is whole and has not drawn yet: lets go of the pictures made ahead that none of
    /// its active renderers and emitters use, then of the heaps' slack; with a window, puts what the scene
    /// draws on the GPU between two compactions and loads the UI's font. Called by the scene manager's
    /// event inside the frame that activates a scene, and by the host for a scene that was active
    /// before the window opened. What is made ahead after this (the death scene's pictures) is made for
    /// a moment that is coming and stays.
    /// </summary>
    public void SceneReady()
    {
        var used = TextureRegistry.UsedBy(_engine);
        _engine.Textures.ReleaseUndrawn(used);
        // With a window, the pictures go to the GPU now, so that their pixels are given back by the
        // compaction below rather than held through the first draw beside the driver's uploads.
        var renderer = Renderer ?? _engine.Renderer as RaylibRenderer;
        if (renderer is not null)
        {
            // What the build and the workers left goes first, so that the driver's copies of the
            // uploads do not stand on top of it (the highest mark of a first start was here).
            ManagedHeap.Compact();
            NativeHeap.Trim();
            renderer.UploadPictures(_engine, used);
            renderer.UploadShapes(_engine);
            _engine.UI.UploadAtlas();
        }
        ManagedHeap.Compact();
        NativeHeap.Trim();
        // The UI's font last, on the heaps just trimmed: rasterising its glyphs in the first draw stood
        // on top of everything the frame had made (the highest mark of every start was there).
        if (renderer is not null)
        {
            // At the size the first draw will have, which picks the glyphs' raster size.
            _engine.Screen.Width = Raylib_cs.Raylib.GetScreenWidth();
            _engine.Screen.Height = Raylib_cs.Raylib.GetScreenHeight();
            _engine.UI.PrepareFont();
            NativeHeap.Trim();
        }
        _sinceReady = 0;
    }

    /// <summary>After every presented frame, on the main thread.</summary>
    public void AfterFrame()
    {
        var round = _frame++ % RoundFrames == RoundFrames / 2;
        if (_sinceReady >= 0)
            _sinceReady++;
        if (_sinceReady == FirstDrawsFrames)
            ManagedHeap.Compact();
        else if (_sinceReady == SettledFrames || round)
            ManagedHeap.CompactIfSlack();
        if (_sinceReady is FirstDrawsFrames or SettledFrames || round)
            NativeHeap.Trim();
        if (_sinceReady >= SettledFrames)
            _sinceReady = -1;
    }

    private void OnSceneLoaded(Scene scene) => SceneReady();

    public void Dispose() => _engine.Scenes.SceneLoaded -= OnSceneLoaded;
}
