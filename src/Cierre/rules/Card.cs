using System.Globalization;

namespace Cierre.Rules;

/// <summary>
/// One of the 108 cards of the shoe, as a value: its place in the shoe as it was built (two decks
/// of 1O–13O, 1C–13C, 1E–13E, 1B–13B, 52J, 53J). Two cards are the same card when their places are
/// equal; they have the same identity when their ids are (every id is in the shoe twice). Id, suit,
/// rank and points come from tables, so reading them costs nothing.
/// </summary>
public readonly struct Card : IEquatable<Card>
{
    /// <summary>Cards in the shoe.</summary>
    public const int Count = 108;

    /// <summary>Cards in one deck: 13 of each of the four suits and two jokers.</summary>
    public const int PerDeck = 54;

    private static readonly string[] s_ids = new string[Count];
    private static readonly string[] s_suits = new string[Count];
    private static readonly string[] s_tags = new string[Count];
    private static readonly byte[] s_values = new byte[Count];
    private static readonly Card[] s_shoe = new Card[Count];

    private readonly byte _position;

    static Card()
    {
        for (var p = 0; p < Count; p++)
        {
            var i = p % PerDeck;
            var (value, suit) = i switch
            {
                <= 12 => (i + 1, SuitLetters.Oros),
                <= 25 => (i - 12, SuitLetters.Copas),
                <= 38 => (i - 25, SuitLetters.Espadas),
                <= 51 => (i - 38, SuitLetters.Bastos),
                // The jokers take 2 and 3 from their place in the deck: 52J and 53J.
                _ => (i - 50, SuitLetters.Joker),
            };
            s_values[p] = (byte)value;
            s_suits[p] = suit;
            s_ids[p] = suit == SuitLetters.Joker
                ? i.ToString(CultureInfo.InvariantCulture) + SuitLetters.Joker
                : value.ToString(CultureInfo.InvariantCulture) + suit;
            s_tags[p] = string.Create(CultureInfo.InvariantCulture, $"{s_ids[p]}/{(p / PerDeck) + 1}");
            s_shoe[p] = new Card(p);
        }
    }

    public Card(int position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(position);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(position, Count);
        _position = (byte)position;
    }

    /// <summary>The shoe as it is built, before any shuffle.</summary>
    public static ReadOnlySpan<Card> Shoe => s_shoe;

    /// <summary>The card's place in the shoe as it was built, 0 to 107.</summary>
    public int Position => _position;

    /// <summary>Rank digits and suit letter, such as 7O or 13B; the jokers are 52J and 53J.</summary>
    public string CardID => s_ids[_position];

    /// <summary>Rank 1 to 13; the jokers 2 and 3.</summary>
    public int Value => s_values[_position];

    /// <summary>"O", "C", "E", "B", or "J" for a joker.</summary>
    public string Suit => s_suits[_position];

    /// <summary>What the card costs outside a meld: its rank up to 10, 10 for 11 to 13, 20 for a joker.</summary>
    public int points => IsJoker ? 20 : Math.Min(Value, 10);

    public bool IsJoker => _position % PerDeck >= 52;

    /// <summary>Which deck of the shoe the card comes from: 1 or 2.</summary>
    public int Copy => (_position / PerDeck) + 1;

    /// <summary>The id and the copy, such as "7O/1": the name the trace gives the card.</summary>
    public string Tag => s_tags[_position];

    /// <summary>Either copy: the same id.</summary>
    public bool SameIdentity(Card other) => _position % PerDeck == other._position % PerDeck;

    /// <summary>The card of an id ("7O", "52J") and copy (1 or 2).</summary>
    public static Card Of(string id, int copy = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(copy, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(copy, 2);
        for (var i = 0; i < PerDeck; i++)
        {
            if (string.Equals(s_ids[i], id, StringComparison.Ordinal))
            {
                return s_shoe[i + ((copy - 1) * PerDeck)];
            }
        }
        throw new ArgumentException($"no card has the id {id}", nameof(id));
    }

    /// <summary>The card a trace tag names ("7O/1"), or none when the tag names no card.</summary>
    public static Card? FromTag(string tag)
    {
        for (var p = 0; p < Count; p++)
        {
            if (string.Equals(s_tags[p], tag, StringComparison.Ordinal))
            {
                return s_shoe[p];
            }
        }
        return null;
    }

    public bool Equals(Card other) => _position == other._position;

    public override bool Equals(object? obj) => obj is Card other && Equals(other);

    public override int GetHashCode() => _position;

    public static bool operator ==(Card a, Card b) => a._position == b._position;

    public static bool operator !=(Card a, Card b) => a._position != b._position;

    public override string ToString() => CardID;
}
