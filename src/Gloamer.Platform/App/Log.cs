using System.Text;

namespace Gloamer.Platform.App;

/// <summary>
/// The game's log at two levels. Lines go to the console, to an optional log file and to a
/// short in-memory history that tests read. Safe to call from any thread.
/// </summary>
public sealed class Log : IDisposable
{
    private const int HistoryLength = 2000;

    private readonly object _lock = new();
    private readonly Queue<LogEntry> _history = new();
    private FileStream? _file;

    /// <summary>Whether lines are also written to standard output and standard error.</summary>
    public bool ToConsole { get; set; } = true;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<LogEntry>? Logged;

    public IReadOnlyList<LogEntry> History
    {
        get { lock (_lock) return _history.ToArray(); }
    }

    /// <summary>Starts appending lines to a file; a file that cannot be opened is reported and skipped.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Unbuffered: a line that cannot be written is lost alone, and nothing is left to flush later.
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            lock (_lock)
            {
                CloseFile();
                _file = stream;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"Log file '{path}' could not be opened: {e.Message}");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>How many history lines contain <paramref name="text"/>.</summary>
    public int Count(string text)
    {
        lock (_lock)
            return _history.Count(e => e.Message.Contains(text, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        lock (_lock)
            CloseFile();
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // Closing a file on a full disk may fail; the lines it lost are lost already.
        }
        _file = null;
    }

    private void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (_lock)
        {
            _history.Enqueue(entry);
            if (_history.Count > HistoryLength)
                _history.Dequeue();
            var line = level == LogLevel.Error ? "[error] " + message : message;
            if (ToConsole)
                (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
            try
            {
                _file?.Write(Encoding.UTF8.GetBytes($"{DateTime.Now:HH:mm:ss.fff} {line}\n"));
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the console still has the line.
            }
        }
        Logged?.Invoke(entry);
    }
}
