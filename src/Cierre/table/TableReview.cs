using System.Diagnostics;
using Cierre.Ai.Review;
using Cierre.Engine;

namespace Cierre.Table;

/// <summary>
/// "Repaso de la mano" at the table: opened from its button on the score board, from the round
/// sheet or with the P key, it reviews the game's scored rounds off the frame loop (a
/// <see cref="ReviewJob"/> on the table's background work) and shows the last one, with the game's
/// sum. A round reviewed once is kept: the same record always gives the same figures, so only rounds
/// not yet reviewed are given to the next job. Esc or "Volver" goes back where it was opened from.
/// </summary>
public sealed class TableReview
{
    public const string ButtonCaption = "Repaso de la mano";

    /// <summary>Above "Continuar" on the score board, where "Pista" stands in play (it is hidden then).</summary>
    public const float BoardButtonY = 388f;

    private readonly TableSession _session;
    private readonly RoundSheetPanel _sheet;
    private readonly Button _sheetButton;
    private readonly Action<bool> _showSheet;
    private readonly World _world;
    private readonly TableTrace? _trace;
    private readonly List<(RoundRecord Record, RoundReview Review)> _reviewed = [];
    private readonly Stopwatch _clock = new();
    private ReviewJob? _job;
    private int _firstPending;
    private bool _fromSheet;

    private TableReview(TableSession session, RoundSheetPanel sheet, Button scoreSheetButton, Action<bool> showSheet, World world, TableTrace? trace, ReviewPanel panel, Button boardButton, Button sheetButton)
    {
        _session = session;
        _sheet = sheet;
        _sheetButton = scoreSheetButton;
        _showSheet = showSheet;
        _world = world;
        _trace = trace;
        Panel = panel;
        BoardButton = boardButton;
        SheetButton = sheetButton;
    }

    public ReviewPanel Panel { get; }

    /// <summary>"Repaso de la mano" under the round's score.</summary>
    public Button BoardButton { get; }

    /// <summary>"Repaso de la mano" on the round sheet.</summary>
    public Button SheetButton { get; }

    /// <summary>The review shown, or last computed: the game's rounds so far.</summary>
    public GameReview? Game { get; private set; }

    /// <summary>How long the last review took, from its start to its figures on the panel, in milliseconds.</summary>
    public double LastMilliseconds { get; private set; }

    /// <summary>A review is being computed.</summary>
    public bool Calculating => _job is not null;

    /// <param name="scoreSheetButton">"Hoja de la partida" under the score: the review's button stands with it.</param>
    public static TableReview Build(World world, TableSession session, TableTrace? trace, RoundSheetPanel sheet, Button scoreSheetButton, Action<bool> showSheet)
    {
        var panel = ReviewPanel.Build(world);
        var board = TablePieces.Button(world, "ReviewButton", ButtonCaption, GameScene.SideButtonX, BoardButtonY, 240f, 56f, 0.22f, null, GameScene.ButtonOrder);
        board.Owner.SetActive(false);
        // Beside "Volver a la mesa" on the sheet.
        var onSheet = TablePieces.Button(world, "SheetReviewButton", ButtonCaption, 880f, 86f, 260f, 60f, 0.22f, sheet.Root, 92);
        var review = new TableReview(session, sheet, scoreSheetButton, showSheet, world, trace, panel, board, onSheet);
        review.Bind(board, () => review.Open("board"));
        review.Bind(onSheet, () => review.Open("sheet"));
        review.Bind(panel.Back, review.Close);
        review.Bind(panel.Earlier, () => panel.Page(-1));
        review.Bind(panel.Later, () => panel.Page(1));
        for (var i = 0; i < panel.Rows.Count; i++)
        {
            var row = i;
            panel.Rows[i].onClick.AddListener(() => review.ShowDecision(row));
        }
        return review;
    }

    private void Bind(Button button, Action handler) => button.onClick.AddListener(() =>
    {
        _trace?.Button(button, "pointer");
        handler();
    });

    private IReadOnlyList<RoundRecord> Rounds => _session.Records.Scored;

    /// <summary>Once a frame, before the table's keys: the P key and Esc, the button under the score, and the job's answer.</summary>
    public void Step()
    {
        var input = _world.Input;
        var sheet = _sheet;
        if (Panel.IsShown && input.KeyPressed(GameKey.Escape))
        {
            Close();
        }
        else if (input.KeyPressed(GameKey.P))
        {
            if (Panel.IsShown)
            {
                Close();
            }
            else if (sheet is { IsShown: true } || !_world.Ui.ModalShown)
            {
                Open("key");
            }
        }
        BoardButton.Owner.SetActive(_sheetButton.Owner.ActiveSelf && Rounds.Count > 0);
        SheetButton.Owner.SetActive(Rounds.Count > 0);
        Harvest();
    }

    /// <summary>Opens the review of the last scored round; <paramref name="from"/> says how ("board", "sheet", "key").</summary>
    public void Open(string from)
    {
        var sheet = _sheet;
        _fromSheet = sheet.IsShown;
        if (_fromSheet)
        {
            sheet.Show(false);
        }
        Panel.Show(true);
        var rounds = Rounds;
        _trace?.ReviewOpened(from, rounds.Count);
        if (rounds.Count == 0)
        {
            Panel.Nothing();
            return;
        }
        Forget(rounds);
        if (_reviewed.Count == rounds.Count)
        {
            LastMilliseconds = 0;
            Fill();
            return;
        }
        _firstPending = _reviewed.Count;
        _clock.Restart();
        var work = _world.Services.Work;
        _job = ReviewJob.Start([.. rounds.Skip(_firstPending)], f => work.Run(f), _session.Hinter.Settings);
        Panel.Calculating(0);
        Harvest();
    }

    /// <summary>Back to the table, or to the sheet it was opened from; a review still being computed is dropped.</summary>
    public void Close()
    {
        if (!Panel.IsShown)
        {
            return;
        }
        _job?.Cancel();
        _job = null;
        Panel.Show(false);
        _trace?.ReviewClosed();
        if (_fromSheet)
        {
            _showSheet(true);
        }
    }

    /// <summary>A row of the page pressed: the hand as it stood at that decision.</summary>
    public void ShowDecision(int row)
    {
        if (Panel.At(row) is not { } decision)
        {
            return;
        }
        Panel.Choose(decision);
        _trace?.ReviewDecision(decision, ReviewWords.Decision(decision), Panel.HandLine);
    }

    /// <summary>The reviews kept are those of the rounds still in the game: a new game, or another game taken up, starts afresh.</summary>
    private void Forget(IReadOnlyList<RoundRecord> rounds)
    {
        var keep = 0;
        while (keep < _reviewed.Count && keep < rounds.Count && Same(_reviewed[keep].Record, rounds[keep]))
        {
            keep++;
        }
        _reviewed.RemoveRange(keep, _reviewed.Count - keep);
    }

    private static bool Same(RoundRecord a, RoundRecord b) =>
        a.Seed == b.Seed && a.RoundNumber == b.RoundNumber && a.Moves.Count == b.Moves.Count && a.Shoe.AsSpan().SequenceEqual(b.Shoe);

    /// <summary>The job's answer, once it has come: kept, and shown while the panel is open.</summary>
    private void Harvest()
    {
        if (_job is not { } job)
        {
            return;
        }
        if (!job.Task.IsCompleted)
        {
            Panel.Calculating(job.Reviewed);
            return;
        }
        _job = null;
        if (!job.Task.IsCompletedSuccessfully)
        {
            if (job.Task.Exception is { } e)
            {
                _world.Services.Log.Write($"the round's review failed: {e.InnerException?.Message ?? e.Message}");
                Panel.Failed();
            }
            return;
        }
        var rounds = Rounds;
        var answers = job.Task.Result.Rounds;
        for (var i = 0; i < answers.Count && _firstPending + i < rounds.Count; i++)
        {
            _reviewed.Add((rounds[_firstPending + i], answers[i]));
        }
        LastMilliseconds = _clock.Elapsed.TotalMilliseconds;
        Fill();
    }

    private void Fill()
    {
        Game = new GameReview([.. _reviewed.Select(r => r.Review)]);
        var last = Game.Rounds[^1];
        Panel.Fill(last, Game);
        _trace?.Reviewed(last, Game, LastMilliseconds, Panel);
    }
}
