using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace Cierre.Desktop.Tests.Window;

/// <summary>
/// Random pointer, wheel, key and size input at the real game in a real window: it must stay
/// alive, keep its memory flat and keep drawing. CIERRE_WINDOW_FUZZ_SECONDS sets the length
/// (a few minutes for the long run); CIERRE_WINDOW_FUZZ_SEED replays the one a failure names.
/// </summary>
[Collection("window")]
public class WindowFuzzTests(ITestOutputHelper output)
{
    private const int CiSeconds = 30;

    private static readonly string[] Keys = ["Escape", "Return", "Up", "Down", "Left", "Right", "Tab", "shift+Tab", "space", "r", "t", "d", "c"];

    private static readonly (int W, int H)[] Sizes = [(0, 0), (1, 1), (200, 120), (640, 360), (1136, 640), (1400, 640), (700, 900), (1600, 900), (1136, 300)];

    /// <summary>The two controls that end the game, as grid rectangles (centre, size), which the pointer keeps away from.</summary>
    /// <summary>The heights on the grid of the main menu's buttons that lead to the other scenes.</summary>
    private static readonly float[] MenuRows = [392f, 392f, 316f, 240f, 164f];

    private static readonly (float X, float Y, float W, float H)[] Quitting = [(568f, 88f, 300f, 60f), (468f, 270f, 160f, 60f)];

    [SkippableFact]
    public void Random_clicks_drags_wheel_keys_and_sizes_leave_the_game_alive_drawn_and_its_memory_flat()
    {
        GameWindow.RequireDisplay();
        var seconds = int.TryParse(Environment.GetEnvironmentVariable("CIERRE_WINDOW_FUZZ_SECONDS"), out var s) ? s : CiSeconds;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("CIERRE_WINDOW_FUZZ_SEED"), out var r) ? r : Environment.TickCount & 0xffff;
        output.WriteLine($"seed {seed}, {seconds} s");
        using var window = GameWindow.Start("--seed", seed.ToString(CultureInfo.InvariantCulture));
        var game = GameProcess.Of(window);
        var fuzz = new WindowFuzz(window, game, new Random(seed));
        var memory = new List<long>();
        var clock = Stopwatch.StartNew();
        var nextSample = TimeSpan.Zero;
        var nextShot = TimeSpan.FromSeconds(10);
        var shots = 0;

        while (clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            var action = fuzz.OneAction();
            Assert.True(game.IsAlive, $"seed {seed}: the game ended after {fuzz.Actions} actions, the last {action}; its trace ends {string.Join(" | ", window.TraceLines().TakeLast(3))}; it wrote {string.Join(" | ", window.Errors.TakeLast(12))}");
            if (clock.Elapsed >= nextSample)
            {
                memory.Add(game.ResidentKiB());
                nextSample += TimeSpan.FromSeconds(1);
            }
            if (clock.Elapsed >= nextShot)
            {
                AssertDrawn(window, fuzz, $"shot-{shots++}");
                nextShot += TimeSpan.FromSeconds(15);
            }
        }
        AssertDrawn(window, fuzz, "last");
        memory.Add(game.ResidentKiB());

        // The first seconds load fonts, art and every scene's textures; from then on the memory may wander but not climb.
        var settled = memory.Skip(memory.Count / 4).Take(Math.Max(1, memory.Count / 4)).Max();
        output.WriteLine($"{fuzz.Actions} actions, scenes {string.Join(", ", fuzz.Scenes.Order())}; VmRSS first {memory[0] / 1024} MiB, "
            + $"settled {settled / 1024} MiB, max {memory.Max() / 1024} MiB, last {memory[^1] / 1024} MiB over {memory.Count} samples");
        Assert.True(memory[^1] < (settled * 1.25) + (32 * 1024), $"seed {seed}: memory grew from {settled / 1024} MiB to {memory[^1] / 1024} MiB");
        // Half a minute may be spent at one table; a longer run meets every scene.
        Assert.True(fuzz.Scenes.Count >= 2, $"seed {seed}: the input never left the main menu");
    }

    /// <summary>Back at the table's own size the window shows a picture, not a black or empty one.</summary>
    private static void AssertDrawn(GameWindow window, WindowFuzz fuzz, string name)
    {
        fuzz.BackToTableSize();
        Thread.Sleep(300);
        var shot = window.WindowShot(name);
        var colours = window.ColourCount(shot);
        Assert.True(colours > 50, $"the picture {name} in {window.CurrentScene()} has only {colours} colours");
    }

    /// <summary>One random input after another, each sent as raw X events that the game sees on its next frames.</summary>
    private sealed class WindowFuzz(GameWindow window, GameProcess game, Random random)
    {
        private readonly TraceTail _trace = new(window.TracePath);
        private (int W, int H) _size = (GameWindow.Width, GameWindow.Height);
        private string _scene = "MainScene";
        private JsonElement? _layout;

        public int Actions { get; private set; }

        public HashSet<string> Scenes { get; } = ["MainScene"];

        public string OneAction()
        {
            Follow();
            Actions++;
            var roll = random.Next(100);
            var what = roll switch
            {
                < 35 => Click(),
                < 45 => Drag(),
                < 52 => Wheel(),
                < 80 => Key(),
                < 85 => Resize(),
                _ => Pause(),
            };
            Thread.Sleep(random.Next(10, 60));
            return what;
        }

        /// <summary>Lets go of the button and gives the window the table's own size, waiting until the game has drawn at it.</summary>
        public void BackToTableSize()
        {
            game.Xdotool("mouseup", "1");
            window.Resize(GameWindow.Width, GameWindow.Height);
            _size = (GameWindow.Width, GameWindow.Height);
        }

        private string Click()
        {
            var (x, y) = Target();
            game.Xdotool("mousemove", "--window", window.WindowId, Text(x), Text(y), "mousedown", "1", "sleep", "0.05", "mouseup", "1");
            return $"click at ({x}, {y}) in {_scene} at {_size.W}x{_size.H}";
        }

        private string Drag()
        {
            var (x, y) = Target();
            var (tx, ty) = Point();
            var args = new List<string> { "mousemove", "--window", window.WindowId, Text(x), Text(y), "mousedown", "1" };
            for (var i = 1; i <= 4; i++)
            {
                args.AddRange(["sleep", "0.03", "mousemove", "--window", window.WindowId, Text(x + ((tx - x) * i / 4)), Text(y + ((ty - y) * i / 4))]);
            }
            args.AddRange(["mouseup", "1"]);
            game.Xdotool([.. args]);
            return $"drag from ({x}, {y}) to ({tx}, {ty}) in {_scene}";
        }

        private string Wheel()
        {
            var button = random.Next(2) == 0 ? "4" : "5";
            game.Xdotool("click", "--repeat", Text(random.Next(1, 6)), button);
            return $"wheel {button} in {_scene}";
        }

        private string Key()
        {
            var key = Keys[random.Next(Keys.Length)];
            // Enter or space on the main menu may work its focused "Salir", or the "Sí" of the question Esc asks there.
            if (_scene == "MainScene" && key is "Return" or "space")
            {
                key = "Tab";
            }
            game.Xdotool("keydown", "--window", window.WindowId, key, "sleep", "0.03", "keyup", "--window", window.WindowId, key);
            return $"key {key} in {_scene}";
        }

        private string Resize()
        {
            var (w, h) = Sizes[random.Next(Sizes.Length)];
            // X has no window of no size: such a request fails, and the window keeps its size.
            if (game.Xdotool("windowsize", window.WindowId, Text(w), Text(h)))
            {
                _size = (Math.Max(1, w), Math.Max(1, h));
            }
            return $"size {w}x{h}";
        }

        private string Pause()
        {
            Thread.Sleep(random.Next(50, 400));
            return "pause";
        }

        /// <summary>
        /// Often a control: on the main menu one of the buttons that lead on, on the table a card, a
        /// pile or a button where its last layout says. Otherwise any point but the ones that quit.
        /// </summary>
        private (int X, int Y) Target()
        {
            if (_scene == "MainScene" && random.Next(2) == 0)
            {
                return ToWindow(568f, MenuRows[random.Next(MenuRows.Length)]);
            }
            if (_scene == "GameScene" && _layout is { } layout && random.Next(2) == 0)
            {
                var rects = new List<JsonElement>();
                foreach (var part in new[] { "buttons", "hand" })
                {
                    if (layout.TryGetProperty(part, out var list))
                    {
                        rects.AddRange(list.EnumerateArray());
                    }
                }
                if (layout.TryGetProperty("stock", out var stock))
                {
                    rects.Add(stock);
                }
                if (rects.Count > 0)
                {
                    var rect = rects[random.Next(rects.Count)];
                    return (rect.GetProperty("x").GetInt32() + 20, rect.GetProperty("y").GetInt32() + (rect.GetProperty("h").GetInt32() / 2));
                }
            }
            return Point();
        }

        private (int X, int Y) Point()
        {
            for (; ; )
            {
                var (x, y) = (random.Next(_size.W), random.Next(_size.H));
                if (!Quits(x, y))
                {
                    return (x, y);
                }
            }
        }

        /// <summary>Whether a window pixel lies on or near a control that ends the game.</summary>
        private bool Quits(int x, int y)
        {
            var (gx, gy) = ToGrid(x, y);
            const float Margin = 30f;
            return Quitting.Any(q => Math.Abs(gx - q.X) < (q.W / 2) + Margin && Math.Abs(gy - q.Y) < (q.H / 2) + Margin);
        }

        /// <summary>The table is letterboxed in the window: scaled to fit, centred.</summary>
        private (float Scale, float Left, float Top) Letterbox()
        {
            var scale = Math.Min(_size.W / (float)GameWindow.Width, _size.H / (float)GameWindow.Height);
            return (scale, (_size.W - (GameWindow.Width * scale)) / 2, (_size.H - (GameWindow.Height * scale)) / 2);
        }

        private (float X, float Y) ToGrid(int x, int y)
        {
            var (scale, left, top) = Letterbox();
            return ((x - left) / scale, GameWindow.Height - ((y - top) / scale));
        }

        private (int X, int Y) ToWindow(float gx, float gy)
        {
            var (scale, left, top) = Letterbox();
            return ((int)(left + (gx * scale)), (int)(top + ((GameWindow.Height - gy) * scale)));
        }

        /// <summary>Reads the scene and the table's layout from the trace lines written since the last look.</summary>
        private void Follow()
        {
            foreach (var line in _trace.NewLines())
            {
                if (line.Contains("\"kind\":\"scene\"", StringComparison.Ordinal) || line.Contains("\"kind\":\"layout\"", StringComparison.Ordinal))
                {
                    var e = JsonDocument.Parse(line).RootElement;
                    if (e.GetProperty("kind").GetString() == "scene")
                    {
                        _scene = e.GetProperty("name").GetString() ?? _scene;
                        Scenes.Add(_scene);
                        _layout = null;
                    }
                    else
                    {
                        _layout = e.Clone();
                    }
                }
            }
        }

        private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The lines added to a trace file since the last call, whole lines only.</summary>
    private sealed class TraceTail(string path)
    {
        private long _offset;
        private string _partial = "";

        public IEnumerable<string> NewLines()
        {
            if (!File.Exists(path))
            {
                return [];
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            stream.Position = _offset;
            using var reader = new StreamReader(stream);
            var text = _partial + reader.ReadToEnd();
            _offset = stream.Length;
            var end = text.LastIndexOf('\n') + 1;
            _partial = text[end..];
            return text[..end].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
    }
}
