using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// A bare Raylib-cs window: opens 1136x640 (or full screen), clears, draws one text and swaps,
// sixty times a second. With a file name it writes, as the game's trace does, a "ready" line
// when the first frame is on screen and a "frames" line every two seconds.
var sinceStart = Stopwatch.StartNew();
var tracePath = args.Length > 0 ? args[0] : null;
var fullscreen = args.Contains("--fullscreen");
using var trace = tracePath is null ? null : new StreamWriter(tracePath) { AutoFlush = true };

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1136, 640, "Bare");
if (fullscreen)
{
    var m = Raylib.GetCurrentMonitor();
    Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
    Raylib.ToggleFullscreen();
}
Raylib.SetTargetFPS(60);
long frame = 0;
var window = Stopwatch.StartNew();
var drawn = 0;
var longest = 0.0;
var last = Stopwatch.GetTimestamp();
while (!Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGreen);
    Raylib.DrawText("Cierre", 20, 20, 40, Color.White);
    Raylib.EndDrawing();
    frame++;
    drawn++;
    var now = Stopwatch.GetTimestamp();
    longest = Math.Max(longest, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
    last = now;
    if (frame == 1)
    {
        trace?.WriteLine($"{{\"frame\":1,\"kind\":\"ready\",\"ms\":{sinceStart.ElapsedMilliseconds}}}");
    }
    if (window.Elapsed.TotalSeconds >= 2)
    {
        trace?.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"frame\":{frame},\"kind\":\"frames\",\"drawn\":{drawn},\"fps\":{drawn / window.Elapsed.TotalSeconds:F1},\"longestMs\":{longest:F1},\"moving\":true}}"));
        drawn = 0;
        longest = 0;
        window.Restart();
    }
}
Raylib.CloseWindow();
