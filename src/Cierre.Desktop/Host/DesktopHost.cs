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
        (KeyboardKey.H, GameKey.H),
        (KeyboardKey.M, GameKey.M),
        (KeyboardKey.P, GameKey.P),
        (KeyboardKey.V, GameKey.V),
    ];

    /// <summary>Everything start-up made that the loop drives and teardown releases.</summary>
    private sealed record Session(World World, Renderer Renderer, ArtAtlas Art, RaylibAudio Audio, FrameStats Stats, WindowKeeper Window, SubBufferCopy? PartCopy, FilePreferenceStore? Store, FileGameHistory? History, Task<Image[]> Icon, IPrimaryPresses Presses, ConsoleLog Log);

    public static int Run(HostOptions options, Task<DisplayCheck.Finding> displayCheck, ConsoleLog log, Stopwatch sinceStart)
    {
        var (noWindow, display) = displayCheck.Result;
        if (noWindow is not null)
        {
            Console.Error.WriteLine("cierre: " + DisplayCheck.NoDisplay);
            if (log.Verbose)
            {
                log.Write(noWindow);
            }
            return 1;
        }
        using var quit = QuitSignals.Listen();
        Session session;
        using (display)
        {
            session = StartUp(options, log, sinceStart);
        }
        try
        {
            MainLoop(session, sinceStart, quit);
        }
        finally
        {
            TearDown(session);
        }
        return quit.ExitCode;
    }

    /// <summary>Opens the window, readies the art, fonts and sounds, and loads the first scene.</summary>
    private static Session StartUp(HostOptions options, ConsoleLog log, Stopwatch sinceStart)
    {
        QuietRaylib(log);

        // Asking fontconfig, making the sounds, reading the art kept from the last start and the
        // window's stored size need no window: all run while it opens.
        var sounds = Task.Run(GameSounds.Make);
        // The icon is only wanted once the window shows; painting it is no reason to keep the first frame waiting.
        var icon = Task.Run(AppIcon.PaintForWindow);
        var fontFiles = Task.Run(FontBook.Prepare);
        // Counting the mouse's presses one by one: on Linux found in the window library's symbols, while the window opens.
        var presses = PlatformLayer.Current.Presses;
        presses.Prepare();
        var art = new ArtAtlas(PlatformLayer.Current.CacheFolder() is { } cache ? new ArtCache(cache) : null);
        art.Prepare();
        var configDir = PlatformLayer.Current.SettingsFolder(log.Write);
        var window = new WindowKeeper(new WindowStateFile(configDir, log.Write));
        window.ReadAhead();

        // Hidden until it has the size and place of this screen, so it never shows at another first.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(StartWidth, StartHeight, Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
        if (!window.Open(options.Fullscreen) && log.Verbose)
        {
            log.Write($"the window did not take its size in time: the first frame is drawn at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}");
        }
        var windowAt = sinceStart.ElapsedMilliseconds;

        // The art is painted (or read) for the window's own size, beside the rest of the
        // start-up; the game only needs the sprites' names and sizes until the first frame.
        var (width, height) = window.Size;
        art.Begin(width, height);
        var fonts = FontBook.Load(fontFiles.Result);
        var fontsAt = sinceStart.ElapsedMilliseconds;
        var audio = RaylibAudio.Open(sounds.Result);

        var store = configDir is null ? null : new FilePreferenceStore(configDir, log.Write);
        var history = configDir is null ? null : new FileGameHistory(configDir, log.Write);
        var services = new PlatformServices
        {
            Preferences = (IPreferenceStore?)store ?? new MemoryPreferenceStore(),
            Rounds = configDir is null ? new MemoryRoundStore() : new RoundFile(configDir, log.Write),
            Sprites = art,
            Audio = audio,
            Browser = PlatformLayer.Current.Browser(log),
            Log = log,
            History = (IGameHistory?)history ?? new MemoryGameHistory(),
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
        var sceneAt = sinceStart.ElapsedMilliseconds;
        art.Finish();
        NativeHeap.GiveBack();
        if (log.Verbose)
        {
            log.Write($"start-up: window {windowAt} ms ({window.SizeWaited.TotalMilliseconds:F0} ms of it waiting for its size), fonts {fontsAt} ms, first scene {sceneAt} ms, art {sinceStart.ElapsedMilliseconds} ms (atlas {art.Layout!.Width}x{art.Layout.Height} at scale {art.Layout.Scale}, {(art.FromCache ? "from the cache" : "painted")})");
        }
        return new Session(world, new Renderer(fonts, art, art.Shapes), art, audio, new FrameStats(log, options.Trace), window, SubBufferCopy.ForCurrentWindow(), store, history, icon, presses, log);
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
    private static void MainLoop(Session session, Stopwatch sinceStart, QuitSignals quit)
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
        var lastWhole = lastFrame;
        var trims = new HeapTrimSchedule();
        var pressedKeys = new List<KeyboardKey>();
        while (!Raylib.WindowShouldClose() && !world.QuitRequested && !quit.Requested)
        {
            // Keys come from the queue of presses: a key let go before the frame ends leaves no
            // trace in the key states, and a quick tap of F11 must still toggle.
            var keys = ReadKeyPresses(pressedKeys);
            if (keys.Contains(KeyboardKey.F11))
            {
                session.Window.ToggleFullscreen();
            }
            world.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // A window grown past its art (full screen, say) gets art painted for it, off this thread.
            session.Art.Follow(world.Screen.Width, world.Screen.Height);
            if (session.Art.Step())
            {
                picture.Forget();
                session.Renderer.Forget();
            }
            var workStart = Stopwatch.GetTimestamp();
            var dt = Math.Clamp((float)Stopwatch.GetElapsedTime(lastFrame, workStart).TotalSeconds, 0f, MaxFrameTime);
            lastFrame = workStart;
            var input = ReadInput(world.Screen.Height, keys, session.Presses);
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
                session.Renderer.Forget();
            }
            var change = picture.Compare(world);
            var draw = RedrawRule.ShouldDraw(change, Acting(input, lastInput), Stopwatch.GetElapsedTime(lastDrawn, workStart), Raylib.IsWindowMinimized());
            lastInput = input;
            if (!draw)
            {
                session.Stats.Add(Stopwatch.GetTimestamp(), Stopwatch.GetElapsedTime(workStart).TotalMilliseconds, drawn: false, moved: false, world.Time.FrameCount);
                if (trims.Frame(workStart, moved: false))
                {
                    NativeHeap.GiveBackLater();
                }
                // What EndDrawing would do for a drawn frame: read the window's new events.
                Raylib.PollInputEvents();
            }
            else
            {
                Raylib.BeginDrawing();
                // Now and then the whole picture, even while a glow pulses; not while cards move.
                var partCopy = change == PictureChange.None || RedrawRule.WholeDue(Stopwatch.GetElapsedTime(lastWhole, workStart), session.Renderer.Moved)
                    || session.PartCopy?.WindowIs(world.Screen.Width, world.Screen.Height) != true ? null : session.PartCopy;
                session.Renderer.Draw(world, partial: partCopy is not null, session.Art.Generation);
                var workMs = Stopwatch.GetElapsedTime(workStart).TotalMilliseconds;
                if (partCopy is not null && session.Renderer.Shown.Count > 0)
                {
                    Rlgl.DrawRenderBatchActive();
                    partCopy.Show(session.Renderer.Shown, world.Screen.Width, world.Screen.Height);
                    // What EndDrawing would do after the swap: read the window's new events.
                    Raylib.PollInputEvents();
                }
                else
                {
                    Raylib.EndDrawing();
                    lastWhole = workStart;
                }
                session.Stats.Add(Stopwatch.GetTimestamp(), workMs, drawn: true, session.Renderer.Moved, world.Time.FrameCount);
                if (trims.Frame(workStart, session.Renderer.Moved))
                {
                    NativeHeap.GiveBackLater();
                }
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
                    var readyMs = sinceStart.ElapsedMilliseconds;
                    AppIcon.SetOnWindow(session.Icon.Result);
                    // Found while the window opened; a click before the first frame has nothing to press.
                    if (!session.Presses.Install() && session.Log.Verbose)
                    {
                        session.Log.Write("the window library's button callback was not found: a click shorter than a frame may be missed");
                    }
                    world.Trace("ready", "ms", readyMs.ToString(CultureInfo.InvariantCulture));
                }
            }
            var wait = pacer.Wait(Stopwatch.GetTimestamp(), world.Time.TargetFrameRate);
            if (wait > TimeSpan.Zero)
            {
                Thread.Sleep(wait);
            }
        }
    }

    /// <summary>
    /// Saves the window, whatever settings an earlier save could not write and whatever games an
    /// earlier record could not write, then releases what lives in raylib, all of it before the
    /// window closes (raylib crashes otherwise).
    /// </summary>
    private static void TearDown(Session session)
    {
        // The round in progress was saved after the last move; this waits until that save is on disk.
        (session.World.Services.Rounds as IDisposable)?.Dispose();
        session.Window.Save();
        session.Store?.FlushBeforeExit();
        session.History?.RecordBeforeExit();
        session.Renderer.Dispose();
        session.Audio.Close();
        session.Art.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>The player did something this frame: moved the pointer, pressed or let go, turned the wheel, pressed a key.</summary>
    private static bool Acting(in InputSnapshot now, in InputSnapshot before) =>
        now.PointerPosition != before.PointerPosition || now.PrimaryHeld != before.PrimaryHeld || now.PrimaryPresses != 0 || now.WheelDelta != 0f || now.KeysPressed != 0;

    private static readonly GameKey[] AllGameKeys = Enum.GetValues<GameKey>();

    /// <summary>
    /// Presses and releases go into the trace, before the frame that acts on them: a bug report then
    /// shows what the player did, and a test knows when its click has been seen.
    /// </summary>
    private static void TraceInput(World world, InputSnapshot input, ref bool pointerHeld)
    {
        // Each press counted, with the release that came before it (the button was down) and after
        // it (it is up again): the same presses and releases the engine plays, one a frame.
        for (var i = 0; i < input.PrimaryPresses; i++)
        {
            if (pointerHeld)
            {
                world.Trace("input", "pointer", "up");
            }
            world.Trace("input", "pointer", "down");
            pointerHeld = true;
        }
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

    /// <summary>The keys pressed since the last frame, in order, from raylib's queue of presses.</summary>
    private static List<KeyboardKey> ReadKeyPresses(List<KeyboardKey> into)
    {
        into.Clear();
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
        {
            into.Add(pressed);
        }
        return into;
    }

    private static InputSnapshot ReadInput(int screenHeight, List<KeyboardKey> pressedKeys, IPrimaryPresses presses)
    {
        var mouse = Raylib.GetMousePosition();
        var input = new InputSnapshot
        {
            // The engine counts pixels up from the bottom of the window.
            PointerPosition = new Vector2(mouse.X, screenHeight - mouse.Y),
            PrimaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            PrimaryPresses = presses.Take(),
            WheelDelta = Raylib.GetMouseWheelMove(),
            Shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift),
        };
        foreach (var pressed in pressedKeys)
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
