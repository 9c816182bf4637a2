using Cierre.Ai;
using Cierre.Ai.Review;
using Cierre.Rules;

namespace Cierre.TestKit;

/// <summary>A game played on the rules core with every round recorded as a session would record it, and the rounds as they ended.</summary>
public sealed record RecordedGame(Side Winner, IReadOnlyList<RoundRecord> Records, IReadOnlyList<Round> Played);

public static class RecordedGames
{
    /// <summary>
    /// One seeded game from 0–0 to its end between two strategies; each round's record carries
    /// <paramref name="reviewSeed"/> as the seed of the human side's engine and its place in the game
    /// as the engine's round number (a searching human seat made for this game counts its rounds so).
    /// </summary>
    public static RecordedGame Play(int seed, IStrategy human, IStrategy computer, ulong reviewSeed)
    {
        var chance = new ShuffleRandom();
        chance.UseSeed(seed);
        var match = new Match(chance);
        var play = new SelfPlay(match, human, computer);
        var recorder = new RoundRecorder();
        var records = new List<RoundRecord>();
        var played = new List<Round>();
        var (humanTotal, computerTotal) = (0, 0);
        play.AfterMove = (side, move, events) =>
        {
            var round = match.Round!;
            if (played.Count == 0 || !ReferenceEquals(played[^1], round))
            {
                // The first move of a round: the shoe still lies as it was dealt.
                played.Add(round);
                recorder.Begin(match.Shoe, round.Dealer, round.HumanOrder, humanTotal, computerTotal, reviewSeed, played.Count);
            }
            recorder.Moved(side, move, events, round);
            if (round.Phase == RoundPhase.Scored)
            {
                records.Add(recorder.Record!);
                (humanTotal, computerTotal) = (match.Total(Side.Human), match.Total(Side.Computer));
            }
        };
        var winner = play.PlayGame(HandOrder.Default);
        return new RecordedGame(winner, records, played);
    }
}
