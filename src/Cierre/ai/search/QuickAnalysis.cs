using Cierre.Hand;
using Cierre.Rules;

namespace Cierre.Ai.Search;

/// <summary>
/// The rules' verdict (<see cref="VerdictSearch"/>) in the few numbers a rollout and a seat's
/// reading need, as a <see cref="HandReading"/> with masks over the places of the hand as given:
/// the cards melded, the loose points, the close offered and, with eleven cards and a close, the
/// card the close lays down. The same search the table's verdict comes from, so the search and the
/// rules never disagree about a hand; it keeps its buffers, allocating nothing once warm. Two
/// shortcuts carry a reading over a throw or a draw that changes no meld.
/// </summary>
public sealed class QuickAnalysis
{
    /// <summary>A hand holds at most eleven cards; one more keeps a careless caller from corrupting memory.</summary>
    public const int MaxCards = VerdictSearch.MaxCards;

    private const int JokerSuit = 4;

    // What the shortcuts read of a card, by its place in the shoe.
    private static readonly byte[] s_value = new byte[Card.Count];
    private static readonly byte[] s_suit = new byte[Card.Count];
    private static readonly byte[] s_points = new byte[Card.Count];

    static QuickAnalysis()
    {
        foreach (var card in Card.Shoe)
        {
            var id = card.Position % Card.PerDeck;
            s_value[card.Position] = (byte)card.Value;
            s_suit[card.Position] = (byte)(id / 13);
            s_points[card.Position] = (byte)card.points;
        }
    }

    private readonly VerdictSearch _search = new();

    /// <summary>Reads <paramref name="hand"/>: its verdict, whatever its order.</summary>
    public HandReading Read(ReadOnlySpan<Card> hand)
    {
        _search.Judge(hand);
        var melded = _search.MeldedPlaces();
        var usable = _search.UsablePlaces();
        var offered = _search.Offered;
        var reading = new HandReading(_search.Melded, _search.LoosePoints, _search.MeldedJokers, offered, melded, HandReading.NoCard, usable);
        // Last: finding the close card judges the hand without each card it tries.
        return hand.Length == 11 && offered is CloseKind kind
            ? reading with { CloseCard = CloseCardRule.Place(_search, hand, kind) }
            : reading;
    }

    /// <summary>
    /// The reading of a hand of eleven that offered no close, after the card at <paramref name="thrown"/>
    /// has left it (the others keeping their order), without reading it again. Exact when no meld
    /// could hold the card: the same melds remain to choose from, the card was loose and leaves its
    /// points, and a hand that offered no close with it offers none without it. Answers none otherwise.
    /// </summary>
    public static HandReading? AfterThrow(in HandReading before, ReadOnlySpan<Card> after, int thrown)
    {
        if ((before.Usable & (1u << thrown)) != 0 || before.Offered is not null)
        {
            return null;
        }
        var melded = Without(before.Melded, thrown);
        var deadwood = 0;
        if (before.NumCards != 10)
        {
            for (var i = 0; i < after.Length; i++)
            {
                if ((melded & (1u << i)) == 0)
                {
                    deadwood += s_points[after[i].Position];
                }
            }
        }
        return new HandReading(before.NumCards, deadwood, before.NumJokers, null, melded, HandReading.NoCard, Without(before.Usable, thrown));
    }

    /// <summary>
    /// The reading of <paramref name="hand"/> with <paramref name="card"/> added at its end, without
    /// reading it, when the card plainly cannot join a meld: the hand holds no joker, and neither two
    /// cards of the card's rank nor two of its suit that make a run of three with it (the king next to
    /// the ace). The same melds remain to choose from, the card stays loose, and no close appears
    /// unless the card makes a colour, which is left to a real reading. Answers none whenever it
    /// cannot be sure.
    /// </summary>
    public static HandReading? AfterDraw(in HandReading before, ReadOnlySpan<Card> hand, Card card)
    {
        if (before.NumCards >= 10 || card.IsJoker)
        {
            return null;
        }
        var value = s_value[card.Position];
        var suit = s_suit[card.Position];
        var sameRank = 0;
        var sameSuit = 0;
        var ranks = 0;
        foreach (var c in hand)
        {
            var p = c.Position;
            if (s_suit[p] == JokerSuit)
            {
                return null;
            }
            sameRank += s_value[p] == value ? 1 : 0;
            if (s_suit[p] == suit)
            {
                sameSuit++;
                ranks |= 1 << s_value[p];
            }
        }
        if (sameRank >= 2 || sameSuit + 1 >= 10)
        {
            return null;
        }
        // Ranks 1 to 13 around the corner: the run of three through the card's rank, if any.
        ranks |= 1 << value;
        for (var low = value - 2; low <= value; low++)
        {
            if (Has(ranks, low) && Has(ranks, low + 1) && Has(ranks, low + 2))
            {
                return null;
            }
        }
        var deadwood = before.Deadwood + s_points[card.Position];
        return new HandReading(before.NumCards, deadwood, before.NumJokers, null, before.Melded, HandReading.NoCard, before.Usable);
    }

    private static bool Has(int ranks, int rank) => (ranks & (1 << (((rank + 12) % 13) + 1))) != 0;

    /// <summary>A mask over a hand after its card at <paramref name="at"/> left, the later ones moving down a place.</summary>
    private static uint Without(uint mask, int at) => (mask & ((1u << at) - 1)) | ((mask >> (at + 1)) << at);
}
