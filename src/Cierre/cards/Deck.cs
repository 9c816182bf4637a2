using System.Globalization;
using System.Numerics;
using Cierre.Art;
using Cierre.Engine;

namespace Cierre.Cards;

/// <summary>
/// The shoe: two Spanish decks of 54 cards, 108 card objects made once for the table and reused
/// for every round. The table deals by reading <see cref="_deck"/> at <see cref="deckIndex"/>;
/// every other list of the game only holds references to these cards.
/// </summary>
public sealed class Deck : Component
{
    /// <summary>Cards in one deck: 13 of each of the four suits and two jokers.</summary>
    public const int tam = 54;

    /// <summary>Length of one leg of the shuffle animation, in seconds.</summary>
    private const float ShuffleLeg = 0.5f;

    /// <summary>The shoe in its current order; position 0 is dealt first.</summary>
    public Card[] _deck = [];

    /// <summary>Position of the next card to deal.</summary>
    public int deckIndex;

    public bool IsShuffling;

    /// <summary>Recipe for every card object; given by whoever builds the scene.</summary>
    public ObjectTemplate? CardTemplate;

    /// <summary>Where the stock lies, in world units.</summary>
    public static Vector2 DeckPosition => Constants.ChangeCoord(Constants.DECK_POSX, Constants.DECK_POSY);

    protected internal override void Awake()
    {
        IsShuffling = true;
        // The deck's own object is only a holder; it sits far off the table.
        Transform.Scale = new Vector3(1.7f, 1.9f, 1f);
        Transform.Position = new Vector3(-600f, 0f, 0f);
    }

    /// <summary>Builds the 108 cards in shoe order: two decks of 1O–13O, 1C–13C, 1E–13E, 1B–13B, 52J, 53J.</summary>
    public void InitComponents()
    {
        var world = World ?? throw new InvalidOperationException("The deck builds its cards inside a running world.");
        var template = CardTemplate ?? throw new InvalidOperationException("The deck has no card template.");
        _deck = new Card[Constants.NUM_CARDS];
        deckIndex = 0;
        var position = DeckPosition;
        for (var j = 0; j < 2; j++)
        {
            for (var i = 0; i < tam; i++)
            {
                var card = world.Instantiate(template).RequireComponent<Card>();
                _deck[i + (j * tam)] = card;
                var (value, suit) = RankAndSuit(i);
                var cardID = suit == SuitLetters.Joker
                    ? i.ToString(CultureInfo.InvariantCulture) + SuitLetters.Joker
                    : value.ToString(CultureInfo.InvariantCulture) + suit;
                var path = suit == SuitLetters.Joker ? ArtCatalog.Joker : ArtCatalog.FacePath(value, suit);
                card.SetCard(cardID, world.Services.Sprites.Load(path), value, suit, position);
            }
        }
    }

    /// <summary>Rank and suit of place <paramref name="i"/> (0–53) of one deck; the jokers take 2 and 3 from their place.</summary>
    private static (int Value, string Suit) RankAndSuit(int i) => i switch
    {
        <= 12 => (i + 1, SuitLetters.Oros),
        <= 25 => (i - 12, SuitLetters.Copas),
        <= 38 => (i - 25, SuitLetters.Espadas),
        <= 51 => (i - 38, SuitLetters.Bastos),
        _ => (i - 50, SuitLetters.Joker),
    };

    /// <summary>Shuffles the shoe in place; every order is equally likely.</summary>
    public void Shuffle() => ShoeShuffler.Shuffle(_deck, World);

    /// <summary>
    /// Arranges the shoe after a list of ids: for each place, every card with that id is swapped
    /// in as it is met, so of two copies the one met last stays. Only the places not yet arranged
    /// are searched: taking a card back from an earlier place would undo it (every id is in the
    /// shoe twice, so the second copy's turn would pull the first one out again). Places past the
    /// end of a short list stay as they are.
    /// </summary>
    public void Shuffle(string[] _deckS)
    {
        var n = Math.Min(_deck.Length, _deckS.Length);
        for (var i = 0; i < n; i++)
        {
            for (var k = i; k < _deck.Length; k++)
            {
                if (string.Equals(_deckS[i], _deck[k].CardID, StringComparison.Ordinal))
                {
                    SwapValues(_deck, i, k);
                }
            }
        }
    }

    /// <summary>The card at <paramref name="index"/>, or none outside the shoe.</summary>
    public Card? deckCard(int index) => index >= 0 && index < _deck.Length ? _deck[index] : null;

    /// <summary>Every card back on the stock face down and still, dealing from the top again, then a shuffle.</summary>
    public void Reset()
    {
        ResetWithoutShuffle();
        Shuffle();
    }

    public void ResetWithoutShuffle()
    {
        var position = DeckPosition;
        foreach (var card in _deck)
        {
            card.Reset(position);
        }
        deckIndex = 0;
    }

    /// <summary>
    /// The shuffle seen on the table, 4.2 seconds per card: the shoe splits into two heaps (even
    /// and odd places), the cards pass one by one onto a third heap, the last place first, and all
    /// come back to the stock together.
    /// </summary>
    public void ShowShuffleAnimation()
    {
        var world = World;
        if (world is null)
        {
            return;
        }
        var stock = new Vector3(DeckPosition, 1f);
        var third = new Vector3(Constants.ChangeCoord(Constants.DECK_POSX + 200, Constants.DECK_POSY), 1f);
        var even = new Vector3(Constants.ChangeCoord(Constants.DECK_POSX + 100, Constants.DECK_POSY), 1f);
        var odd = new Vector3(Constants.ChangeCoord(Constants.DECK_POSX + 300, Constants.DECK_POSY), 1f);
        for (var i = 0; i < _deck.Length; i++)
        {
            var card = _deck[i].Owner;
            world.Tweens.Sequence()
                .Append(world.Tweens.Move(card, i % 2 == 0 ? even : odd, ShuffleLeg))
                .AppendInterval(2.7f - (0.025f * i))
                .Append(world.Tweens.Move(card, third, ShuffleLeg))
                .AppendInterval(0.025f * i)
                .Append(world.Tweens.Move(card, stock, ShuffleLeg));
        }
    }

    /// <summary>Exchanges two elements of an array.</summary>
    public static void SwapValues<T>(T[] source, long index1, long index2) =>
        (source[index1], source[index2]) = (source[index2], source[index1]);

    /// <summary>Puts ten oros in the first places of a fresh shoe, 1–5 and 9–13, for trying out the colour closes.</summary>
    public void RunColorPlayer()
    {
        for (var k = 5; k <= 9; k++)
        {
            SwapValues(_deck, k, k + 3);
        }
    }

    /// <summary>
    /// Puts the eight kings and two jokers in the first ten places, and a third joker at place 20,
    /// for trying out the quirola close.
    /// </summary>
    public void PlayerQuirola()
    {
        for (var k = 0; k < 10; k++)
        {
            for (var m = k; m < _deck.Length; m++)
            {
                var card = _deck[m];
                if (k < 8 ? card.Value == 13 : card.IsJoker)
                {
                    SwapValues(_deck, k, m);
                }
            }
        }
        SwapValues(_deck, 20, 106);
    }
}
