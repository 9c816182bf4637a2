using System.Diagnostics;
using System.Numerics;
using Cierre.Desktop.Platform;
using Cierre.Engine;
using Cierre.Platform;
using Raylib_cs;

namespace Cierre.Desktop.Host;

/// <summary>What the command line asked for.</summary>
public sealed record HostOptions(string Scene, string? TracePath, bool Fullscreen);

/// <summary>
/// The game in a native window: input in, one engine frame, the draw list out, sixty times a second.
/// </summary>
public sealed class DesktopHost
{
    public const string Title = "Cierre";
    public const int StartWidth = 1136;
    public const int StartHeight = 640;

    /// <summary>The longest frame the engine is told about: a stall (a window drag) must not make animations jump.</summary>
    public const float MaxFrameTime = 0.1f;

    private static readonly (KeyboardKey Key, GameKey Game)[] Keys =
    [
        (KeyboardKey.Escape, GameKey.Escape),
        (KeyboardKey.Enter, GameKey.Enter),
        (KeyboardKey.Up, GameKey.Up),
        (KeyboardKey.Down, GameKey.Down),
        (KeyboardKey.PageUp, GameKey.PageUp),
        (KeyboardKey.PageDown, GameKey.PageDown),
        (KeyboardKey.Home, GameKey.Home),
        (KeyboardKey.End, GameKey.End),
        (KeyboardKey.Left, GameKey.Left),
        (KeyboardKey.Right, GameKey.Right),
        (KeyboardKey.Tab, GameKey.Tab),
        (KeyboardKey.Space, GameKey.Space),
        (KeyboardKey.F1, GameKey.F1),
        (KeyboardKey.R, GameKey.R),
        (KeyboardKey.T, GameKey.T),
        (KeyboardKey.D, GameKey.D),
        (KeyboardKey.C, GameKey.C),
    ];

    public static int Run(HostOptions options, Stopwatch sinceStart)
    {
        var log = new ConsoleLog();
        using var trace = options.TracePath is null ? null : new FileTrace(options.TracePath);
        // Painting the art and asking fontconfig take a while and need no window: do both while
        // the window opens. The painting is plain memory work; nothing of the game runs off the main thread.
        long paintMs = 0;
        var painting = Task.Run(() =>
        {
            var clock = Stopwatch.StartNew();
            var atlas = GameArt.Paint();
            paintMs = clock.ElapsedMilliseconds;
            return atlas;
        });
        var sounds = Task.Run(GameArt.Sounds);
        var fontFiles = Task.Run(FontBook.Prepare);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(StartWidth, StartHeight, Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        var windowAt = sinceStart.ElapsedMilliseconds;
        var prepared = fontFiles.Result;
        var preparedAt = sinceStart.ElapsedMilliseconds;
        var fonts = FontBook.Load(prepared);
        var fontsAt = sinceStart.ElapsedMilliseconds;
        var textures = painting.Result;
        var uploadClock = Stopwatch.StartNew();
        textures.Upload();
        var uploadMs = uploadClock.ElapsedMilliseconds;
        var atlasSize = $"{textures.Width}x{textures.Height}";
        // The pixels live on the GPU from now on.
        textures.Dispose();
        var audio = RaylibAudio.Open(sounds.Result);
        if (log.Verbose)
        {
            log.Write($"start-up: window {windowAt} ms, glyphs {preparedAt} ms, fonts {fontsAt} ms, art and audio {sinceStart.ElapsedMilliseconds} ms (painting {paintMs} ms beside the window, upload {uploadMs} ms, atlas {atlasSize})");
        }
        var services = new PlatformServices
        {
            Preferences = new FilePreferenceStore(FilePreferenceStore.DefaultDirectory(), log.Write),
            Sprites = textures,
            Audio = audio,
            Browser = new XdgBrowser(log),
            Log = log,
            Trace = trace,
        };
        var world = new World(CierreGame.Scenes(), services, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        world.LoadScene(options.Scene);
        using var renderer = new Renderer(fonts, textures);

        var appliedCursor = CursorShape.Arrow;
        var appliedFps = 0;
        var firstFrame = true;
        var stats = new FrameStats(log);
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }
            if (world.Time.TargetFrameRate != appliedFps)
            {
                appliedFps = world.Time.TargetFrameRate;
                Raylib.SetTargetFPS(appliedFps);
            }
            world.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var dt = Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);
            var workStart = Stopwatch.GetTimestamp();
            world.Step(dt, ReadInput(world.Screen.Height));
            if (world.Cursor != appliedCursor)
            {
                appliedCursor = world.Cursor;
                Raylib.SetMouseCursor(appliedCursor == CursorShape.PointingHand ? MouseCursor.PointingHand : MouseCursor.Default);
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            renderer.Draw(world);
            stats.Add(Stopwatch.GetElapsedTime(workStart).TotalMilliseconds, Raylib.GetFPS());
            Raylib.EndDrawing();

            if (firstFrame)
            {
                firstFrame = false;
                world.Trace("ready", "ms", sinceStart.ElapsedMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        audio.Close();
        textures.UnloadTexture();
        Raylib.CloseWindow();
        return 0;
    }

    private static InputSnapshot ReadInput(int screenHeight)
    {
        var mouse = Raylib.GetMousePosition();
        var input = new InputSnapshot
        {
            // The engine counts pixels up from the bottom of the window.
            PointerPosition = new Vector2(mouse.X, screenHeight - mouse.Y),
            PrimaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            WheelDelta = Raylib.GetMouseWheelMove(),
            Shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift),
        };
        // A key let go before the frame ends leaves no trace in the key states, only in the queue of presses.
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
        {
            foreach (var (key, game) in Keys)
            {
                if (key == pressed)
                {
                    input.PressKey(game);
                }
            }
        }
        foreach (var (key, game) in Keys)
        {
            if (Raylib.IsKeyPressedRepeat(key))
            {
                input.PressKey(game);
            }
        }
        return input;
    }
}
