using System.Text.Json;
using Gloamer.Platform;
using Gloamer.Platform.App;

namespace Gloamer.Save;

/// <summary>
/// The game's one persistent store: the collected items with their viewed flags, the two volumes,
/// the look sensitivity and three flags. It keeps one record in memory and writes it whole, as one
/// compact JSON object, to "save.dat" in the data folder whenever a caller asks with <see cref="Save"/>.
/// The program points it at the engine's data folder once at start-up with <see cref="Load"/>, before
/// the first scene; the file is read then and never again. Until then it holds defaults in memory only.
/// Main thread only.
/// </summary>
public static class SaveManager
{
    private const string FileName = "/save.dat";
    private const string BadCopySuffix = ".bad";
    private const string TempSuffix = ".tmp";

    /// <summary>A real save is well under a kilobyte; a larger file is not one, and reading it whole would cost its size in memory.</summary>
    public const long MaxFileSize = 1 << 20;

    private static Data? _data;
    private static string? _filename;
    private static Log? _log;

    // Set when a file exists that this run could neither read nor set aside: whatever it holds may
    // still be the player's progress, so the store never writes over it.
    private static bool _keepInMemory;

    // The last write failed; the record in memory waits for the next save, which writes it whole.
    private static bool _failing;

    /// <summary>
    /// Raised by <see cref="AddItem"/>: true when a new item was added and saved, false otherwise.
    /// Listeners stay until <see cref="Reset"/>; one that joins late misses earlier raises.
    /// </summary>
    public static event Action<bool>? OnCollectionItemSaved;

    /// <summary>
    /// Raised when a save fails after the last one succeeded (once per run of failures), so a screen
    /// can tell the player once. Listeners stay until <see cref="Reset"/>.
    /// </summary>
    public static event Action? SaveFailed;

    /// <summary>True while the last save failed: the file lags behind the record in memory.</summary>
    public static bool Unsaved => _failing;

    /// <summary>How the temporary file of a save is opened; tests replace it to make a write fail half-way.</summary>
    internal static Func<string, Stream> CreateTempFile = OpenTempFile;

    internal static Stream OpenTempFile(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>The live map of collected items (id → viewed). Writing replaces it. Does not save.</summary>
    public static Dictionary<string, bool> CollectedItems
    {
        get => Current.CollectedItems;
        set => Current.CollectedItems = value ?? new Dictionary<string, bool>(StringComparer.Ordinal);
    }

    /// <summary>Read clamped to 0..1 (a hand-edited file may hold anything); the file keeps what it says.</summary>
    public static float VolumeSfx
    {
        get => Clamped(Current.VolumeSfx, 0f, 1f, 1f);
        set => Current.VolumeSfx = value;
    }

    /// <summary>Read clamped to 0..1.</summary>
    public static float VolumeMusic
    {
        get => Clamped(Current.VolumeMusic, 0f, 1f, 0.5f);
        set => Current.VolumeMusic = value;
    }

    /// <summary>Read clamped to 0..1, as the look uses it (an empty record reads 0, as before).</summary>
    public static float Sensitivity
    {
        get => Clamped(Current.Sensitivity, 0f, 1f, 0.8f);
        set => Current.Sensitivity = value;
    }

    public static bool TutorialCompleted
    {
        get => Current.TutorialCompleted;
        set => Current.TutorialCompleted = value;
    }

    public static bool Rated
    {
        get => Current.Rated;
        set => Current.Rated = value;
    }

    public static bool NotificationRegistered
    {
        get => Current.NotificationRegistered;
        set => Current.NotificationRegistered = value;
    }

    /// <summary>The full path of the save file, or null while the store has no folder.</summary>
    public static string? FilePath => _filename;

    /// <summary>
    /// Call once at start-up, before the first scene: points the store at the engine's data folder and
    /// loads the save there (or writes a new one). Calling it again for the same folder keeps the record
    /// in memory; another folder starts the store afresh there, as after <see cref="Reset"/> (listeners
    /// of <see cref="OnCollectionItemSaved"/> are dropped too, so call it before the first scene is built).
    /// </summary>
    public static void Load(Engine engine) => Open(engine.App.PersistentDataPath, engine.Log);

    /// <summary>Like <see cref="Load"/>, for a folder and log of the caller's choosing.</summary>
    public static void Open(string folder, Log? log)
    {
        var filename = Path.TrimEndingDirectorySeparator(folder) + FileName;
        if (_data is not null && _filename == filename)
        {
            _log = log;
            return;
        }
        Reset();
        _filename = filename;
        _log = log;
        Initialise();
    }

    /// <summary>Forgets the record, the folder, the log and every listener, as at process start. For tests.</summary>
    public static void Reset()
    {
        _data = null;
        _filename = null;
        _log = null;
        _keepInMemory = false;
        _failing = false;
        OnCollectionItemSaved = null;
        SaveFailed = null;
    }

    /// <summary>
    /// Writes the record to the file. The text goes to a temporary file beside it, is flushed to disk and
    /// then moved over the old file, and the folder is flushed, so an interrupted save or a power loss
    /// leaves the previous file or the new one whole. A write that fails (a full disk, a folder taken
    /// away) is logged and raises <see cref="SaveFailed"/>; the record in memory keeps its values and
    /// the next save writes them. Returns whether the file now holds the record.
    /// </summary>
    public static bool Save()
    {
        var data = Current;
        if (_filename is null)
            return false;
        if (_keepInMemory)
        {
            _log?.Info($"Not written: {_filename} could not be read at start-up and is left as it was.");
            return false;
        }
        var bytes = SaveJson.Write(data);
        var folder = Path.GetDirectoryName(_filename)!;
        var temp = _filename + TempSuffix;
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = CreateTempFile(temp))
            {
                stream.Write(bytes);
                if (stream is FileStream file)
                    file.Flush(flushToDisk: true);
                else
                    stream.Flush();
            }
            File.Move(temp, _filename, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            _log?.Error($"Progress could not be saved to {_filename}: {e.Message}");
            if (!_failing)
            {
                _failing = true;
                SaveFailed?.Invoke();
            }
            return false;
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        _failing = false;
        FileSystem.FlushFolder(folder);
        _log?.Info("Saved");
        return true;
    }

    /// <summary>
    /// Adds a collected item by its id (null when there is none) with its viewed flag false, saves, and
    /// raises <see cref="OnCollectionItemSaved"/> with true. An id already present, or none, only raises false.
    /// </summary>
    public static void AddItem(string? itemId)
    {
        if (itemId is null)
        {
            OnCollectionItemSaved?.Invoke(false);
            return;
        }
        var items = CollectedItems;
        if (items.ContainsKey(itemId))
        {
            // Present but never written: this is the retry that puts it in the file.
            if (_failing)
                Save();
            OnCollectionItemSaved?.Invoke(false);
            return;
        }
        items.Add(itemId, false);
        Save();
        OnCollectionItemSaved?.Invoke(true);
    }

    /// <summary>Adds the catalogue item a collectible pickup stands for; null (no collectible found) only raises false.</summary>
    public static void AddItem(Player.CollectItemScript? item) => AddItem(item?.ItemId);

    private static Data Current
    {
        get
        {
            if (_data is null)
                Initialise();
            return _data!;
        }
    }

    private static void Initialise()
    {
        if (_filename is null)
        {
            _data = Data.Defaults();
            return;
        }
        if (File.Exists(_filename))
        {
            if (TryLoad(out var loaded))
            {
                _data = loaded;
                return;
            }
            if (_keepInMemory)
            {
                _data = Data.Defaults();
                return;
            }
        }
        _log?.Info("File doesn't exist");
        // A new save that cannot be written is logged; the game starts anyway and later saves try again.
        CreateNewSave();
    }

    private static bool TryLoad(out Data data)
    {
        data = null!;
        FileStream stream;
        try
        {
            stream = new FileStream(_filename!, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error("Failed to load");
            _log?.Error($"{_filename} could not be opened ({e.Message}); it is left untouched and this run keeps its settings in memory.");
            _keepInMemory = true;
            return false;
        }
        if (stream.Length is var length and > MaxFileSize)
        {
            stream.Dispose();
            _log?.Error("Failed to load");
            KeepBadCopy($"{length} bytes, more than a save can hold");
            return false;
        }
        try
        {
            string text;
            using (stream)
            using (var reader = new StreamReader(stream, System.Text.Encoding.UTF8))
                text = reader.ReadToEnd();
            data = SaveJson.Read(text);
            return true;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            _log?.Error("Failed to load");
            KeepBadCopy(e.Message);
            return false;
        }
    }

    /// <summary>Sets the unreadable file aside before the defaults replace it; if that fails, nothing may replace it.</summary>
    private static void KeepBadCopy(string reason)
    {
        var copy = _filename + BadCopySuffix;
        try
        {
            File.Copy(_filename!, copy, overwrite: true);
            _log?.Info($"The unreadable save ({reason}) was kept as {copy}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"{_filename} is unreadable ({reason}) and could not be copied aside ({e.Message}); it is left untouched and this run keeps its settings in memory.");
            _keepInMemory = true;
        }
    }

    private static float Clamped(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;

    private static void CreateNewSave()
    {
        _data = Data.Defaults();
        Save();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless; the next save replaces it.
        }
    }

    /// <summary>The stored record, its fields in file order. Only the store and its file format use it.</summary>
    internal sealed class Data
    {
        public Dictionary<string, bool> CollectedItems = new(StringComparer.Ordinal);
        public float VolumeSfx;
        public float VolumeMusic;
        public float Sensitivity;
        public bool TutorialCompleted;
        public bool Rated;
        public bool NotificationRegistered;

        public static Data Defaults() => new() { VolumeSfx = 1f, VolumeMusic = 0.5f, Sensitivity = 0.8f };
    }
}
