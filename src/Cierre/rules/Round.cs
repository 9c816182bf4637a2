using Cierre.Hand;

namespace Cierre.Rules;

/// <summary>The phases of a round, for the side whose turn it is.</summary>
public enum RoundPhase
{
    /// <summary>Ten cards: draw from the stock, take the top discard, or close.</summary>
    Draw = 0,

    /// <summary>Eleven cards: throw one, or close.</summary>
    Discard = 1,

    /// <summary>Someone closed; the round is scored and over.</summary>
    Scored = 2,
}

/// <summary>
/// One round as a pure state: the stock (element 0 is its top card), the discard pile (the last
/// element is its top card), both hands with their analyses, the dealer, whose turn it is and in
/// which phase, and, once someone closes, the close and its score. Everything that changes it is a
/// <see cref="Move"/> given to <c>Apply</c>, which answers the events the move caused. The
/// only chance is the refill's shuffle, drawn from the source the round is given, so the same deal
/// and the same moves give the same round.
/// <para>
/// Where the rules analyse a hand, and how they order it, is part of the rules: the analysis reads
/// the hand in its order. The human's hand is analysed after each of its own moves and then put in
/// the chosen <see cref="HandOrder"/>; the computer's hand is analysed whenever a rule asks about
/// it, and laid out melds first after a draw and after a turn that began with a take.
/// </para>
/// </summary>
public sealed partial class Round
{
    private readonly Player[] _hands;
    private readonly List<Card> _stock = [];
    private readonly List<Card> _discards = [];
    private readonly List<RoundEvent> _events = new(6);
    private ShuffleRandom? _chance;
    private bool _computerAnalysed;
    private bool _tookThisTurn;

    /// <summary>
    /// The human's last move was a discard and the computer has not moved since. The human's turn
    /// lasts until that card has landed: a close then is still the human's, with the card just
    /// thrown as its close card.
    /// </summary>
    private bool _humanJustDiscarded;

    private Round(Player human, Player computer, ShuffleRandom? chance)
    {
        _hands = [human, computer];
        _chance = chance;
    }

    /// <summary>
    /// Deals a round from the shoe in <paramref name="shoe"/>'s order: ten cards to the side that
    /// does not deal, ten to the dealer, the next card face up on the discard pile, the rest the
    /// stock. The side that does not deal plays first.
    /// </summary>
    public static Round Deal(ReadOnlySpan<Card> shoe, Side dealer, HandOrder humanOrder, ShuffleRandom chance)
    {
        if (shoe.Length != Card.Count)
        {
            throw new ArgumentException($"a shoe has {Card.Count} cards, not {shoe.Length}", nameof(shoe));
        }
        var round = new Round(new Player(), new Player(), chance)
        {
            Dealer = dealer,
            HumanOrder = humanOrder,
            Turn = dealer.Other(),
            Phase = RoundPhase.Draw,
        };
        var first = round.Hand(dealer.Other()).Cards;
        var second = round.Hand(dealer).Cards;
        for (var i = 0; i < 10; i++)
        {
            first.Add(shoe[i]);
        }
        for (var i = 10; i < 20; i++)
        {
            second.Add(shoe[i]);
        }
        round._discards.Add(shoe[20]);
        round.FirstDiscard = shoe[20];
        for (var i = 21; i < shoe.Length; i++)
        {
            round._stock.Add(shoe[i]);
        }
        round.DealtToHuman = [.. round.Human.Cards];
        round.DealtToComputer = [.. round.Computer.Cards];
        round.Human.FindBestPlay();
        round.Computer.FindBestPlay();
        round._computerAnalysed = true;
        humanOrder.Arrange(round.Human);
        return round;
    }

    private Player Human => _hands[0];

    private Player Computer => _hands[1];

    /// <summary>A side's hand as the rules keep it; only <see cref="Apply(Side, Move)"/> changes it.</summary>
    internal Player Hand(Side side) => _hands[(int)side];

    /// <summary>A side's hand, to read: its cards in their order and the rules' analysis of them.</summary>
    public HandView HandOf(Side side) => new(this, side);

    /// <summary>The stock; element 0 is its top card.</summary>
    public IReadOnlyList<Card> Stock => _stock;

    /// <summary>The discard pile; the last element is its top card.</summary>
    public IReadOnlyList<Card> Discards => _discards;

    public Card? TopDiscard => Discards.Count > 0 ? Discards[^1] : null;

    public Side Dealer { get; private init; }

    public Side Turn { get; private set; }

    public RoundPhase Phase { get; private set; }

    public HandOrder HumanOrder { get; private init; }

    /// <summary>The two hands as they were dealt, before any analysis or ordering.</summary>
    public IReadOnlyList<Card> DealtToHuman { get; private set; } = [];

    public IReadOnlyList<Card> DealtToComputer { get; private set; } = [];

    /// <summary>The first discard of the deal.</summary>
    public Card FirstDiscard { get; private set; }

    /// <summary>Who closed; meaningful once <see cref="Phase"/> is <see cref="RoundPhase.Scored"/>.</summary>
    public Side Closer { get; private set; }

    public CloseKind Kind { get; private set; }

    /// <summary>The card that marks the close: the one laid face down, or the top discard turned face down; none when there was none.</summary>
    public Card? CloseCard { get; private set; }

    public bool CloserHoldsJoker { get; private set; }

    /// <summary>Once scored: the computer's hand in the order it is shown face up, melds first.</summary>
    public IReadOnlyList<Card> RevealedComputerHand { get; private set; } = [];

    public RoundScore Score { get; private set; }

    /// <summary>The side that pays the round's points.</summary>
    public Side Loser => Closer.Other();

    /// <summary>
    /// The close this side may make now, if any: the one its analysis allows, the rarest kind first.
    /// The human's comes from the analysis made after its last move, before its hand was put in order,
    /// and stands right after its discard until the computer moves.
    /// </summary>
    public CloseKind? CloseOffered(Side side)
    {
        if (Phase == RoundPhase.Scored || (Turn != side && !(side == Side.Human && _humanJustDiscarded)))
        {
            return null;
        }
        return Analysed(side).OfferedClose;
    }

    /// <summary>
    /// What the close offered to this side would cost the other, as a multiplier of its loose
    /// points; none when no close is offered. The closer's jokers count as they will lie once its
    /// close card is laid, as the score counts them.
    /// </summary>
    public int? OfferedMultiplier(Side side)
    {
        if (CloseOffered(side) is not CloseKind kind)
        {
            return null;
        }
        var hand = Hand(side);
        var jokers = 0;
        foreach (var c in hand.Cards)
        {
            jokers += c.IsJoker ? 1 : 0;
        }
        if (hand.Cards.Count == 11 && hand.VerdictCloseCard is Card { IsJoker: true } card && hand.Cards.Contains(card))
        {
            jokers--;
        }
        return CloseMultiplier.Of(kind, jokers > 0);
    }

    /// <summary>Whether the side to move may take the top discard: ten cards, its own turn, a card on the pile.</summary>
    public bool MayTake(Side side) => Turn == side && Phase == RoundPhase.Draw && Discards.Count > 0;

    public bool MayDraw(Side side) => Turn == side && Phase == RoundPhase.Draw && Stock.Count > 0;

    public bool MayDiscard(Side side, Card card) => Turn == side && Phase == RoundPhase.Discard && Hand(side).Cards.Contains(card);

    /// <summary>
    /// Every move <paramref name="side"/> may make now, exactly the ones <see cref="IsLegal"/>
    /// accepts: the close offered, then a draw and a take or a throw of each card on its turn, then,
    /// for the human, every exchange of two places of its hand (allowed at any time, a place with itself too).
    /// </summary>
    public List<Move> LegalMoves(Side side)
    {
        var moves = new List<Move>();
        if (CloseOffered(side) is CloseKind kind)
        {
            moves.Add(Move.CloseWith(kind));
        }
        if (Turn == side && Phase == RoundPhase.Draw)
        {
            if (Stock.Count > 0)
            {
                moves.Add(Move.Draw);
            }
            if (Discards.Count > 0)
            {
                moves.Add(Move.Take);
            }
        }
        else if (Turn == side && Phase == RoundPhase.Discard)
        {
            foreach (var card in Hand(side).Cards)
            {
                moves.Add(Move.Discard(card));
            }
        }
        if (side == Side.Human)
        {
            var count = Human.Cards.Count;
            for (var from = 0; from < count; from++)
            {
                for (var to = 0; to < count; to++)
                {
                    moves.Add(Move.Swap(from, to));
                }
            }
        }
        return moves;
    }

    /// <summary>Whether <paramref name="move"/> is legal for <paramref name="side"/> now.</summary>
    public bool IsLegal(Side side, Move move) => move.Kind switch
    {
        MoveKind.Draw => MayDraw(side),
        MoveKind.Take => MayTake(side),
        MoveKind.Discard => move.Card is Card card && MayDiscard(side, card),
        MoveKind.Close => CloseOffered(side) == move.Close,
        // The player's own order, at any time: after a close it only changes how the cards lie.
        MoveKind.Swap => side == Side.Human
            && move.From >= 0 && move.From < Human.Cards.Count && move.To >= 0 && move.To < Human.Cards.Count,
        _ => false,
    };

    /// <summary>
    /// Makes a move of the side whose turn it is (a swap: of the human's hand) and answers what it
    /// caused, in order. The list is the round's own and holds until the next move.
    /// </summary>
    /// <exception cref="IllegalMoveException">The move is not legal now; the round is left as it was.</exception>
    public IReadOnlyList<RoundEvent> Apply(Move move) => Apply(move.Kind == MoveKind.Swap ? Side.Human : Turn, move);

    /// <exception cref="IllegalMoveException">The move is not legal for <paramref name="side"/> now; the round is left as it was.</exception>
    public IReadOnlyList<RoundEvent> Apply(Side side, Move move)
    {
        if (!IsLegal(side, move))
        {
            throw new IllegalMoveException(side, move, Turn, Phase);
        }
        _events.Clear();
        if (move.Kind != MoveKind.Swap)
        {
            _humanJustDiscarded = false;
        }
        switch (move.Kind)
        {
            case MoveKind.Draw:
                DrawOrTake(side, Stock[0], fromStock: true);
                break;
            case MoveKind.Take:
                DrawOrTake(side, Discards[^1], fromStock: false);
                break;
            case MoveKind.Discard:
                Discard(side, move.Card!.Value);
                break;
            case MoveKind.Close:
                Close(side, move.Close);
                break;
            case MoveKind.Swap:
                Human.Swap(move.From, move.To);
                _events.Add(new RoundEvent(RoundEventKind.Swapped, Side.Human));
                break;
        }
        return _events;
    }

    private void DrawOrTake(Side side, Card card, bool fromStock)
    {
        if (fromStock)
        {
            _stock.RemoveAt(0);
        }
        else
        {
            _discards.RemoveAt(Discards.Count - 1);
        }
        var hand = Hand(side);
        hand.Cards.Add(card);
        Phase = RoundPhase.Discard;
        _events.Add(new RoundEvent(fromStock ? RoundEventKind.Drew : RoundEventKind.Took, side, card));
        if (side == Side.Human)
        {
            hand.FindBestPlay();
            Arrange(Side.Human);
        }
        else if (fromStock)
        {
            ArrangeComputer();
        }
        else
        {
            // The computer's take is laid out with the throw that follows it.
            _computerAnalysed = false;
            _tookThisTurn = true;
        }
    }

    private void Discard(Side side, Card card)
    {
        var hand = Hand(side);
        hand.Cards.Remove(card);
        _discards.Add(card);
        _events.Add(new RoundEvent(RoundEventKind.Discarded, side, card));
        if (side == Side.Human)
        {
            hand.FindBestPlay();
            Arrange(Side.Human);
        }
        else if (_tookThisTurn)
        {
            ArrangeComputer();
        }
        else
        {
            _computerAnalysed = false;
        }
        _tookThisTurn = false;
        _humanJustDiscarded = side == Side.Human;
        Turn = side.Other();
        Phase = RoundPhase.Draw;
        _events.Add(new RoundEvent(RoundEventKind.TurnPassed, Turn));
        if (Stock.Count == 0)
        {
            Refill();
        }
    }

    /// <summary>
    /// The stock has run out: the whole discard pile, its top card included, shuffled, is the new
    /// stock, and the pile is empty until the next discard.
    /// </summary>
    private void Refill()
    {
        _stock.AddRange(_discards);
        _discards.Clear();
        ShoeShuffler.Shuffle(_stock, _chance ??= ChanceOfCopy());
        _events.Add(new RoundEvent(RoundEventKind.Refilled, Turn));
    }

    private void Close(Side side, CloseKind kind)
    {
        var hand = Hand(side);
        Closer = side;
        Kind = kind;
        CloseCard = null;
        if (hand.Cards.Count == 10)
        {
            // Before drawing: the top discard is turned face down where it lies.
            CloseCard = TopDiscard;
        }
        else if (hand.VerdictCloseCard is Card card && hand.Cards.Contains(card))
        {
            hand.Cards.Remove(card);
            _discards.Add(card);
            CloseCard = card;
            hand.FindBestPlay();
            if (side == Side.Computer)
            {
                _computerAnalysed = true;
            }
            else if (!HumanOrder.Manual)
            {
                // A manual row keeps its gap where the close card was.
                Arrange(Side.Human);
            }
        }
        _events.Add(new RoundEvent(RoundEventKind.Closed, side, Other: CloseCard, Close: kind));
        if (side == Side.Computer && _tookThisTurn)
        {
            ArrangeComputer();
        }
        _tookThisTurn = false;
        Phase = RoundPhase.Scored;

        // The score counts the computer's hand as it lay at the close; the hand is then shown face
        // up, melds first, in an order of its own.
        var computer = Analysed(Side.Computer);
        var loser = Hand(side.Other());
        CloserHoldsJoker = hand.FindJokersInHand().Count > 0;
        Score = new RoundScore(loser.Verdict.LoosePoints, CloseMultiplier.Of(kind, CloserHoldsJoker));
        var asItLay = computer.Cards.ToArray();
        computer.SortByShownMelds(true, false);
        RevealedComputerHand = computer.Cards.ToArray();
        computer.Cards.Clear();
        computer.Cards.AddRange(asItLay);
        _events.Add(new RoundEvent(RoundEventKind.Revealed, Side.Computer));
        _events.Add(new RoundEvent(RoundEventKind.Scored, side.Other()));
    }

    private void Arrange(Side side)
    {
        HumanOrder.Arrange(Human);
        _events.Add(new RoundEvent(RoundEventKind.Arranged, side));
    }

    private void ArrangeComputer()
    {
        Computer.FindBestPlay();
        Computer.SortByMelds(true, false);
        _computerAnalysed = false;
        _events.Add(new RoundEvent(RoundEventKind.Arranged, Side.Computer));
    }

    /// <summary>
    /// A side's hand with its analysis as the rules read it: the human's as its last move left it,
    /// the computer's of the order its cards lie in now.
    /// </summary>
    internal Player Analysed(Side side)
    {
        if (side == Side.Computer && !_computerAnalysed)
        {
            Computer.FindBestPlay();
            _computerAnalysed = true;
        }
        return Hand(side);
    }

    /// <summary>
    /// A copy that plays on independently: the same cards in the same places and the same analyses.
    /// Its refills draw from a source of its own, seeded from the cards as they lie: playing a copy
    /// never moves the chance of the round it was made from (the next shuffle of the game stays the
    /// one its seed gives), and copies of one round refill alike.
    /// </summary>
    public Round Clone()
    {
        // A copy's chance is made from its cards when it first refills: most copies never do.
        var copy = new Round(new Player(), new Player(), null)
        {
            Dealer = Dealer,
            HumanOrder = HumanOrder,
            Turn = Turn,
            Phase = Phase,
            Closer = Closer,
            Kind = Kind,
            CloseCard = CloseCard,
            CloserHoldsJoker = CloserHoldsJoker,
            Score = Score,
            RevealedComputerHand = RevealedComputerHand,
            DealtToHuman = DealtToHuman,
            DealtToComputer = DealtToComputer,
            _computerAnalysed = _computerAnalysed,
            _tookThisTurn = _tookThisTurn,
            _humanJustDiscarded = _humanJustDiscarded,
            FirstDiscard = FirstDiscard,
        };
        copy.Human.CopyFrom(Human);
        copy.Computer.CopyFrom(Computer);
        copy._stock.Capacity = _stock.Count;
        copy._stock.AddRange(_stock);
        copy._discards.Capacity = _discards.Count + 2;
        copy._discards.AddRange(_discards);
        return copy;
    }

    private ShuffleRandom ChanceOfCopy()
    {
        var seed = 17;
        foreach (var card in Stock)
        {
            seed = unchecked((seed * 31) + card.Position);
        }
        foreach (var card in Discards)
        {
            seed = unchecked((seed * 31) + Card.Count + card.Position);
        }
        return new ShuffleRandom { Source = () => new Random(seed++) };
    }
}
