using Gloamer.Platform.Objects;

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

    /// <summary>
    /// Frames after a scene's first draw when the driver's compile-time buffers are freed: the lit
    /// shader's variants are compiled over the first few frames, the cut-out and particle ones when
    /// they first show.
    /// </summary>
    private static readonly int[] SettleFrames = [2, 30];

    private readonly Engine _engine;
    private int _frame;
    private int _sinceReady = -1;

    public MemoryUpkeep(Engine engine)
    {
        _engine = engine;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>
    /// The active scene is whole and has not drawn yet: lets go of the pictures made ahead that none of
    /// its active renderers and emitters use, then of the heaps' slack. Called by the scene manager's
    /// event inside the frame that activates a scene, and by the host for a scene that was active
    /// before the window opened. What is made ahead after this (the death scene's pictures) is made for
    /// a moment that is coming and stays.
    /// </summary>
    public void SceneReady()
    {
        _engine.Textures.ReleaseUnused(_engine);
        ManagedHeap.CompactIfSlack(ManagedHeap.SettleSlackBytes);
        NativeHeap.Trim();
        _sinceReady = 0;
    }

    /// <summary>After every presented frame, on the main thread.</summary>
    public void AfterFrame()
    {
        var settling = _sinceReady >= 0 && Array.IndexOf(SettleFrames, ++_sinceReady) >= 0;
        if (settling || _frame % RoundFrames == RoundFrames / 2)
        {
            ManagedHeap.CompactIfSlack(settling ? ManagedHeap.SettleSlackBytes : ManagedHeap.SlackBytes);
            NativeHeap.Trim();
        }
        if (_sinceReady >= SettleFrames[^1])
            _sinceReady = -1;
        _frame++;
    }

    private void OnSceneLoaded(Scene scene) => SceneReady();

    public void Dispose() => _engine.Scenes.SceneLoaded -= OnSceneLoaded;
}
