using System.Diagnostics.CodeAnalysis;
using Gloamer.Platform.App;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// The named textures of one engine. The game registers a painter per name while it sets the
/// engine up; the renderer asks by name the first time a material needs one. Each picture is
/// painted on its first request and kept. Pixels only, so it works without a window; requests may
/// come from a loader worker as well as the main thread, hence the lock, which is never held while
/// a picture is painted: several pictures paint at once on workers (<see cref="PrepareAll"/>).
/// </summary>
public sealed class TextureRegistry
{
    private readonly object _gate = new();
    private readonly List<string> _names = new();
    private readonly Dictionary<string, Lazy<TextureImage>> _painters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Lazy<TextureImage>> _reliefs = new(StringComparer.Ordinal);

    /// <summary>
    /// Where painted pictures are kept between starts, or null to paint every time. Set while setting
    /// up, before the first picture is asked for; a picture found there is read instead of painted.
    /// </summary>
    public PixelCache? Cache { get; set; }

    /// <summary>The registered names, in the order they were first registered.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            lock (_gate)
                return _names.ToArray();
        }
    }

    /// <summary>
    /// Registers the painter of a texture, or replaces an earlier one (its picture is painted
    /// afresh on the next request). Call while setting up, before frames draw.
    /// </summary>
    /// <exception cref="ArgumentException">The name is empty.</exception>
    public void Register(string name, Func<TextureImage> paint)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(paint);
        lock (_gate)
        {
            if (!_painters.ContainsKey(name))
                _names.Add(name);
            _painters[name] = new Lazy<TextureImage>(() => PaintOrRead(name, paint), LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    /// <summary>Registers a square texture of <paramref name="size"/> pixels painted by a colour per (u, v).</summary>
    public void Register(string name, int size, Func<float, float, Color> pixel)
    {
        ArgumentNullException.ThrowIfNull(pixel);
        Register(name, () => TextureImage.Paint(name, size, size, pixel));
    }

    /// <summary>
    /// Registers the relief of a texture: a picture of its slopes (red: the height's fall along u,
    /// green: along v, 0.5 flat), so the light shows the surface's bumps. Call while setting up.
    /// </summary>
    public void RegisterRelief(string name, Func<TextureImage> paint)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(paint);
        lock (_gate)
            _reliefs[name] = new Lazy<TextureImage>(() => PaintOrRead(name + " relief", paint), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The relief of a texture, painted on the first request; false when it has none.</summary>
    public bool TryGetRelief(string name, [NotNullWhen(true)] out TextureImage? image)
    {
        ArgumentNullException.ThrowIfNull(name);
        Lazy<TextureImage>? paint;
        lock (_gate)
        {
            if (!_reliefs.TryGetValue(name, out paint))
            {
                image = null;
                return false;
            }
        }
        image = paint.Value;
        return true;
    }

    private TextureImage PaintOrRead(string name, Func<TextureImage> paint)
    {
        var cache = Cache;
        if (cache is not null && cache.TryRead(name, out var width, out var height, out var rgba))
            return new TextureImage(name, width, height, rgba, () => PaintOrRead(name, paint).Rgba);
        // A painted picture is the painter's own (shared by every engine) and keeps its pixels; a copy
        // kept in the cache may let them go once uploaded and read them again, as one read from it does.
        var image = paint();
        if (cache is null)
            return image;
        cache.Write(name, image.Width, image.Height, image.Rgba);
        return new TextureImage(name, image.Width, image.Height, image.Rgba, () => PaintOrRead(name, paint).Rgba);
    }

    public bool IsKnown(string name)
    {
        lock (_gate)
            return _painters.ContainsKey(name);
    }

    /// <summary>The picture of a registered name, painted on the first request.</summary>
    public bool TryGet(string name, [NotNullWhen(true)] out TextureImage? image)
    {
        ArgumentNullException.ThrowIfNull(name);
        Lazy<TextureImage>? paint;
        lock (_gate)
        {
            if (!_painters.TryGetValue(name, out paint))
            {
                image = null;
                return false;
            }
        }
        image = paint.Value;
        return true;
    }

    /// <summary>
    /// Starts painting every registered picture (and relief) that is not painted yet, each on a worker of its own,
    /// so the first frame finds them ready. Any thread, any time; a painter that fails throws again
    /// where the picture is asked for.
    /// </summary>
    public void PrepareAll()
    {
        Lazy<TextureImage>[] all;
        lock (_gate)
            all = _painters.Values.Concat(_reliefs.Values).Where(p => !p.IsValueCreated).ToArray();
        foreach (var paint in all)
            ThreadPool.QueueUserWorkItem(static p =>
            {
                try
                {
                    // The chain's first level is the picture: its pixels need not be held twice while
                    // the picture waits, where they can be read again.
                    var image = p.Value;
                    _ = image.MipChain;
                    image.ReleasePixels();
                }
                catch (Exception)
                {
                    // Kept by the lazy value: the renderer's request gets it.
                }
            }, paint, preferLocal: false);
    }

    /// <summary>
    /// Lets go of what <see cref="PrepareAll"/> made for pictures that have not been drawn since (their
    /// smaller levels, and their pixels where they can be got back): a scene that has drawn its first
    /// frames uses only a few of the game's pictures. One drawn later is made ready again then.
    /// Between frames, on the main thread.
    /// </summary>
    public void ReleaseUndrawn(IReadOnlySet<string>? keep = null)
    {
        Lazy<TextureImage>[] all;
        lock (_gate)
            all = _painters.Concat(_reliefs).Where(p => p.Value.IsValueCreated && keep?.Contains(p.Key) != true)
                .Select(p => p.Value).ToArray();
        foreach (var paint in all)
            if (paint.Value.HasMipChain)
            {
                paint.Value.ReleaseMipChain();
                paint.Value.ReleasePixels();
            }
    }

    /// <summary>
    /// Lets go of the undrawn pictures that no active renderer or emitter of the scene uses: one the
    /// scene shows later (the monster before it is first seen, its dust) would otherwise be made again
    /// on the main thread, megabytes of garbage and a hitch at the moment it appears. Safe before the
    /// scene's first draw. What waits on inactive objects (the death scene) makes its own ready when its
    /// moment nears.
    /// </summary>
    public void ReleaseUnused(Engine engine) => ReleaseUndrawn(UsedBy(engine));

    /// <summary>The names of the pictures the active renderers and emitters of the engine's scenes draw with.</summary>
    public static HashSet<string> UsedBy(Engine engine)
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        if (engine.Graphics.DefaultParticleTexture is { } particle)
            used.Add(particle);
        foreach (var r in engine.Objects.FindObjectsOfType<MeshRenderer>())
            Use(used, r.Material);
        foreach (var r in engine.Objects.FindObjectsOfType<MergedMeshRenderer>())
            Use(used, r.Material);
        foreach (var e in engine.Objects.FindObjectsOfType<ParticleEmitter>())
            Use(used, e.Material);
        return used;
    }

    private static void Use(HashSet<string> used, Material? material)
    {
        if (material?.TextureName is { } name)
            used.Add(name);
    }

    /// <exception cref="ArgumentException">No texture is registered under that name.</exception>
    public TextureImage Get(string name) =>
        TryGet(name, out var image) ? image : throw new ArgumentException(UnknownMessage(name), nameof(name));

    /// <summary>The error text for a name nobody registered, listing those that are.</summary>
    public string UnknownMessage(string name)
    {
        var names = Names;
        return names.Count == 0
            ? $"No texture is called '{name}': none is registered."
            : $"No texture is called '{name}'. Known: {string.Join(", ", names)}.";
    }
}
