using Cierre.Rules;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Rules;

/// <summary>Rounds dealt from chosen cards, and the moves of the rule tests written as text.</summary>
internal static class Rounds
{
    /// <summary>No meld, no pair, no king: a hand that never closes, never takes, and pays 63.</summary>
    public const string Loose = "1O 3C 5E 7B 9O 11C 12E 2B 6O 10E";

    /// <summary>Ten melded cards without a joker: a plain close is offered before drawing.</summary>
    public const string Knock = "2C 3C 4C 5C 6E 7E 8E 9B 9O 9C";

    /// <summary>
    /// A round dealt with these hands (each a copy not yet named, the dealer's after the other's), the
    /// first discard and the top of the stock; the rest of the shoe follows in build order. The side
    /// that does not deal moves first.
    /// </summary>
    public static Round Deal(string human, string computer, string discard = "5B", string stock = "", Side dealer = Side.Computer, HandOrder? order = null, int seed = 1)
    {
        var (first, second) = dealer == Side.Computer ? (human, computer) : (computer, human);
        return Round.Deal(StackedShoe.With(StackedShoe.Deal(first, second, discard, stock)), dealer, order ?? HandOrder.Default, Chance(seed));
    }

    /// <summary>A round dealt from a shoe shuffled by <paramref name="seed"/>.</summary>
    public static Round Shuffled(int seed, Side dealer = Side.Computer, HandOrder? order = null)
    {
        var chance = Chance(seed);
        var shoe = Card.Shoe.ToArray();
        ShoeShuffler.Shuffle(shoe, chance);
        return Round.Deal(shoe, dealer, order ?? HandOrder.Default, chance);
    }

    public static ShuffleRandom Chance(int seed)
    {
        var chance = new ShuffleRandom();
        chance.UseSeed(seed);
        return chance;
    }

    /// <summary>The cards in the order of their places in the shoe: for comparing collections of cards.</summary>
    public static IEnumerable<Card> ByPlace(this IEnumerable<Card> cards) => cards.OrderBy(c => c.Position);

    /// <summary>Events as text, in order: "Drew Human 7O/1; Arranged Human".</summary>
    public static string Text(IEnumerable<RoundEvent> events) => string.Join("; ", events);

    /// <summary>The moves of the side whose turn it is, the human's exchanges of places left out.</summary>
    public static List<Move> TurnMoves(this Round round) => [.. round.LegalMoves(round.Turn).Where(m => m.Kind != MoveKind.Swap)];

    /// <summary>Makes a move and answers its events as text (the round's list holds only until the next move).</summary>
    public static string Play(this Round round, Move move) => Text(round.Apply(move));

    public static string Play(this Round round, Side side, Move move) => Text(round.Apply(side, move));

    /// <summary>
    /// Both sides draw and throw the card they drew until the stock runs out and the pile is shuffled
    /// into it; answers the events of the discard that caused the refill. The hands stay as dealt.
    /// </summary>
    public static string RunOutTheStock(this Round round)
    {
        for (var moves = 0; moves < 400; moves++)
        {
            var drawn = round.Stock[0];
            Assert.NotEqual("", round.Play(Move.Draw));
            var events = round.Play(Move.Discard(drawn));
            if (events.Contains("Refilled", StringComparison.Ordinal))
            {
                return events;
            }
        }
        throw new InvalidOperationException("the stock never ran out");
    }
}
