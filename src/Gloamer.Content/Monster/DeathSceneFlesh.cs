using Gloamer.Monster;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Monster;

/// <summary>
/// Gives the death scene's models their meshes only when a kill draws near. They are the finest
/// meshes of the monster and are seen for a few seconds at most, so a level carries them only from
/// the moment the hunt can be heard: they are then read (or meshed) on a worker and put in place
/// between frames. A kill that comes first (a touch in view before any noise) waits for them under
/// the whiteout, which lasts a second before the cut. Each model's object stays inactive until its
/// mesh is in, so nothing is drawn in its place; the level lets the meshes go when it ends.
/// </summary>
internal sealed class DeathSceneFlesh : Component
{
    /// <summary>The noise overlay's alpha from which the meshes are made ready: the hunt is heard from here on.</summary>
    public const float NearNoise = 0.02f;

    private readonly List<(MeshRenderer Renderer, Func<MeshData> Mesh)> _flesh = new();
    // The job's thread waits from the level's start for the word to begin: queued work or a task
    // started in play cost that frame garbage, and the thread pool may make a thread for it then.
    private readonly ManualResetEventSlim _go = new();
    private volatile bool _cancelled;
    private Task<MeshData[]>? _job;
    private bool _asked;
    private MeshData[]? _meshes;

    /// <summary>The monster whose hunt and kill this set belongs to.</summary>
    public GloamerAI? AI;

    /// <summary>True once every model has its mesh.</summary>
    public bool IsLoaded => _meshes is not null;

    /// <summary>Adds a model whose object waits inactive for <paramref name="mesh"/>; while the set is built.</summary>
    public void Add(MeshRenderer renderer, Func<MeshData> mesh)
    {
        renderer.Object.SetActive(false);
        _flesh.Add((renderer, mesh));
    }

    /// <summary>Starts making the meshes on a worker, if not yet started; any frame.</summary>
    public void Prepare()
    {
        if (_asked || _meshes is not null)
            return;
        _job ??= MakeJob();
        _asked = true;
        _go.Set();
    }

    protected override void Start() => _job ??= MakeJob();

    private Task<MeshData[]> MakeJob()
    {
        var makers = _flesh.Select(f => f.Mesh).ToArray();
        // Their pictures too: made ahead and let go while the level did not draw them.
        var pictures = _flesh.Select(f => f.Renderer.Material?.TextureName).OfType<string>().Distinct().ToArray();
        var textures = Engine.Textures;
        var go = _go;
        return Task.Factory.StartNew(() =>
        {
            go.Wait();
            if (_cancelled)
                return [];
            // Not those the living monster has already put on the GPU (its face, its skin); the chain's first
            // level is the picture, so the pixels need not wait twice.
            foreach (var name in pictures)
                if (textures.TryGet(name, out var image) && !image.IsUploaded)
                {
                    _ = image.MipChain;
                    image.ReleasePixels();
                }
            var meshes = new MeshData[makers.Length];
            for (var i = 0; i < makers.Length; i++)
                meshes[i] = makers[i]();
            return meshes;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    protected override void Update()
    {
        if (_meshes is not null || AI is null)
            return;
        if (AI.bKilling)
        {
            // The cut is a second away at most: wait here rather than show an empty set.
            Prepare();
            Put(_job!.GetAwaiter().GetResult());
            return;
        }
        if (AI.NoiseSprite is { } noise && noise.Alpha >= NearNoise)
            Prepare();
        if (_asked && _job is { IsCompleted: true })
            Put(_job.GetAwaiter().GetResult());
    }

    protected override void OnDestroy()
    {
        if (_meshes is null)
        {
            // A level left before the hunt came near lets the waiting thread go.
            _cancelled = true;
            _go.Set();
            return;
        }
        foreach (var mesh in _meshes.Distinct())
            Engine.Graphics.Release(mesh);
    }

    private void Put(MeshData[] meshes)
    {
        _meshes = meshes;
        for (var i = 0; i < _flesh.Count; i++)
        {
            var (renderer, _) = _flesh[i];
            renderer.Shape = meshes[i];
            renderer.Object.SetActive(true);
        }
    }
}
