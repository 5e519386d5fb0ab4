using System.Buffers.Binary;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Gloamer.Platform.App;

/// <summary>
/// Pictures (and meshes) the game makes by code, kept as files so that a later start reads them
/// instead of making them again. The files live in a folder named after a key of the content (the build of the
/// painters): a new build paints afresh into a new folder and removes the old ones. Reading and
/// writing never throw: a missing, damaged or unwritable file only means painting once more.
/// Any thread may call it.
/// </summary>
public sealed class PixelCache
{
    private static ReadOnlySpan<byte> Magic => "GLPX"u8;

    private const int HeaderLength = 12;

    private readonly string _root;
    private readonly Log? _log;
    private int _pruned;

    /// <param name="root">The cache's own folder (a sub-folder of the data folder).</param>
    /// <param name="key">Names the build of the content; see <see cref="KeyOf"/>.</param>
    public PixelCache(string root, string key, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        _root = Path.GetFullPath(root);
        Key = SafeName(key);
        Folder = Path.Combine(_root, Key);
        _log = log;
    }

    public string Key { get; }

    /// <summary>Where this key's files are.</summary>
    public string Folder { get; }

    /// <summary>
    /// A key that changes whenever any of the assemblies does: their module ids, which a
    /// deterministic build derives from the compiled content.
    /// </summary>
    public static string KeyOf(params Assembly[] assemblies)
    {
        var text = string.Join('|', assemblies.Select(a => a.ManifestModule.ModuleVersionId.ToString("N")));
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
    }

    /// <summary>The pixels kept under a name, or false when there are none or the file is damaged.</summary>
    public bool TryRead(string name, out int width, out int height, out byte[] rgba)
    {
        (width, height, rgba) = (0, 0, []);
        var path = PathOf(name, ".px");
        try
        {
            if (!File.Exists(path))
                return false;
            // Read straight into the pixels' own array: the whole file and a copy of it would be twice
            // the atlas's megabytes at once.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            Span<byte> header = stackalloc byte[HeaderLength];
            if (file.Length < HeaderLength || file.ReadAtLeast(header, HeaderLength, throwOnEndOfStream: false) < HeaderLength
                || !header[..4].SequenceEqual(Magic))
                return false;
            var w = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
            var h = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            if (w <= 0 || h <= 0 || w > 16384 || h > 16384 || file.Length - HeaderLength != (long)w * h * 4)
                return false;
            var pixels = new byte[w * h * 4];
            if (file.ReadAtLeast(pixels, pixels.Length, throwOnEndOfStream: false) < pixels.Length)
                return false;
            (width, height, rgba) = (w, h, pixels);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Keeps pixels under a name for the next start; a failure is logged and forgotten.</summary>
    public void Write(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}×{height} RGBA needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        var bytes = new byte[HeaderLength + rgba.Length];
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), height);
        rgba.CopyTo(bytes.AsSpan(HeaderLength));
        WriteFile(PathOf(name, ".px"), bytes);
    }

    /// <summary>Bytes kept under a name (a mesh made by code), or null when there are none.</summary>
    public byte[]? TryReadBytes(string name)
    {
        try
        {
            var path = PathOf(name, ".bin");
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void WriteBytes(string name, byte[] bytes) => WriteFile(PathOf(name, ".bin"), bytes);

    /// <summary>True when bytes are kept under a name, without reading them.</summary>
    public bool HasBytes(string name) => File.Exists(PathOf(name, ".bin"));

    /// <summary>A small text kept under a name (a table of where sprites lie), or null.</summary>
    public string? TryReadText(string name)
    {
        try
        {
            var path = PathOf(name, ".txt");
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void WriteText(string name, string text) => WriteFile(PathOf(name, ".txt"), Encoding.UTF8.GetBytes(text));

    private void WriteFile(string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            PruneOtherKeys();
            // Written aside and moved in place: a start that reads meanwhile never sees half a file.
            var temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Info($"Picture cache: '{Path.GetFileName(path)}' was not kept ({e.Message}); it is painted again next time.");
        }
    }

    /// <summary>Older builds' pictures are never read again: they go the first time this build writes.</summary>
    private void PruneOtherKeys()
    {
        if (Interlocked.Exchange(ref _pruned, 1) == 1)
            return;
        foreach (var folder in Directory.EnumerateDirectories(_root))
        {
            if (string.Equals(Path.GetFileName(folder), Key, StringComparison.Ordinal))
                continue;
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another start of an older build may still read it; it goes next time.
            }
        }
    }

    private string PathOf(string name, string extension) => Path.Combine(Folder, SafeName(name) + extension);

    /// <summary>
    /// Names become plain file names: anything but letters, digits, '-' and '_' turns to '_', and a
    /// name so changed gets a hash of the original, so two names never share a file.
    /// </summary>
    private static string SafeName(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (name.Length <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            return name;
        var plain = new string(name.Take(48).Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());
        return plain + "-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name)))[..12];
    }
}
