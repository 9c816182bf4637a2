using Cierre.Ai.Search;
using Cierre.Rules;

namespace Cierre.Ai.Review;

/// <summary>
/// "Repaso de la mano": a recorded round dealt again and played on the rules core; at each of the
/// player's decisions the searching engine is asked, on the player's own view (the hand, the pile,
/// the sizes of the other hand and the stock, the totals, what the player saw the computer take,
/// pass and throw) and with the hint's seed, what it would have played, exactly as the hint would
/// have answered then. When the player played otherwise, both moves are played out on the same
/// imagined deals, drawn as the engine's question draws them but after the ones it chose on (at
/// least <see cref="ComparisonDeals"/>, as many as it used when it used more), for the cost of the
/// difference and its standard error: on the deals a move was chosen on it looks better than it is
/// (measured: a game's summed cost came out some 50 % higher on them). The same record always gives the same
/// figures. The computer's cards reach nothing but the rules that replay the round.
/// <para>
/// A take and the throw or close that follows it are one decision, as the engine weighs them; a
/// close made right after a throw counts as closing at that throw.
/// </para>
/// </summary>
public sealed class RoundReviewer(SearchSettings? settings = null)
{
    /// <summary>Imagined deals at least for the cost of a difference: its standard error is then some 0.5 % of a game for a typical one (measured over six seeded games of Normal against Normal).</summary>
    public const int ComparisonDeals = 128;

    private readonly ExpertSearch _search = new(settings);

    /// <summary>Decisions reviewed since this reviewer was made; a job reads it for its progress.</summary>
    public int Reviewed => Volatile.Read(ref _reviewed);

    private int _reviewed;

    /// <summary>Reviews <paramref name="record"/>; a record that is not of a legal round throws <see cref="InvalidDataException"/>.</summary>
    public RoundReview Review(RoundRecord record, CancellationToken cancel = default)
    {
        var replay = new RoundReplay(record);
        var round = replay.Round;
        var notes = new OpponentNotes(Side.Human);
        notes.Restore(StartOfRound(record.RoundNumber));
        var decisions = new List<ReviewedDecision>();
        var lastHumanMove = MoveKind.Discard;
        while (!replay.Done)
        {
            var at = replay.Next;
            var recorded = record.Moves[at];
            if (recorded.Side == Side.Human && recorded.Move.Kind != MoveKind.Swap && round.Turn == Side.Human && round.Phase != RoundPhase.Scored)
            {
                var point = round.Phase == RoundPhase.Draw ? DecisionPoint.StartOfTurn : DecisionPoint.Throw;
                if ((point == DecisionPoint.StartOfTurn || lastHumanMove == MoveKind.Draw) && PlayedAt(record, at) is { } played)
                {
                    cancel.ThrowIfCancellationRequested();
                    decisions.Add(Decide(record, round, notes, point, played, decisions.Count + 1, at));
                    Interlocked.Increment(ref _reviewed);
                }
                lastHumanMove = recorded.Move.Kind;
            }
            foreach (var e in replay.Step())
            {
                notes.Observe(e.SeenBy(Side.Human));
            }
        }
        return new RoundReview(decisions);
    }

    private ReviewedDecision Decide(RoundRecord record, Round round, OpponentNotes notes, DecisionPoint point, ExpertChoice played, int number, int at)
    {
        var view = new SideView(round, Side.Human, record.HumanTotal, record.ComputerTotal);
        var situation = Situation.Of(view, notes, record.Seed);
        var offered = round.CloseOffered(Side.Human);
        var recommended = _search.Decide(situation, offered);
        var decision = new ReviewedDecision
        {
            Number = number,
            MoveIndex = at,
            Point = point,
            Hand = [.. view.Hand],
            TopDiscard = round.TopDiscard,
            Offered = offered,
            Played = played,
            Recommended = recommended,
            PlayedValue = recommended.Value,
            RecommendedValue = recommended.Value,
            Cost = 0,
            Error = 0,
            Deals = 0,
        };
        if (played.PlaysAs(recommended))
        {
            return decision;
        }
        // On deals of their own, after those the engine chose on: measured on those, its choice would look better than it is.
        var compared = _search.Compare(situation, offered, recommended, played, recommended, skip: recommended.Deals, Math.Max(recommended.Deals, ComparisonDeals));
        return decision with
        {
            PlayedValue = compared.First,
            RecommendedValue = compared.Second,
            Cost = compared.Gain,
            Error = compared.Error,
            Deals = compared.Deals,
        };
    }

    /// <summary>
    /// What the player played at the decision that begins with move <paramref name="at"/>, in the
    /// engine's terms; none when the record ends before the decision does.
    /// </summary>
    private static ExpertChoice? PlayedAt(RoundRecord record, int at)
    {
        var move = record.Moves[at].Move;
        var next = NextPlay(record, at);
        switch (move.Kind)
        {
            case MoveKind.Close:
                return new ExpertChoice(ExpertMove.Close);
            case MoveKind.Draw:
                return new ExpertChoice(ExpertMove.Draw);
            case MoveKind.Discard:
                return ClosesAt(record, next)
                    ? new ExpertChoice(ExpertMove.Close)
                    : new ExpertChoice(ExpertMove.Throw, move.Card!.Value);
            case MoveKind.Take when next >= 0 && record.Moves[next].Side == Side.Human:
                return ClosesAt(record, next) || ClosesAt(record, NextPlay(record, next))
                    ? new ExpertChoice(ExpertMove.TakeAndClose)
                    : new ExpertChoice(ExpertMove.TakeAndThrow, record.Moves[next].Move.Card!.Value);
            default:
                return null;
        }
    }

    private static bool ClosesAt(RoundRecord record, int at) =>
        at >= 0 && record.Moves[at] is { Side: Side.Human, Move.Kind: MoveKind.Close };

    /// <summary>The place of the next move after <paramref name="at"/> that is not a swap of the player's order; -1 when there is none.</summary>
    private static int NextPlay(RoundRecord record, int at)
    {
        for (var i = at + 1; i < record.Moves.Count; i++)
        {
            if (record.Moves[i].Move.Kind != MoveKind.Swap)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The notes of a side at the deal of its <paramref name="round"/>th round, as <see cref="OpponentNotes.NewRound"/> leaves them.</summary>
    private static NotesSnapshot StartOfRound(int round) => new()
    {
        Round = round,
        Events = 0,
        TheirTurns = 0,
        Holds = [],
        Threw = [],
        Passed = [],
        Pile = [null],
    };
}
