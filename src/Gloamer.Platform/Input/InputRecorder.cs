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

    /// <summary>Starts recording from the next frame's input phase.</summary>
    public InputRecorder(Engine engine, TextWriter writer, bool ownsWriter = false)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _writer = writer ?? throw new ArgumentNullException(nameof(writer));
        _ownsWriter = ownsWriter;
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

    private void OnPolled(TouchInput input) => Guarded(() => WriteFrame(input));

    /// <summary>Runs a write; the first that fails stops the record with one log line.</summary>
    private void Guarded(Action write)
    {
        if (_stopped)
            return;
        try
        {
            write();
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
        var c = CultureInfo.InvariantCulture;
        _writer.Write("frame ");
        _writer.Write(_frame.ToString(c));
        _writer.Write(' ');
        _writer.WriteLine(_engine.Clock.UnscaledDeltaTime.ToString("R", c));
        var screen = (_engine.Screen.Width, _engine.Screen.Height, _engine.Screen.Dpi);
        if (_screen != screen)
        {
            _screen = screen;
            _writer.WriteLine($"screen {screen.Width.ToString(c)} {screen.Height.ToString(c)} {screen.Dpi.ToString("R", c)}");
        }
        foreach (var t in input.Touches)
            _writer.WriteLine($"touch {t.FingerId.ToString(c)} {t.Position.X.ToString("R", c)} {t.Position.Y.ToString("R", c)} " +
                              PhaseName(t.Phase));
        if (input.BackPressed)
            _writer.WriteLine("back");
        if (input.Navigation != UINavigation.None)
            _writer.WriteLine("nav" + NavigationNames(input.Navigation));
        if (input.PointerPosition != _pointer)
        {
            _pointer = input.PointerPosition;
            _writer.WriteLine(_pointer is { } p ? $"pointer {p.X.ToString("R", c)} {p.Y.ToString("R", c)}" : "pointer none");
        }
        // A crash should cost at most a second of the record.
        if (++_frame % 60 == 0)
            _writer.Flush();
    }

    private static readonly (UINavigation Move, string Name)[] Moves =
        [(UINavigation.Next, "next"), (UINavigation.Previous, "previous"), (UINavigation.Submit, "submit")];

    private static string NavigationNames(UINavigation navigation)
    {
        var text = "";
        foreach (var (move, name) in Moves)
            if ((navigation & move) != 0)
                text += " " + name;
        return text;
    }

    internal static UINavigation? NavigationOf(string name)
    {
        foreach (var (move, n) in Moves)
            if (n == name)
                return move;
        return null;
    }

    internal static string PhaseName(TouchPhase phase) => phase.ToString().ToLowerInvariant();
}
