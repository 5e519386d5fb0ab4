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

    private static Data? _data;
    private static string? _filename;
    private static Log? _log;

    // Set when a file exists that this run could neither read nor set aside: whatever it holds may
    // still be the player's progress, so the store never writes over it.
    private static bool _keepInMemory;

    /// <summary>
    /// Raised by <see cref="AddItem"/>: true when a new item was added and saved, false otherwise.
    /// Listeners stay until <see cref="Reset"/>; one that joins late misses earlier raises.
    /// </summary>
    public static event Action<bool>? OnCollectionItemSaved;

    /// <summary>How the temporary file of a save is opened; tests replace it to make a write fail half-way.</summary>
    internal static Func<string, Stream> CreateTempFile = OpenTempFile;

    internal static Stream OpenTempFile(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>The live map of collected items (id → viewed). Writing replaces it. Does not save.</summary>
    public static Dictionary<string, bool> CollectedItems
    {
        get => Current.CollectedItems;
        set => Current.CollectedItems = value ?? new Dictionary<string, bool>(StringComparer.Ordinal);
    }

    public static float VolumeSfx
    {
        get => Current.VolumeSfx;
        set => Current.VolumeSfx = value;
    }

    public static float VolumeMusic
    {
        get => Current.VolumeMusic;
        set => Current.VolumeMusic = value;
    }

    public static float Sensitivity
    {
        get => Current.Sensitivity;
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
        OnCollectionItemSaved = null;
    }

    /// <summary>
    /// Writes the record to the file. The text goes to a temporary file beside it, is flushed to disk and
    /// then moved over the old file, so an interrupted save leaves the previous file whole. A failure is
    /// passed to the caller; the record in memory keeps its values.
    /// </summary>
    public static void Save()
    {
        var data = Current;
        if (_filename is null)
            return;
        if (_keepInMemory)
        {
            _log?.Info($"Not written: {_filename} could not be read at start-up and is left as it was.");
            return;
        }
        var bytes = SaveJson.Write(data);
        Directory.CreateDirectory(Path.GetDirectoryName(_filename)!);
        var temp = _filename + TempSuffix;
        try
        {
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
        catch
        {
            TryDelete(temp);
            throw;
        }
        _log?.Info("Saved");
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
        try
        {
            CreateNewSave();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game must still start; later saves try again.
            _log?.Error($"The new save could not be written to {_filename}: {e.Message}");
        }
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
