using Cierre.Ai;
using Cierre.Rules;

namespace Cierre.Bench.Ai;

/// <summary>
/// Seeded turn situations for the computer: a hand drawn from a two-deck shoe, a discard pile and a few
/// cards the human took. Every twenty-fifth hand is a heavy one on purpose (five to eight cards of one
/// rank and two to four jokers), the shape that gives the most candidates; and the corpus ends with the
/// heaviest hand there is, eight kings and three jokers.
/// </summary>
public static class TurnCorpus
{
    public sealed record Turn(CpuPlayer Cpu, List<Card> Pile, Card Discard)
    {
        /// <summary>Cards in all candidates together: what the knowledge refresh walks through.</summary>
        public int Weight => Cpu.Candidates.Sum(l => l.Count);
    }

    /// <summary>The 108 cards in the order the shoe is built.</summary>
    public static List<Card> Shoe() => [.. Card.Shoe];

    /// <summary><paramref name="count"/> turns with <paramref name="handSize"/> cards (10 to ask about a discard, 11 to throw).</summary>
    public static List<Turn> Generate(int count, int handSize, int seed, Strength strength, List<List<Card>> sharedTriangles)
    {
        var random = new Random(seed);
        var turns = new List<Turn>(count + 1);
        for (var t = 0; t < count; t++)
        {
            var shoe = Shoe().OrderBy(_ => random.Next()).ToList();
            var hand = new List<Card>(handSize);
            if (t % 25 == 24)
            {
                var rank = random.Next(1, 14);
                hand.AddRange(shoe.Where(c => !c.IsJoker && c.Value == rank).Take(random.Next(5, 9)));
                hand.AddRange(shoe.Where(c => c.IsJoker).Take(Math.Min(random.Next(2, 5), handSize - hand.Count)));
            }
            foreach (var card in shoe)
            {
                if (hand.Count == handSize)
                {
                    break;
                }
                if (!hand.Contains(card))
                {
                    hand.Add(card);
                }
            }
            var rest = shoe.Where(c => !hand.Contains(c)).ToList();
            var pile = rest.Take(random.Next(1, 41)).ToList();
            var taken = rest.Skip(pile.Count).Take(random.Next(0, 4)).ToList();
            turns.Add(Make(hand.OrderBy(_ => random.Next()), pile, taken, strength, sharedTriangles));
        }
        var kings = Shoe();
        var heaviest = kings.Where(c => c.Value == 13 && !c.IsJoker).Concat(kings.Where(c => c.IsJoker).Take(handSize - 8));
        turns.Add(Make(heaviest, [.. kings.Where(c => c.Suit == SuitLetters.Oros && c.Value < 6)], [], strength, sharedTriangles));
        return turns;
    }

    private static Turn Make(IEnumerable<Card> hand, List<Card> pile, List<Card> taken, Strength strength, List<List<Card>> sharedTriangles)
    {
        var cpu = new CpuPlayer { selectedAI = strength, triangleCards = sharedTriangles };
        cpu.Cards.AddRange(hand);
        cpu.cardsTakenByPlayer.AddRange(taken);
        cpu.FindBestPlay();
        return new Turn(cpu, pile, pile[^1]);
    }
}
