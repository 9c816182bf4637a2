using System.Numerics;
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Table;
using Cierre.Tests.TestSupport;
using Cierre.TestKit;

namespace Cierre.Tests.Fuzz;

/// <summary>
/// Throws random input at the whole headless game: presses, drags, releases, wheel turns, keys and
/// window sizes down to nothing, in whatever scene the clicks lead to. Now and then it loads a scene
/// itself, and on the table it lets a bot play for a while, so rounds get dealt, closed and scored
/// and every table state is met. It drives the game one frame at a time and checks the table after
/// each frame (a bot's move is checked when it is done: a click is two frames, a drag six).
/// Everything follows from the seed, so a failure replays from the seed alone.
/// </summary>
public sealed class InputFuzzer
{
    private static readonly GameKey[] Keys =
        [GameKey.Escape, GameKey.Enter, GameKey.Up, GameKey.Down, GameKey.Left, GameKey.Right, GameKey.Tab, GameKey.Space, GameKey.R, GameKey.T, GameKey.D, GameKey.C, GameKey.H, GameKey.M];

    private static readonly string[] SceneNames = ["MainScene", "GameScene", "OptionsScene", "RulesScene", "PrivacyScene", "StatisticsScene"];

    /// <summary>Sizes a window may be given, the degenerate ones included.</summary>
    private static readonly (int W, int H)[] Sizes =
        [(0, 0), (1, 1), (0, 640), (1136, 0), (320, 200), (640, 360), (1136, 640), (1280, 720), (1600, 900), (2560, 1440), (700, 1200), (3000, 300)];

    private readonly Random _random;
    private readonly HeadlessHost _host;
    private bool _held;
    private int _generation = -1;
    private TableBot? _bot;
    private int _traceRead;

    public InputFuzzer(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
        _host = CierreGame.Headless(seed: seed);
        _host.Load("MainScene");
    }

    public int Seed { get; }

    public long Frame => _host.World.Time.FrameCount;

    public HashSet<string> ScenesSeen { get; } = [];

    public HashSet<GameState> TableStatesSeen { get; } = [];

    public long PlayingFrames { get; private set; }

    public long FramesChecked { get; private set; }

    /// <summary>Runs until <paramref name="frames"/> frames have passed; a throw or a broken table fails with the seed and frame.</summary>
    public void Run(long frames)
    {
        while (Frame < frames)
        {
            try
            {
                OneAction();
            }
            catch (FuzzFailure)
            {
                throw;
            }
            catch (Exception e)
            {
                throw new FuzzFailure($"seed {Seed}, frame {Frame}, scene {_host.SceneName}: {e.GetType().Name}: {e.Message}", e);
            }
        }
    }

    private void OneAction()
    {
        var roll = _random.Next(1000);
        switch (roll)
        {
            case < 250:
                Click(RandomPoint());
                break;
            case < 400:
                Click(WidgetPoint() ?? RandomPoint());
                break;
            case < 470:
                Drag();
                break;
            case < 520:
                PressOrRelease();
                break;
            case < 570:
                Frame1(() => _host.Scroll((float)((_random.NextDouble() * 20) - 10)));
                break;
            case < 760:
                var key = Keys[_random.Next(Keys.Length)];
                Frame1(() => _host.PressKey(key, shift: _random.Next(4) == 0));
                break;
            case < 790:
                var (w, h) = _random.Next(3) == 0 ? (_random.Next(4000), _random.Next(4000)) : Sizes[_random.Next(Sizes.Length)];
                Frame1(() => _host.Resize(w, h));
                break;
            case < 800:
                LoadScene(SceneNames[_random.Next(SceneNames.Length)]);
                break;
            case < 830:
                if (_host.SceneName == "GameScene")
                {
                    LetTheBotPlay(_random.Next(50, 4000));
                }
                else if (_random.Next(3) == 0)
                {
                    LoadScene("GameScene");
                }
                break;
            default:
                if (_random.Next(10) == 0)
                {
                    HoldOrReleaseSearches();
                }
                var idle = _random.Next(1, 40);
                for (var i = 0; i < idle; i++)
                {
                    Frame1(() => _host.Step());
                }
                break;
        }
    }

    /// <summary>
    /// The searches (the computer's at the sixth strength, the hints) held back for a while, as a slow
    /// machine would keep them, so that input, leaves and new games meet searches still running.
    /// </summary>
    private void HoldOrReleaseSearches()
    {
        var work = _host.Work;
        work.Holding = !work.Holding;
        if (!work.Holding)
        {
            work.Release();
        }
    }

    /// <summary>Loads a scene; the table is sometimes given totals near the limit, so games end often.</summary>
    private void LoadScene(string scene)
    {
        if (scene == "GameScene" && _random.Next(3) == 0)
        {
            _host.Preferences.SetInt(PreferenceKeys.TotalPointsPlayer, _random.Next(80, 100));
            _host.Preferences.SetInt(PreferenceKeys.TotalPointsCpu, _random.Next(80, 100));
        }
        if (_random.Next(4) == 0)
        {
            _host.Preferences.SetInt(PreferenceKeys.FreeValue, _random.Next(2));
            _host.Preferences.SetFloat(PreferenceKeys.Velocity, (float)_random.NextDouble());
            _host.Preferences.SetFloat(PreferenceKeys.Difficulty, _random.Next(6) / 10f);
        }
        Frame1(() => _host.Load(scene));
    }

    private void LetTheBotPlay(int frames)
    {
        if (_held)
        {
            Frame1(() => _host.Release(RandomPoint()));
        }
        var bot = _bot ??= new TableBot(_host, Seed);
        var until = Frame + frames;
        var shuffling = false;
        while (Frame < until && _host.SceneName == "GameScene")
        {
            // An eager player closes as soon as the button shows, while the cards still move: the
            // close then waits for them.
            if (bot.Table.Moving && bot.ShownCloseButton() is not null && _random.Next(8) == 0)
            {
                Frame1(() => _host.PressKey(GameKey.C));
                continue;
            }
            Frame1(() => bot.Act());
            var now = bot.Table.State == GameState.Shuffling;
            if (now && !shuffling && _random.Next(3) == 0)
            {
                DealClosingHands(_host.MatchForRigging());
            }
            shuffling = now;
        }
    }

    /// <summary>
    /// Both sides get a hand that closes at once, so whoever moves first closes: the bot's random
    /// discards alone would seldom give the human a close, and the close card's state with it.
    /// </summary>
    private static void DealClosingHands(Cierre.Rules.Match match) =>
        StackedShoe.Stack(match, TestCards.HandOf("2C 3C 4C 5C 6E 7E 8E 9B 9O 9C 1B 2B 3B 4B 5B 6B 7B 8B 9B 10B 5B"));

    private void Click(Vector2 at)
    {
        Frame1(() => _host.Press(at));
        Frame1(() => _host.Release(Jitter(at)));
        _held = false;
    }

    /// <summary>A press, a wander over a few frames and a release: on the table often from a card of the human's row.</summary>
    private void Drag()
    {
        var from = _host.SceneName == "GameScene" && _random.Next(2) == 0 ? HandCard() : RandomPoint();
        Frame1(() => _host.Press(from));
        var steps = _random.Next(1, 12);
        var to = RandomPoint();
        for (var i = 1; i <= steps; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)steps);
            Frame1(() => _host.Hold(at));
        }
        Frame1(() => _host.Release(to));
        _held = false;
    }

    /// <summary>A press left held across the next actions, or a lone release.</summary>
    private void PressOrRelease()
    {
        var at = RandomPoint();
        if (_held)
        {
            Frame1(() => _host.Release(at));
        }
        else
        {
            Frame1(() => _host.Press(at));
        }
        _held = !_held;
    }

    /// <summary>Anywhere on the screen, and a little beyond its edges.</summary>
    private Vector2 RandomPoint()
    {
        var screen = _host.World.Screen;
        return new Vector2(
            (float)((_random.NextDouble() * (screen.Width + 40)) - 20),
            (float)((_random.NextDouble() * (screen.Height + 40)) - 20));
    }

    private Vector2 Jitter(Vector2 at) => _random.Next(4) == 0 ? at + new Vector2(_random.Next(-30, 31), _random.Next(-30, 31)) : at;

    /// <summary>The middle of a control the scene shows now, so the clicks find their way through the menus.</summary>
    private Vector2? WidgetPoint()
    {
        var widgets = new List<UiElement>();
        foreach (var o in _host.World.Objects)
        {
            if (o.IsLive && o.GetComponent<UiElement>() is { IsControl: true } e)
            {
                widgets.Add(e);
            }
        }
        return widgets.Count == 0 ? null : _host.World.WorldToScreen(widgets[_random.Next(widgets.Count)].Center);
    }

    private Vector2 HandCard()
    {
        var table = _host.TableProbe();
        var k = _random.Next(Math.Max(1, table.HumanHand.Count));
        return _host.GridToScreen(TableProbe.HandRowX(k) - 20, Cierre.Cards.Constants.PLAYER_HAND_POSY);
    }

    /// <summary>Runs an input of one frame (a bot's move: a few) and checks the table at its end.</summary>
    private void Frame1(Action input)
    {
        input();
        ScenesSeen.Add(_host.SceneName);
        if (_host.World.SceneGeneration != _generation)
        {
            _generation = _host.World.SceneGeneration;
            _bot = null;
        }
        if (_host.SceneName != "GameScene" || _host.World.FindComponent<SceneController>()?.Probe is not { } table)
        {
            return;
        }
        TableStatesSeen.Add(table.State);
        // A state may last less than an input (a close laid at once): the trace hears of every one entered.
        var lines = _host.Trace.Lines;
        for (; _traceRead < lines.Count; _traceRead++)
        {
            if (lines[_traceRead].Contains("\"kind\":\"state\"", StringComparison.Ordinal)
                && Enum.TryParse<GameState>(System.Text.Json.JsonDocument.Parse(lines[_traceRead]).RootElement.GetProperty("to").GetString(), out var entered))
            {
                TableStatesSeen.Add(entered);
            }
        }
        FramesChecked++;
        if (table.State == GameState.Playing)
        {
            PlayingFrames++;
        }
        if (TableInvariants.Broken(table) is { } why)
        {
            throw new FuzzFailure($"seed {Seed}, frame {Frame}: {why}");
        }
    }
}

public sealed class FuzzFailure(string message, Exception? inner = null) : Exception(message, inner);
