using Raylib_cs;

// The smallest program that opens the game's window and draws one frame, as the game does: the
// yardstick beside which the start-up benchmark puts the game's own first frame. It prints when
// that frame was presented and how much memory the process holds then.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "Gloamer");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
var now = DateTime.UtcNow;
var launched = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
var resident = System.Diagnostics.Process.GetCurrentProcess().WorkingSet64 / (1024 * 1024);
// The same line the game writes to its log.
Console.WriteLine($"First frame drawn at {now:O}, {(now - launched).TotalMilliseconds:F0} ms after launch, {resident} MB resident.");
Raylib.CloseWindow();
return 0;
