using System.Diagnostics.CodeAnalysis;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// The named textures of one engine. The game registers a painter per name while it sets the
/// engine up; the renderer asks by name the first time a material needs one. Each picture is
/// painted on its first request and kept. Pixels only, so it works without a window; requests may
/// come from a loader worker as well as the main thread, hence the lock.
/// </summary>
public sealed class TextureRegistry
{
    private readonly object _gate = new();
    private readonly List<string> _names = new();
    private readonly Dictionary<string, Func<TextureImage>> _painters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureImage> _painted = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<TextureImage>> _reliefPainters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureImage> _reliefs = new(StringComparer.Ordinal);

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
            _painters[name] = paint;
            _painted.Remove(name);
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
        {
            _reliefPainters[name] = paint;
            _reliefs.Remove(name);
        }
    }

    /// <summary>The relief of a texture, painted on the first request; false when it has none.</summary>
    public bool TryGetRelief(string name, [NotNullWhen(true)] out TextureImage? image)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (_gate)
        {
            if (_reliefs.TryGetValue(name, out image))
                return true;
            if (!_reliefPainters.TryGetValue(name, out var paint))
                return false;
            image = _reliefs[name] = paint();
            return true;
        }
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
        lock (_gate)
        {
            if (_painted.TryGetValue(name, out image))
                return true;
            if (!_painters.TryGetValue(name, out var paint))
                return false;
            image = _painted[name] = paint();
            return true;
        }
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
