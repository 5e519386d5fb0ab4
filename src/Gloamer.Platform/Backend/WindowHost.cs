using Gloamer.Platform.Hosting;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gloamer.Platform.Backend;

/// <summary>
/// Runs an engine in a real window: a resizable window titled "Gloamer" (1280×720 unless
/// <see cref="Display"/> says otherwise), the frame loop at the display's rate or the frame cap, F11
/// and Alt+Enter asking for fullscreen, the window's focus passed to the engine, a clean close on the
/// window's close button.
/// </summary>
public sealed class WindowHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Gloamer";

    private readonly Engine _engine;
    private string? _screenshotDue;
    private DisplayOptions _display = DisplayOptions.Default;
    private DisplayOptions? _applied;
    private volatile bool _stopSignalled;

    public WindowHost(Engine engine) => _engine = engine;

    /// <summary>The window's icon (title bar, task bar); set before <see cref="Run"/>.</summary>
    public Rendering.TextureImage? Icon { get; set; }

    /// <summary>
    /// Called once after the window exists and before the first frame (GPU resources may be made here).
    /// The engine is the handlers' from here on: a program that built its first scene on another thread
    /// while the window opened waits for it here.
    /// </summary>
    public event Action? WindowOpened;

    /// <summary>Called at the start of every frame, before the engine steps (window input is read here).</summary>
    public event Action? BeforeFrame;

    /// <summary>Called once before the window closes (GPU resources must be freed here).</summary>
    public event Action? WindowClosing;

    /// <summary>F11 or Alt+Enter was pressed this frame (before <see cref="BeforeFrame"/>); the handler decides and sets <see cref="Display"/>.</summary>
    public event Action? FullscreenToggleRequested;

    /// <summary>How the window shows the game; set before <see cref="Run"/> or at any time between frames (applied before the next one).</summary>
    public DisplayOptions Display
    {
        get => _display;
        set => _display = value;
    }

    /// <summary>
    /// Opens the window and runs frames until it is closed, the game quits or
    /// <paramref name="frames"/> have run. <paramref name="fixedFrameTime"/> replaces the measured
    /// frame time. A <paramref name="screenshot"/> path gets a PNG of the last frame.
    /// </summary>
    public void Run(int? frames, float? fixedFrameTime, string? screenshot)
    {
        NativeHeap.ReturnFreedMemoryEagerly();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (_display.VSync ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(Math.Max(_display.Width, 320), Math.Max(_display.Height, 200), Title);
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        using var stops = ListenForStopSignals();
        try
        {
            SetIcon();
            WindowOpened?.Invoke();
            // Made once the handlers are done with the engine: the first scene may still be building
            // elsewhere until then, and its loading is not this upkeep's to see.
            using var upkeep = new MemoryUpkeep(_engine);
            // A scene built before the window opened (a start with --scene) goes lean into its first draw.
            if (_engine.Scenes.ActiveScene is not null)
                upkeep.SceneReady();
            var frame = 0;
            while (!Raylib.WindowShouldClose() && !_engine.App.QuitRequested && !_stopSignalled && (frames is null || frame < frames))
            {
                if (_applied != _display)
                    ApplyDisplay();
                _engine.App.HasFocus = Raylib.IsWindowFocused();
                var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
                if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
                    FullscreenToggleRequested?.Invoke();
                _engine.Screen.Width = Raylib.GetScreenWidth();
                _engine.Screen.Height = Raylib.GetScreenHeight();
                var dt = fixedFrameTime ?? Math.Min(Raylib.GetFrameTime(), 0.1f);
                var last = frames is not null && frame + 1 >= frames;
                _screenshotDue = last ? screenshot : null;
                BeforeFrame?.Invoke();
                _engine.Step(frame == 0 && fixedFrameTime is null ? 1f / 60f : dt);
                if (_engine.Renderer is null)
                {
                    // Nothing draws yet: present an empty frame so the window stays responsive.
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                    CaptureIfDue();
                    Raylib.EndDrawing();
                }
                if (frame == 0)
                    LogFirstFrame();
                upkeep.AfterFrame();
                frame++;
            }
            if (screenshot is not null && (_screenshotDue is not null || frames is null || frame < frames))
                _engine.Log.Error("No screenshot was written: the window closed first or the renderer never asked for it.");
        }
        finally
        {
            WindowClosing?.Invoke();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Leaves whatever fullscreen is on, then enters the one asked for at the monitor's resolution, or
    /// sizes the window (never larger than the monitor) and centres it.
    /// </summary>
    private void ApplyDisplay()
    {
        var want = _display;
        var before = _applied;
        _applied = want;
        var borderless = want.Fullscreen && !want.Exclusive;
        var exclusive = want.Fullscreen && want.Exclusive;
        if (Raylib.IsWindowFullscreen() && !exclusive)
            Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !borderless)
            Raylib.ToggleBorderlessWindowed();
        var monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (!want.Fullscreen && (before is null || before.Value.Fullscreen || before.Value.Width != want.Width || before.Value.Height != want.Height))
        {
            var w = mw > 0 ? Math.Min(want.Width, mw) : want.Width;
            var h = mh > 0 ? Math.Min(want.Height, mh) : want.Height;
            if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h)
            {
                Raylib.SetWindowSize(w, h);
                if (mw > 0 && mh > 0)
                    Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
            }
        }
        if (borderless && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            Raylib.ToggleBorderlessWindowed();
        if (exclusive && !Raylib.IsWindowFullscreen())
        {
            if (mw > 0 && mh > 0)
                Raylib.SetWindowSize(mw, mh);
            Raylib.ToggleFullscreen();
        }
        if (want.VSync)
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(Math.Max(want.FrameCap, 0));
        _engine.Log.Info($"Display: {(exclusive ? "fullscreen" : borderless ? "borderless fullscreen" : $"window {want.Width}×{want.Height}")}, " +
                         $"vsync {(want.VSync ? "on" : "off")}, frame cap {(want.FrameCap > 0 ? want.FrameCap.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none")}");
    }

    /// The start-up figure: the wall-clock time the first frame was presented, and how long after the
    /// process was launched, and the memory held then. The start-up benchmark reads this line from the log.
    /// </summary>
    private void LogFirstFrame()
    {
        var now = DateTime.UtcNow;
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        var launched = process.StartTime.ToUniversalTime();
        var resident = process.WorkingSet64 / (1024 * 1024);
        _engine.Log.Info($"{FirstFrameMessage} {now:O}, {(now - launched).TotalMilliseconds:F0} ms after launch, {resident} MB resident.");
    }

    /// <summary>The start of the log line written when the first frame has been presented.</summary>
    public const string FirstFrameMessage = "First frame drawn at";

    /// <summary>
    /// Ctrl+C, a log-out or a plain kill end the loop the way the close button does. Left to the
    /// runtime, the process would exit under a frame that is still drawing, and the GL driver's
    /// exit handlers free the shader code that frame is running (a crash on every such stop).
    /// </summary>
    private Signals ListenForStopSignals()
    {
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            _stopSignalled = true;
        }
        return new Signals(
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop));
    }

    private sealed class Signals(params IDisposable[] registrations) : IDisposable
    {
        public void Dispose()
        {
            foreach (var registration in registrations)
                registration.Dispose();
        }
    }

    /// <summary>
    /// Called by the renderer after the frame is drawn and before it is presented: writes the
    /// screenshot asked for on the command line when this is the last frame.
    /// </summary>
    public void CaptureIfDue()
    {
        if (_screenshotDue is not { } path)
            return;
        _screenshotDue = null;
        SaveScreenshot(path);
    }

    private unsafe void SetIcon()
    {
        if (Icon is not { } icon)
            return;
        // The window system copies the pixels, so the array need only stay put for the call.
        fixed (byte* data = icon.Rgba)
            Raylib.SetWindowIcon(PngFile.AsImage(icon, data));
    }

    private void SaveScreenshot(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        // Draw calls are batched until the end of the frame: flush them or the shot misses the last ones.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
                _engine.Log.Error($"The screenshot could not be written to '{path}'.");
            else
                _engine.Log.Info($"Screenshot written to '{path}'.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
