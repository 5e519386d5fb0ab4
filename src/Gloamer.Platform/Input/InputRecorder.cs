using System.Globalization;
using System.Numerics;
using Gloamer.Platform.UI;

namespace Gloamer.Platform.Input;

/// <summary>
/// Writes every touch, back-key press, focus move (keys or pad on a screen) and free pointer the game
/// receives, frame by frame, as text that <see cref="InputReplay"/> plays back. One block per frame,
/// after the input phase:
/// <code>
/// gloamer-input 1
/// frame 0 0.016666668
/// screen 1280 720 0
/// touch 1 256 216 began
/// back
/// nav next submit
/// pointer 640 360
/// </code>
/// The frame line carries the frame's real time, so a replay can step with the same times; the
/// screen line (written whenever the size or density changed) lets it use the same screen, since
/// the touch zones are fractions of it. The pointer line is written when the pointer moved or went
/// away ("pointer none").
/// </summary>
public sealed class InputRecorder : IDisposable
{
    public const string Header = "gloamer-input 1";

    private readonly Engine _engine;
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private long _frame;
    private (int Width, int Height, float Dpi)? _screen;
    private Vector2? _pointer;
    private bool _disposed;
    private bool _stopped;
    private readonly Action<TouchInput> _writeFrame;
    private char[] _line = new char[256];
    private int _length;

    /// <summary>Starts recording from the next frame's input phase.</summary>
    public InputRecorder(Engine engine, TextWriter writer, bool ownsWriter = false)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _writer = writer ?? throw new ArgumentNullException(nameof(writer));
        _ownsWriter = ownsWriter;
        // Made once: a delegate per frame would be garbage per frame.
        _writeFrame = WriteFrame;
        _writer.WriteLine(Header);
        _engine.Input.Polled += OnPolled;
    }

    /// <summary>Records into a file (created or replaced).</summary>
    public static InputRecorder Open(Engine engine, string path) =>
        new(engine, new StreamWriter(path, append: false), ownsWriter: true);

    /// <summary>Frames written so far.</summary>
    public long Frames => _frame;

    /// <summary>A write failed (a full disk, a lost drive): the record ends there and play goes on.</summary>
    public bool Stopped => _stopped;

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _engine.Input.Polled -= OnPolled;
        Guarded(() =>
        {
            _writer.Flush();
            if (_ownsWriter)
                _writer.Dispose();
        });
    }

    private void OnPolled(TouchInput input) => Guarded(_writeFrame, input);

    private void Guarded(Action write) => Guarded(static w => w(), write);

    /// <summary>Runs a write; the first that fails stops the record with one log line.</summary>
    private void Guarded<T>(Action<T> write, T argument)
    {
        if (_stopped)
            return;
        try
        {
            write(argument);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _stopped = true;
            _engine.Input.Polled -= OnPolled;
            _engine.Log.Error($"Recording input stopped after {_frame} frames: {e.Message}");
            if (_ownsWriter)
            {
                try
                {
                    _writer.Dispose();
                }
                catch (IOException)
                {
                    // What could not be written is lost; the record up to it stays.
                }
            }
        }
    }

    private void WriteFrame(TouchInput input)
    {
        // Every run records (for crash reports), so a frame's lines are formatted into one buffer
        // and written without making strings.
        Put("frame ");
        Put(_frame);
        Put(' ');
        Put(_engine.Clock.UnscaledDeltaTime);
        EndLine();
        var screen = (_engine.Screen.Width, _engine.Screen.Height, _engine.Screen.Dpi);
        if (_screen != screen)
        {
            _screen = screen;
            Put("screen ");
            Put(screen.Width);
            Put(' ');
            Put(screen.Height);
            Put(' ');
            Put(screen.Dpi);
            EndLine();
        }
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            Put("touch ");
            Put(t.FingerId);
            Put(' ');
            Put(t.Position.X);
            Put(' ');
            Put(t.Position.Y);
            Put(' ');
            Put(PhaseName(t.Phase));
            EndLine();
        }
        if (input.BackPressed)
        {
            Put("back");
            EndLine();
        }
        if (input.Navigation != UINavigation.None)
        {
            Put("nav");
            foreach (var (move, name) in Moves)
                if ((input.Navigation & move) != 0)
                {
                    Put(' ');
                    Put(name);
                }
            EndLine();
        }
        if (input.PointerPosition != _pointer)
        {
            _pointer = input.PointerPosition;
            if (_pointer is { } p)
            {
                Put("pointer ");
                Put(p.X);
                Put(' ');
                Put(p.Y);
            }
            else
            {
                Put("pointer none");
            }
            EndLine();
        }
        _writer.Write(_line.AsSpan(0, _length));
        _length = 0;
        // A crash should cost at most a second of the record.
        if (++_frame % 60 == 0)
            _writer.Flush();
    }

    private void Put(char c)
    {
        Room(1);
        _line[_length++] = c;
    }

    private void Put(string text)
    {
        Room(text.Length);
        text.CopyTo(_line.AsSpan(_length));
        _length += text.Length;
    }

    private void Put<T>(T value) where T : ISpanFormattable
    {
        int written;
        // "R": the shortest text that reads back as the same float, so a replay steps with the same times.
        while (!value.TryFormat(_line.AsSpan(_length), out written, typeof(T) == typeof(float) ? "R" : default, CultureInfo.InvariantCulture))
            Array.Resize(ref _line, _line.Length * 2);
        _length += written;
    }

    private void EndLine() => Put('\n');

    private void Room(int count)
    {
        if (_length + count > _line.Length)
            Array.Resize(ref _line, Math.Max(_line.Length * 2, _length + count));
    }

    private static readonly (UINavigation Move, string Name)[] Moves =
        [(UINavigation.Next, "next"), (UINavigation.Previous, "previous"), (UINavigation.Submit, "submit")];

    internal static UINavigation? NavigationOf(string name)
    {
        foreach (var (move, n) in Moves)
            if (n == name)
                return move;
        return null;
    }

    internal static string PhaseName(TouchPhase phase) => phase switch
    {
        TouchPhase.Began => "began",
        TouchPhase.Moved => "moved",
        TouchPhase.Stationary => "stationary",
        TouchPhase.Ended => "ended",
        TouchPhase.Canceled => "canceled",
        _ => phase.ToString().ToLowerInvariant(),
    };
}
