using Cierre.Ai;
using Cierre.Rules;

namespace Cierre.Arena;

/// <summary>What a soak came to. A violation names the match's seed and the move, so it can be replayed.</summary>
public sealed record SoakReport(int Matches, int Rounds, int Games, long Moves, int LongestTurn, IReadOnlyList<string> Violations);

/// <summary>
/// Rounds on the rules core with its invariants checked after every move. Each match plays
/// <see cref="RoundsPerMatch"/> rounds (over as many games as that takes) from its own seed, with
/// the computer's strength, the human's hand order and whether it closes varied from match to
/// match; the human's seat takes the top discard at random.
/// </summary>
public static class MatchSoak
{
    public const int RoundsPerMatch = 50;

    /// <summary>Moves one turn may take: a draw and a throw, or a take with its throw.</summary>
    public const int MaxMovesPerTurn = 2;

    public static SoakReport Run(int rounds, int seed, int threads, Action<int>? roundsDone = null)
    {
        var matches = (rounds + RoundsPerMatch - 1) / RoundsPerMatch;
        var results = new MatchResult[matches];
        Parallel.For(0, matches, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            var quota = Math.Min(RoundsPerMatch, rounds - (i * RoundsPerMatch));
            results[i] = RunMatch(i, PairingRun.GameSeed(seed, i), quota, roundsDone);
        });
        return new SoakReport(matches, results.Sum(r => r.Rounds), results.Sum(r => r.Games), results.Sum(r => r.Moves),
            results.Length == 0 ? 0 : results.Max(r => r.LongestTurn), [.. results.Where(r => r.Violation is not null).Select(r => r.Violation!)]);
    }

    public sealed record MatchResult(int Rounds, int Games, long Moves, int LongestTurn, string? Violation);

    public static MatchResult RunMatch(int index, int seed, int rounds, Action<int>? roundsDone = null)
    {
        var chance = new ShuffleRandom();
        chance.UseSeed(seed);
        var match = new Match(chance);
        var human = new RandomSeat(seed, closes: index % 3 != 0);
        var play = new SelfPlay(match, human, new StrengthStrategy(Strengths.FromSlider(index % 5)));
        var order = (index % 4) switch
        {
            0 => HandOrder.Default,
            1 => new HandOrder(ByRank: false, BySuit: true, MeldsFirst: false, Manual: false),
            2 => new HandOrder(ByRank: true, BySuit: false, MeldsFirst: false, Manual: false),
            _ => new HandOrder(ByRank: true, BySuit: false, MeldsFirst: false, Manual: true),
        };
        var turnMoves = 0;
        var longest = 0;
        string? violation = null;
        var totals = (0, 0);
        play.AfterMove = (side, move, events) =>
        {
            if (violation is not null)
            {
                return;
            }
            turnMoves++;
            longest = Math.Max(longest, turnMoves);
            var round = match.Round!;
            violation = Check(round, match, turnMoves, totals);
            if (events[^1].Kind is RoundEventKind.TurnPassed or RoundEventKind.Refilled)
            {
                turnMoves = 0;
            }
            if (violation is not null)
            {
                violation = $"seed {seed}, move {play.Moves}: {violation}";
            }
        };
        var played = 0;
        var games = 0;
        match.NewGame();
        try
        {
            while (played < rounds && violation is null)
            {
                totals = (match.Total(Side.Human), match.Total(Side.Computer));
                turnMoves = 0;
                play.PlayRound(order);
                played++;
                roundsDone?.Invoke(1);
                if (match.GameLoser is not null)
                {
                    match.EndGame();
                    games++;
                    match.NewGame();
                }
                else
                {
                    match.GatherCards();
                }
            }
        }
        catch (InvalidOperationException e)
        {
            violation ??= $"seed {seed}, move {play.Moves}: {e.Message}";
        }
        return new MatchResult(played, games, play.Moves, longest, violation);
    }

    /// <summary>The round's invariants after a move; none broken answers null.</summary>
    public static string? Check(Round round, Match match, int turnMoves, (int Human, int Computer) totalsBefore)
    {
        var seen = new int[Card.Count];
        foreach (var c in round.HandOf(Side.Human).Cards) { seen[c.Position]++; }
        foreach (var c in round.HandOf(Side.Computer).Cards) { seen[c.Position]++; }
        foreach (var c in round.Stock) { seen[c.Position]++; }
        foreach (var c in round.Discards) { seen[c.Position]++; }
        var placed = seen.Count(n => n == 1);
        if (placed != Card.Count || seen.Any(n => n > 1))
        {
            return $"{placed} cards in exactly one place, not {Card.Count}";
        }
        if (turnMoves > MaxMovesPerTurn)
        {
            return $"a turn took {turnMoves} moves";
        }
        var mover = round.HandOf(round.Turn).Count;
        var other = round.HandOf(round.Turn.Other()).Count;
        if (round.Phase != RoundPhase.Scored)
        {
            var expected = round.Phase == RoundPhase.Draw ? 10 : 11;
            if (mover != expected || other != 10)
            {
                return $"hands of {mover} and {other} cards in the {round.Phase} phase";
            }
            return null;
        }
        var human = match.Total(Side.Human) - totalsBefore.Human;
        var computer = match.Total(Side.Computer) - totalsBefore.Computer;
        var (paid, unpaid) = round.Loser == Side.Human ? (human, computer) : (computer, human);
        return paid != round.Score.Points || unpaid != 0
            ? $"the loser's total grew by {paid} and the closer's by {unpaid} for a round of {round.Score.Points} points"
            : null;
    }

    /// <summary>The soak's human seat: takes the top discard about one turn in three, throws a random card, closes unless told not to.</summary>
    private sealed class RandomSeat(int seed, bool closes) : IStrategy
    {
        private readonly Random _random = new(seed);

        public void NewRound() { }

        public void Observe(in RoundEvent seen) { }

        public bool ClosesNow(SideView view, CloseKind offered) => closes;

        public TopDecision ConsiderTop(SideView view) =>
            _random.NextDouble() < 0.3 ? new TopDecision(TopChoice.TakeAndThrow, RandomCard(view, view.Discards[^1])) : TopDecision.Draw;

        public Card ChooseThrow(SideView view) => view.Hand[_random.Next(view.Hand.Count)];

        /// <summary>Any card of the hand after the take, the taken one included.</summary>
        private Card RandomCard(SideView view, Card top)
        {
            var k = _random.Next(view.Hand.Count + 1);
            return k == view.Hand.Count ? top : view.Hand[k];
        }
    }
}
