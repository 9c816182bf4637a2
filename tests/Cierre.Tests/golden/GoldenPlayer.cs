using Cierre.Engine;
using Cierre.Platform;
using Cierre.Screen;

namespace Cierre.Tests.Golden;

/// <summary>
/// Plays one golden game on a headless host the way a person would: the pointer and the keys,
/// deciding from what <see cref="GoldenTableView"/> answers and nothing else. It acts only when the
/// table waits (nothing moving), so one game gives the same clicks at the same moments of the
/// game whatever the table's code looks like inside.
/// </summary>
public sealed class GoldenPlayer
{
    /// <summary>No golden game comes near this; one that does is stuck, and says which it is.</summary>
    public const long MaxFrames = 2_000_000;

    private readonly HeadlessHost _host;
    private readonly GoldenGame _game;
    private readonly GoldenTableView _view;
    private readonly Random _random;
    private string _scene;
    private int _read;
    private int _scores;
    private int _gameEnds;
    private bool _dealAfterEnd;
    private int _movesInRound;
    private int _dragsThisTurn;
    private bool _left;

    private GoldenPlayer(HeadlessHost host, GoldenGame game)
    {
        _host = host;
        _game = game;
        _view = new GoldenTableView(host);
        _scene = "";
        _random = new Random(game.Seed);
    }

    /// <summary>Plays the game of <paramref name="game"/> from the table's menu to its end; answers the table's trace.</summary>
    public static IReadOnlyList<string> Play(GoldenGame game)
    {
        var host = CierreGame.Headless(seed: game.Seed, frameTime: game.FrameTime);
        Store(game, host.Preferences);
        host.Load(SceneNames.Game);
        var player = new GoldenPlayer(host, game);
        for (long frames = 0; !player.Done(); frames++)
        {
            if (frames > MaxFrames)
            {
                throw new InvalidOperationException($"golden game {game.Index} ({game}) did not end within {MaxFrames} steps");
            }
            player.Act();
        }
        return host.Trace.Lines;
    }

    /// <summary>The settings and scores a player would have left stored before opening the table.</summary>
    private static void Store(GoldenGame game, IPreferenceStore p)
    {
        p.SetFloat(PreferenceKeys.Difficulty, game.Strength / 10f);
        p.SetFloat(PreferenceKeys.Velocity, game.Velocity);
        p.SetInt(PreferenceKeys.RankValue, game.RankValue);
        p.SetInt(PreferenceKeys.SuitValue, game.SuitValue);
        p.SetInt(PreferenceKeys.FreeValue, game.FreeValue);
        p.SetInt(PreferenceKeys.MeldsValue, game.MeldsValue);
        p.SetInt(PreferenceKeys.ColorValue, game.ColorValue);
        p.SetInt(PreferenceKeys.Sound, game.Sound);
        if (game.StoredTotals is var (human, cpu))
        {
            p.SetInt(PreferenceKeys.TotalPointsPlayer, human);
            p.SetInt(PreferenceKeys.TotalPointsCpu, cpu);
        }
        if (game.StoredWins is var (wonHuman, wonCpu))
        {
            p.SetInt(PreferenceKeys.TotalWinMatchesPlayer, wonHuman);
            p.SetInt(PreferenceKeys.TotalWinMatchesCpu, wonCpu);
        }
    }

    private bool Done()
    {
        ReadTrace();
        return _game.End switch
        {
            GoldenEnd.Rounds => _scores >= _game.Rounds,
            GoldenEnd.GameEnd => _gameEnds > 0,
            _ => _dealAfterEnd,
        };
    }

    /// <summary>Follows the game's progress in its trace: rounds scored, games ended, deals.</summary>
    private void ReadTrace()
    {
        var lines = _host.Trace.Lines;
        for (; _read < lines.Count; _read++)
        {
            var line = lines[_read];
            if (line.Contains("\"kind\":\"score\"", StringComparison.Ordinal))
            {
                _scores++;
            }
            else if (line.Contains("\"kind\":\"gameEnd\"", StringComparison.Ordinal))
            {
                _gameEnds++;
            }
            else if (line.Contains("\"kind\":\"deal\"", StringComparison.Ordinal))
            {
                _movesInRound = 0;
                _dealAfterEnd |= _gameEnds > 0;
            }
        }
    }

    /// <summary>Does the one thing a player would do now, or steps a frame when the game is not waiting for one.</summary>
    private void Act()
    {
        if (_host.SceneName != _scene)
        {
            // A scene is first seen as its set-ups left it; a player meets it after its first frame.
            _scene = _host.SceneName;
            _view.Bind();
            _host.Step();
            return;
        }
        if (_scene == SceneNames.Main)
        {
            if (_view.ButtonShown("PlayButton"))
            {
                _host.ClickButton("PlayButton");
                return;
            }
        }
        else if (_view.ButtonShown("NewGameYesButton"))
        {
            // "Nueva partida" over a stored game asks first: this player means it.
            AnswerYes("NewGameYesButton", _game.Keys);
            return;
        }
        else if (_view.ButtonShown("NewGameButton"))
        {
            Start();
            return;
        }
        else if (_view.ButtonShown("ContinueButton") && _view.IsStill)
        {
            Press("ContinueButton", GameKey.Enter);
            return;
        }
        else if (_view.HumanMayMove)
        {
            Move();
            return;
        }
        _host.Step();
    }

    /// <summary>The table's menu: "Reanudar partida" when the game resumes and it is offered, else "Nueva partida".</summary>
    private void Start()
    {
        var resume = (_game.Resume || _left) && _view.ButtonShown("ResumeButton");
        // Enter presses the resume button whenever it is shown, so it can only stand for the wanted one then.
        if (_game.Keys && (resume || !_view.ButtonShown("ResumeButton")))
        {
            _host.PressKey(GameKey.Enter);
        }
        else
        {
            _host.ClickButton(resume ? "ResumeButton" : "NewGameButton");
        }
    }

    private void Move()
    {
        var hand = _view.HumanHand;
        if (LeavesNow(hand.Count))
        {
            Leave();
            return;
        }
        if (_game.Closes && _view.OfferedClose is { } close)
        {
            Press(close, GameKey.C);
            return;
        }
        if (hand.Count == 10)
        {
            _movesInRound++;
            var take = _view.TopDiscard is not null && _random.NextDouble() < GoldenGame.TakeChance;
            if (_game.Keys)
            {
                _host.PressKey(take ? GameKey.T : GameKey.R);
            }
            else
            {
                _host.ClickWorld(take ? GoldenTableView.DiscardPoint : GoldenTableView.StockPoint);
            }
            // The table shows the buttons of the new hand from the next frame on.
            _host.Step();
            return;
        }
        if (hand.Count != 11)
        {
            _host.Step();
            return;
        }
        if (_game.Drags && _dragsThisTurn < 3 && _random.NextDouble() < GoldenGame.DragChance)
        {
            _dragsThisTurn++;
            var from = _random.Next(hand.Count);
            var to = (from + 1 + _random.Next(hand.Count - 1)) % hand.Count;
            Reorder(from, to, hand.Count);
            return;
        }
        _dragsThisTurn = 0;
        Discard(IndexOf(hand, LooseCard(hand)), hand.Count);
    }

    private bool LeavesNow(int handCount)
    {
        if (_game.Leave is not { } l || _left || _scores < l.Round - 1)
        {
            return false;
        }
        return l.WithEleven ? handCount == 11 && _movesInRound >= l.Move : handCount == 10 && _movesInRound + 1 >= l.Move;
    }

    /// <summary>The way back: Esc or the back button, then "Sí"; the menu's "Jugar" and the resume follow from <see cref="Act"/>.</summary>
    private void Leave()
    {
        _left = true;
        var l = _game.Leave!;
        if (l.ByBackButton)
        {
            _host.ClickButton("BackButton");
        }
        else
        {
            _host.PressKey(GameKey.Escape);
        }
        AnswerYes("YesButton", l.YesByKey);
    }

    /// <summary>"Sí" in the dialog on show: by the pointer, or by the keys (the focus starts on "No", one step to its left).</summary>
    private void AnswerYes(string yesButton, bool byKey)
    {
        if (byKey)
        {
            _host.PressKey(GameKey.Left);
            _host.PressKey(GameKey.Enter);
        }
        else
        {
            _host.ClickButton(yesButton);
        }
    }

    private void Press(string button, GameKey key)
    {
        if (_game.Keys)
        {
            _host.PressKey(key);
        }
        else
        {
            _host.ClickButton(button);
        }
    }

    private static int IndexOf(IReadOnlyList<string> hand, string card)
    {
        for (var i = 0; i < hand.Count; i++)
        {
            if (hand[i] == card)
            {
                return i;
            }
        }
        throw new ArgumentException($"{card} is not in the hand", nameof(card));
    }

    /// <summary>A card outside the hand's melds, at random; any card when all are melded.</summary>
    private string LooseCard(IReadOnlyList<string> hand)
    {
        var melded = _view.HumanMelds.SelectMany(m => m).ToHashSet();
        var loose = hand.Where(c => !melded.Contains(c)).ToList();
        var pool = loose.Count > 0 ? loose : [.. hand];
        return pool[_random.Next(pool.Count)];
    }

    /// <summary>Throws the k-th card: a tap, a drag into the upper half in manual mode, or the focus keys and Space or D.</summary>
    private void Discard(int k, int count)
    {
        if (_game.Keys)
        {
            FocusCard(k, count);
            _host.PressKey(k % 2 == 0 ? GameKey.Space : GameKey.D);
            return;
        }
        var grip = GoldenTableView.HandGrip(k, count);
        if (!_game.Manual)
        {
            _host.ClickGrid(grip.X, grip.Y);
            return;
        }
        _host.PressGrid(grip.X, grip.Y);
        _host.HoldGrid(grip.X, 300f, 2);
        _host.HoldGrid(grip.X, 420f, 2);
        _host.ReleaseGrid(grip.X, 420f);
    }

    /// <summary>Moves the card at <paramref name="from"/> to <paramref name="to"/> within the row: a drag along it, or Shift and the arrows.</summary>
    private void Reorder(int from, int to, int count)
    {
        if (_game.Keys)
        {
            FocusCard(from, count);
            var key = to > from ? GameKey.Right : GameKey.Left;
            for (var i = 0; i < Math.Abs(to - from); i++)
            {
                _host.PressKey(key, shift: true);
            }
            return;
        }
        var grip = GoldenTableView.HandGrip(from, count);
        var target = GoldenTableView.HandGrip(to, count);
        _host.PressGrid(grip.X, grip.Y);
        // The dragged card passes one neighbour a frame.
        _host.HoldGrid(target.X, target.Y, Math.Abs(to - from) + 2);
        _host.ReleaseGrid(target.X, target.Y);
    }

    /// <summary>Walks the keyboard's focus to the k-th card: to the first card whatever it pointed at, then along.</summary>
    private void FocusCard(int k, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _host.PressKey(GameKey.Left);
        }
        for (var i = 0; i < k; i++)
        {
            _host.PressKey(GameKey.Right);
        }
    }
}
