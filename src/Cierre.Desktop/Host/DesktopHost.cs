using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Cierre.Rules;
using Cierre.Desktop.Art;
using Cierre.Desktop.Platform;
using Cierre.Engine;
using Cierre.Platform;
using Raylib_cs;

namespace Cierre.Desktop.Host;

/// <summary>What the command line asked for: the first scene, the trace (already open), full screen, a shuffle seed.</summary>
public sealed record HostOptions(string Scene, ITraceSink? Trace, bool Fullscreen, int? Seed);

/// <summary>
/// The game in a native window: input in, one engine frame, the draw list out, sixty times a second
/// (the drawing only when the picture changed).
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

    /// <summary>Everything start-up made that the loop drives and teardown releases.</summary>
    private sealed record Session(World World, Renderer Renderer, ArtAtlas Textures, RaylibAudio Audio, FrameStats Stats, WindowKeeper Window);

    public static int Run(HostOptions options, ConsoleLog log, Stopwatch sinceStart)
    {
        if (!DisplayCheck.Usable())
        {
            Console.Error.WriteLine("cierre: " + DisplayCheck.NoDisplay);
            return 1;
        }
        var session = StartUp(options, log, sinceStart);
        try
        {
            MainLoop(session, sinceStart);
        }
        finally
        {
            TearDown(session);
        }
        return 0;
    }

    /// <summary>Opens the window, readies the art, fonts and sounds, and loads the first scene.</summary>
    private static Session StartUp(HostOptions options, ConsoleLog log, Stopwatch sinceStart)
    {
        QuietRaylib(log);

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

        // Hidden until it has the size and place of this screen, so it never shows at another first.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(StartWidth, StartHeight, Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        AppIcon.SetOnWindow();
        Raylib.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
        var configDir = FilePreferenceStore.DefaultDirectory();
        var window = new WindowKeeper(new WindowStateFile(configDir, log.Write));
        window.Open(options.Fullscreen);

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
        var shapes = SpriteShapes.From(textures);
        // The pixels live on the GPU from now on.
        textures.Dispose();
        var audio = RaylibAudio.Open(sounds.Result);
        if (log.Verbose)
        {
            log.Write($"start-up: window {windowAt} ms, glyphs {preparedAt} ms, fonts {fontsAt} ms, art and audio {sinceStart.ElapsedMilliseconds} ms (painting {paintMs} ms beside the window, upload {uploadMs} ms, atlas {atlasSize})");
        }

        var services = new PlatformServices
        {
            Preferences = new FilePreferenceStore(configDir, log.Write),
            Sprites = textures,
            Audio = audio,
            Browser = new XdgBrowser(log),
            Log = log,
            History = new FileGameHistory(configDir, log.Write),
            Trace = options.Trace,
        };
        var world = new World(CierreGame.Scenes(), services, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (options.Seed is { } seed)
        {
            // Before the first scene, so that every shuffle of the run comes from the seed.
            world.Shared<ShuffleRandom>().UseSeed(seed);
            world.Trace("start", "seed", seed.ToString(CultureInfo.InvariantCulture));
        }
        world.LoadScene(options.Scene);
        return new Session(world, new Renderer(fonts, textures, shapes), textures, audio, new FrameStats(log), window);
    }

    /// <summary>
    /// Raylib's INFO lines are noise to a player: only warnings and errors, unless CIERRE_VERBOSE=1.
    /// Call before any raylib call, those of the start-up painting tasks included.
    /// </summary>
    public static void QuietRaylib(ConsoleLog log) =>
        Raylib.SetTraceLogLevel(log.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);

    /// <summary>
    /// Input in, one engine frame, the draw list out, until the window is closed. Every frame
    /// steps the world, so timers and input keep their beat; <see cref="RedrawRule"/> says which
    /// frames are drawn.
    /// </summary>
    private static void MainLoop(Session session, Stopwatch sinceStart)
    {
        var world = session.World;
        var appliedCursor = CursorShape.Arrow;
        var pacer = new FramePacer();
        var picture = new PictureMemory();
        var firstFrame = true;
        var pointerHeld = false;
        var drawnSize = (Width: 0, Height: 0);
        bool focused = Raylib.IsWindowFocused();
        var lastInput = default(InputSnapshot);
        var lastFrame = Stopwatch.GetTimestamp();
        var lastDrawn = lastFrame;
        while (!Raylib.WindowShouldClose() && !world.QuitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                session.Window.ToggleFullscreen();
            }
            world.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var workStart = Stopwatch.GetTimestamp();
            var dt = Math.Clamp((float)Stopwatch.GetElapsedTime(lastFrame, workStart).TotalSeconds, 0f, MaxFrameTime);
            lastFrame = workStart;
            var input = ReadInput(world.Screen.Height);
            TraceInput(world, input, ref pointerHeld);
            world.Step(dt, input);
            if (world.Cursor != appliedCursor)
            {
                appliedCursor = world.Cursor;
                Raylib.SetMouseCursor(appliedCursor == CursorShape.PointingHand ? MouseCursor.PointingHand : MouseCursor.Default);
            }

            // A window that comes back to the front or out of the task bar may have lost its pixels.
            if ((bool)Raylib.IsWindowFocused() != focused)
            {
                focused = !focused;
                picture.Forget();
            }
            var draw = RedrawRule.ShouldDraw(picture.Compare(world), Acting(input, lastInput), Stopwatch.GetElapsedTime(lastDrawn, workStart), Raylib.IsWindowMinimized());
            lastInput = input;
            if (!draw)
            {
                session.Stats.Add(Stopwatch.GetElapsedTime(workStart).TotalMilliseconds, drawn: false);
                // What EndDrawing would do for a drawn frame: read the window's new events.
                Raylib.PollInputEvents();
            }
            else
            {
                Raylib.BeginDrawing();
                session.Renderer.Draw(world);
                session.Stats.Add(Stopwatch.GetElapsedTime(workStart).TotalMilliseconds, drawn: true);
                Raylib.EndDrawing();
                picture.Keep(world);
                lastDrawn = workStart;

                // Written once the frame is on screen, so a watcher that sees the line sees the picture.
                if (drawnSize != (world.Screen.Width, world.Screen.Height))
                {
                    drawnSize = (world.Screen.Width, world.Screen.Height);
                    world.Trace("screen", "size", $"{drawnSize.Width}x{drawnSize.Height}");
                }
                if (firstFrame)
                {
                    firstFrame = false;
                    world.Trace("ready", "ms", sinceStart.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
                }
            }
            var wait = pacer.Wait(Stopwatch.GetTimestamp(), world.Time.TargetFrameRate);
            if (wait > TimeSpan.Zero)
            {
                Thread.Sleep(wait);
            }
        }
    }

    /// <summary>Releases what lives in raylib, all of it before the window closes (raylib crashes otherwise).</summary>
    private static void TearDown(Session session)
    {
        session.Window.Save();
        session.Renderer.Dispose();
        session.Audio.Close();
        session.Textures.UnloadTexture();
        Raylib.CloseWindow();
    }

    /// <summary>The player did something this frame: moved the pointer, pressed or let go, turned the wheel, pressed a key.</summary>
    private static bool Acting(in InputSnapshot now, in InputSnapshot before) =>
        now.PointerPosition != before.PointerPosition || now.PrimaryHeld != before.PrimaryHeld || now.WheelDelta != 0f || now.KeysPressed != 0;

    private static readonly GameKey[] AllGameKeys = Enum.GetValues<GameKey>();

    /// <summary>
    /// Presses and releases go into the trace, before the frame that acts on them: a bug report then
    /// shows what the player did, and a test knows when its click has been seen.
    /// </summary>
    private static void TraceInput(World world, InputSnapshot input, ref bool pointerHeld)
    {
        if (input.PrimaryHeld != pointerHeld)
        {
            pointerHeld = input.PrimaryHeld;
            world.Trace("input", "pointer", pointerHeld ? "down" : "up");
        }
        if (input.KeysPressed == 0)
        {
            return;
        }
        foreach (var key in AllGameKeys)
        {
            if (input.KeyPressed(key))
            {
                world.Trace("input", "key", key.ToString());
            }
        }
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
