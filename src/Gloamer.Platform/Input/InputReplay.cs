using System.Globalization;
using System.Numerics;
using System.Text;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.Timing;
using Gloamer.Platform.UI;

namespace Gloamer.Platform.Input;

/// <summary>
/// Plays back a file written by <see cref="InputRecorder"/>, one recorded frame per poll, so the
/// game receives the same touches, back-key presses, focus moves and pointer in the same frames (together with the same
/// seed, the same play). Works in the window program and in the headless host alike. Given the
/// engine's screen, it also gives the screen the recorded size and density.
/// </summary>
public sealed class InputReplay : IInputDevice
{
    /// <summary>The longest line a record has; the recorder never writes more than a few dozen characters.</summary>
    public const int MaxLineLength = 256;

    private readonly List<RecordedFrame> _frames;
    private int _next;
    private Vector2? _pointer;

    private InputReplay(List<RecordedFrame> frames) => _frames = frames;

    /// <summary>The screen that takes the recorded size and density, or null to leave it alone.</summary>
    public Screen? Screen { get; set; }

    /// <summary>Recorded frames in the file.</summary>
    public int FrameCount => _frames.Count;

    /// <summary>Every recorded frame has been played.</summary>
    public bool IsFinished => _next >= _frames.Count;

    /// <summary>The real frame time recorded for the frame the next poll plays, or null when finished.</summary>
    public float? NextFrameTime => IsFinished ? null : _frames[_next].FrameTime;

    /// <summary>Reads a recorded file; a damaged one gives an <see cref="InvalidDataException"/> naming the line.</summary>
    public static InputReplay Load(string path, Screen? screen = null)
    {
        using var reader = new StreamReader(path);
        return Parse(reader, path, screen);
    }

    public static InputReplay Parse(TextReader reader, string name = "input", Screen? screen = null)
    {
        var frames = new List<RecordedFrame>();
        var line = ReadLine(reader, name, 1);
        var number = 1;
        if (line?.Trim() != InputRecorder.Header)
            throw Bad(name, number, $"expected the header \"{InputRecorder.Header}\"");
        while ((line = ReadLine(reader, name, number + 1)) is not null)
        {
            number++;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                continue;
            switch (parts[0])
            {
                case "frame" when parts.Length == 3:
                    if (Int(parts[1], name, number) != frames.Count)
                        throw Bad(name, number, $"frame {parts[1]} out of order, expected {frames.Count}");
                    var time = Float(parts[2], name, number);
                    if (time < 0f)
                        throw Bad(name, number, "a frame time cannot be negative");
                    // The same bound as a fixed frame time: a huge step would stall the frame for good.
                    if (time > GameClock.MaxFrameTime)
                        throw Bad(name, number, $"a frame time of {parts[2]} s is above the most a frame may take ({GameClock.MaxFrameTime} s)");
                    frames.Add(new RecordedFrame(time));
                    break;
                case "touch" when parts.Length == 5:
                    var frame = Current(frames, name, number);
                    if (!Enum.TryParse<TouchPhase>(parts[4], ignoreCase: true, out var phase) || !Enum.IsDefined(phase))
                        throw Bad(name, number, $"unknown touch phase '{parts[4]}'");
                    frame.Touches.Add((Int(parts[1], name, number),
                        new Vector2(Float(parts[2], name, number), Float(parts[3], name, number)), phase));
                    break;
                case "screen" when parts.Length == 4:
                    var (width, height) = (Int(parts[1], name, number), Int(parts[2], name, number));
                    var dpi = Float(parts[3], name, number);
                    if (width <= 0 || height <= 0 || dpi < 0f)
                        throw Bad(name, number, "a screen needs a size above 0 and a density of at least 0");
                    Current(frames, name, number).Screen = (width, height, dpi);
                    break;
                case "back" when parts.Length == 1:
                    Current(frames, name, number).Back = true;
                    break;
                case "nav" when parts.Length >= 2:
                    var navigation = UINavigation.None;
                    foreach (var move in parts.AsSpan(1))
                        navigation |= InputRecorder.NavigationOf(move) ?? throw Bad(name, number, $"unknown focus move '{move}'");
                    Current(frames, name, number).Navigation = navigation;
                    break;
                case "pointer" when parts.Length == 2 && parts[1] == "none":
                    Current(frames, name, number).Pointer = (true, null);
                    break;
                case "pointer" when parts.Length == 3:
                    Current(frames, name, number).Pointer = (true, new Vector2(Float(parts[1], name, number), Float(parts[2], name, number)));
                    break;
                default:
                    throw Bad(name, number, $"cannot read '{line.Trim()}'");
            }
        }
        return new InputReplay(frames) { Screen = screen };
    }

    /// <summary>The input phase: reports the next recorded frame (nothing once finished).</summary>
    public void Poll(InputFrame frame)
    {
        if (IsFinished)
            return;
        var recorded = _frames[_next++];
        if (recorded.Screen is { } size && Screen is { } screen)
            (screen.Width, screen.Height, screen.Dpi) = size;
        foreach (var (finger, position, phase) in recorded.Touches)
        {
            // Reporting the position before the lift keeps the recorded end position.
            frame.FingerAt(finger, position);
            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
                frame.FingerUp(finger, phase == TouchPhase.Canceled);
        }
        if (recorded.Back)
            frame.BackKey();
        if (recorded.Navigation != UINavigation.None)
            frame.Navigate(recorded.Navigation);
        // The record names the pointer only when it changed: it stays where it was in between.
        if (recorded.Pointer.Changed)
            _pointer = recorded.Pointer.Position;
        if (_pointer is { } pointer)
            frame.PointerAt(pointer);
    }

    /// <summary>
    /// One line, at most <see cref="MaxLineLength"/> characters: a file that is not text (a device
    /// that never ends a line, a binary) is refused instead of read into memory without end.
    /// </summary>
    private static string? ReadLine(TextReader reader, string name, int number)
    {
        var line = new StringBuilder();
        while (true)
        {
            var c = reader.Read();
            if (c < 0)
                return line.Length > 0 ? line.ToString() : null;
            if (c == '\n')
                return line.ToString().TrimEnd('\r');
            if (c == 0)
                throw Bad(name, number, "the file is not text");
            if (line.Length >= MaxLineLength)
                throw Bad(name, number, $"the line is longer than {MaxLineLength} characters; is this an input file?");
            line.Append((char)c);
        }
    }

    private static RecordedFrame Current(List<RecordedFrame> frames, string name, int number) =>
        frames.Count > 0 ? frames[^1] : throw Bad(name, number, "an event before the first frame line");

    private static int Int(string text, string name, int number) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw Bad(name, number, $"'{text}' is not a whole number");

    private static float Float(string text, string name, int number) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw Bad(name, number, $"'{text}' is not a number");

    private static InvalidDataException Bad(string name, int line, string what) => new($"{name}, line {line}: {what}.");

    private sealed class RecordedFrame(float frameTime)
    {
        public float FrameTime { get; } = frameTime;

        public List<(int Finger, Vector2 Position, TouchPhase Phase)> Touches { get; } = new();

        public bool Back { get; set; }

        public UINavigation Navigation { get; set; }

        public (bool Changed, Vector2? Position) Pointer { get; set; }

        public (int Width, int Height, float Dpi)? Screen { get; set; }
    }
}
