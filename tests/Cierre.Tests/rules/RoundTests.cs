/*
 * Plays single rounds through the public moves of Round and checks the state, the event text and
 * the score each move leaves. Rounds supplies the setup: Deal stacks a shoe so that both hands,
 * the first discard and the stock's top are known, and Play applies a move and returns its events
 * as text. Position and MoveOf turn the names in the legality table into a round and a move. The
 * hands Loose and Knock recur as the side that pays 63 and the side that can close at once. Tests
 * of the refill and of random play depend on fixed seeds, so their outcome repeats from run to
 * run.
 */
using Cierre.Rules;
using Cierre.Tests.TestSupport;
using static Cierre.Tests.Rules.Rounds;

namespace Cierre.Tests.Rules;

/// <summary>The rules of one round, played by <c>Apply</c>: the deal, which moves are legal, what each causes, the refill and the closes.</summary>
public sealed class RoundTests
{
    /// <summary>
    /// Runs once per dealer, because the first ten cards go to the side that does not deal: with
    /// the computer dealing, cards 0 to 9 are the human's and 10 to 19 the computer's, and with the
    /// human dealing the two blocks change hands.
    /// </summary>
    [Theory]
    [InlineData(Side.Computer)]
    [InlineData(Side.Human)]
    public void The_deal_gives_ten_to_the_side_that_does_not_deal_ten_to_the_dealer_and_turns_one_up(Side dealer)
    {
        // Reversing the build order makes this shoe differ from Card.Shoe, so a deal that ignored
        // its argument would fail the comparisons below.
        var shoe = Card.Shoe.ToArray().Reverse().ToArray();

        // MeldsFirst and ByRank are switched off so that the hands can be compared with the shoe
        // card by card, in dealt order.
        var round = Round.Deal(shoe, dealer, HandOrder.Default with { MeldsFirst = false, ByRank = false }, Chance(1));

        Assert.Equal(shoe[..10], round.HandOf(dealer.Other()).Cards);
        Assert.Equal(shoe[10..20], round.HandOf(dealer).Cards);
        Assert.Equal(shoe[..10], dealer == Side.Computer ? round.DealtToHuman : round.DealtToComputer);
        Assert.Equal([shoe[20]], round.Discards);
        Assert.Equal(shoe[20], round.FirstDiscard);
        // Twenty cards in the hands and one turned up leave 108 - 21 = 87 in the stock, its top
        // card at index 0. The odd count decides who draws the last card in the refill tests.
        Assert.Equal(shoe[21..], round.Stock);
        Assert.Equal((dealer, dealer.Other(), RoundPhase.Draw), (round.Dealer, round.Turn, round.Phase));
    }

    /// <summary>
    /// A shoe one card short is refused with an ArgumentException before any round exists.
    /// </summary>
    [Fact]
    public void A_shoe_is_108_cards()
    {
        Assert.Throws<ArgumentException>(() => Round.Deal(Card.Shoe[..107], Side.Computer, HandOrder.Default, Chance(1)));
    }

    /// <summary>
    /// Both rows deal the same ten cards. With Manual set they stay as dealt; without it they are
    /// sorted by rank, where the joker 52J lands between 1O and 2B.
    /// </summary>
    [Theory]
    [InlineData(true, "13B 1O 5C 7E 52J 2B 4E 6O 8C 10O")]
    [InlineData(false, "1O 52J 2B 4E 5C 6O 7E 8C 10O 13B")]
    public void The_humans_hand_is_kept_in_the_chosen_order_or_as_the_player_laid_it(bool manual, string order)
    {
        var dealt = "13B 1O 5C 7E 52J 2B 4E 6O 8C 10O";
        var round = Deal(dealt, Loose, order: HandOrder.Default with { MeldsFirst = false, Manual = manual });

        // DealtToHuman keeps the dealt order in both cases; only the hand itself is arranged.
        Assert.Equal(dealt, string.Join(" ", round.DealtToHuman.Select(c => c.CardID)));
        Assert.Equal(order, string.Join(" ", round.HandOf(Side.Human).Cards.Select(c => c.CardID)));
        // A drawn card joins the end of a manual row; the chosen order takes it in.
        var drawn = round.Stock[0];
        round.Play(Move.Draw);
        // The manual row must be the dealt cards with the drawn one last. Otherwise the hand is
        // compared with its own stable sort by Value, which holds exactly when the values never
        // fall from left to right.
        Assert.Equal(manual ? [.. round.DealtToHuman, drawn] : round.HandOf(Side.Human).Cards.OrderBy(c => c.Value), round.HandOf(Side.Human).Cards);
    }

    /// <summary>The positions the legality table starts from.</summary>
    private static Round Position(string name)
    {
        // Each name builds a fresh round, so a test may change it freely. Unless a case says
        // otherwise the computer deals and the human is on turn with ten cards.
        switch (name)
        {
            case "start":
                return Deal(Loose, Loose);
            case "drawn":
            {
                var round = Deal(Loose, Loose);
                round.Play(Move.Draw);
                return round;
            }
            // The human throws the very card it drew, so its hand is the ten dealt cards again and
            // the turn is the computer's.
            case "discarded":
            {
                var round = Deal(Loose, Loose);
                var drawn = round.Stock[0];
                round.Play(Move.Draw);
                round.Play(Move.Discard(drawn));
                return round;
            }
            case "knock":
                return Deal(Knock, Loose);
            case "scored":
            {
                var round = Deal(Knock, Loose);
                round.Play(Move.CloseWith(CloseKind.Knock));
                return round;
            }
            case "refilled":
            {
                // The computer moves first, so its discard runs the stock out and the human faces an empty pile.
                var round = Deal(Loose, Loose, dealer: Side.Human);
                // The stock of 87 is used up one card per turn. The computer draws the 1st, 3rd
                // and so on to the 87th, so its discard causes the refill and the human is on
                // turn, as the next line confirms.
                round.RunOutTheStock();
                Assert.Equal(Side.Human, round.Turn);
                return round;
            }
            default:
                throw new ArgumentException(name, nameof(name));
        }
    }

    /// <summary>
    /// Cards are looked up in the round as it stands when this is called, so the text must be
    /// translated before the move is played. The form "discard top" needs a pile that is not empty,
    /// and "close" needs a name that FromTraceName knows; anything else throws and fails the test
    /// as a mistake in its data.
    /// </summary>
    private static Move MoveOf(Round round, Side side, string text) => text.Split(' ') switch
    {
        ["draw"] => Move.Draw,
        ["take"] => Move.Take,
        ["discard", "own"] => Move.Discard(round.HandOf(side).Cards[0]),
        ["discard", "other"] => Move.Discard(round.HandOf(side.Other()).Cards[0]),
        ["discard", "top"] => Move.Discard(round.Discards[^1]),
        ["close", var kind] => Move.CloseWith(CloseKinds.FromTraceName(kind)!.Value),
        ["swap", var from, var to] => Move.Swap(int.Parse(from), int.Parse(to)),
        _ => throw new ArgumentException(text, nameof(text)),
    };

    /// <summary>
    /// Columns are the position, the side that tries the move, the move as MoveOf reads it, and
    /// whether it is legal. The side is given separately from the turn, so moves out of turn can be
    /// tried too.
    /// </summary>
    public static TheoryData<string, Side, string, bool> Legality() => new()
    {
        // Ten cards on the own turn: draw or take, not throw.
        { "start", Side.Human, "draw", true },
        { "start", Side.Human, "take", true },
        { "start", Side.Human, "discard own", false },
        { "start", Side.Computer, "draw", false },
        { "start", Side.Computer, "take", false },
        { "start", Side.Human, "close knock", false },
        // Eleven cards: throw a card of the hand, take and draw no more.
        { "drawn", Side.Human, "take", false },
        { "drawn", Side.Human, "draw", false },
        { "drawn", Side.Human, "discard own", true },
        { "drawn", Side.Human, "discard other", false },
        { "drawn", Side.Human, "discard top", false },
        // A discard passes the turn: the thrower may not take it back, the other side may.
        { "discarded", Side.Human, "take", false },
        { "discarded", Side.Human, "draw", false },
        { "discarded", Side.Human, "discard own", false },
        { "discarded", Side.Computer, "take", true },
        { "discarded", Side.Computer, "draw", true },
        // The player's own order changes at any time, within the hand.
        { "discarded", Side.Human, "swap 0 9", true },
        { "discarded", Side.Human, "swap 0 10", false },
        { "discarded", Side.Human, "swap -1 2", false },
        { "discarded", Side.Computer, "swap 0 1", false },
        // Only the close the hand offers.
        { "knock", Side.Human, "close knock", true },
        { "knock", Side.Human, "close color", false },
        { "knock", Side.Computer, "close knock", false },
        // A scored round takes no more moves.
        { "scored", Side.Human, "draw", false },
        { "scored", Side.Computer, "draw", false },
        { "scored", Side.Computer, "take", false },
        { "scored", Side.Human, "close knock", false },
        // After a refill the pile is empty until the next discard.
        { "refilled", Side.Human, "take", false },
        { "refilled", Side.Human, "draw", true },
    };

    /// <summary>
    /// IsLegal and Apply must agree. A legal move has to return events, and an illegal one has to
    /// throw and leave the round as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Legality))]
    public void An_illegal_move_is_refused_with_an_error_naming_it_and_changes_nothing(string position, Side side, string move, bool legal)
    {
        var round = Position(position);
        var m = MoveOf(round, side, move);
        // Taken before IsLegal is called, so the later comparison also shows that merely asking
        // changes nothing. Turn and phase are kept for the same reason: the exception must report
        // them as they stood at the attempt.
        var before = RoundPrint.Of(round);
        var (turn, phase) = (round.Turn, round.Phase);

        Assert.Equal(legal, round.IsLegal(side, m));
        if (legal)
        {
            Assert.NotEqual("", round.Play(side, m));
            // A swap and a move that scores the round are let off the demand for a changed print;
            // a legal draw, take or ordinary discard must change it.
            Assert.True(round.Phase == RoundPhase.Scored || m.Kind == MoveKind.Swap || RoundPrint.Of(round) != before);
        }
        else
        {
            var refused = Assert.Throws<IllegalMoveException>(() => round.Apply(side, m));
            Assert.Equal((side, m, turn, phase), (refused.Side, refused.Move, refused.Turn, refused.Phase));
            Assert.Contains(m.ToString(), refused.Message, StringComparison.Ordinal);
            Assert.Equal(before, RoundPrint.Of(round));
        }
    }

    /// <summary>
    /// Checks the list in both directions: what it contains must be legal, and of the sampled moves
    /// those that are legal must be in it. TurnMoves leaves out swaps, so none is sampled.
    /// </summary>
    [Theory]
    [InlineData("start")]
    [InlineData("drawn")]
    [InlineData("discarded")]
    [InlineData("knock")]
    [InlineData("scored")]
    [InlineData("refilled")]
    public void The_legal_moves_are_the_moves_the_round_accepts(string position)
    {
        var round = Position(position);
        var moves = round.TurnMoves();

        Assert.All(moves, m => Assert.True(round.IsLegal(round.Turn, m), m.ToString()));
        // "discard top" is missing here because the pile of the "refilled" position is empty and
        // MoveOf could not read its top card.
        foreach (var text in new[] { "draw", "take", "discard own", "discard other", "close knock", "close color" })
        {
            var m = MoveOf(round, round.Turn, text);
            Assert.Equal(round.IsLegal(round.Turn, m), moves.Contains(m));
        }
        // The list is empty exactly when the round is scored; in the other positions the side on
        // turn has something to do.
        Assert.Equal(round.Phase == RoundPhase.Scored, moves.Count == 0);
    }

    public static TheoryData<string, string> EventsOfMoves() => new()
    {
        // The moves made; the events of the last one ({card}: the card it moved).
        { "draw", "Drew Human {card}; Arranged Human" },
        { "take", "Took Human {card}; Arranged Human" },
        { "draw, throw", "Discarded Human {card}; Arranged Human; TurnPassed Computer" },
        { "draw, throw, draw", "Drew Computer {card}; Arranged Computer" },
        { "draw, throw, draw, throw", "Discarded Computer {card}; TurnPassed Human" },
        // The computer's take is laid out with the throw that follows it.
        { "draw, throw, take", "Took Computer {card}" },
        { "draw, throw, take, throw", "Discarded Computer {card}; Arranged Computer; TurnPassed Human" },
    };

    [Theory]
    [MemberData(nameof(EventsOfMoves))]
    public void Each_move_answers_what_it_caused_in_order(string moves, string expected)
    {
        // The loop plays the whole sequence, but events and card are overwritten at each step, so
        // only the last move is compared.
        var round = Deal(Loose, Loose);
        var events = "";
        var card = default(Card);
        foreach (var move in moves.Split(", "))
        {
            // The side and the card are read before the move is played, since afterwards the turn
            // may have passed and the card has left the stock, pile or hand. A throw takes the
            // last card of the hand, which need not be the one drawn.
            var side = round.Turn;
            (card, var m) = move switch
            {
                "draw" => (round.Stock[0], Move.Draw),
                "take" => (round.Discards[^1], Move.Take),
                _ => (round.HandOf(side).Cards[^1], Move.Discard(round.HandOf(side).Cards[^1])),
            };
            events = round.Play(m);
        }

        Assert.Equal(expected.Replace("{card}", card.Tag, StringComparison.Ordinal), events);
    }

    /// <summary>
    /// Guards against leaking a hidden card: the view given to the opponent must carry no card,
    /// while the drawer's own view is unchanged.
    /// </summary>
    [Fact]
    public void The_other_side_sees_a_card_drawn_from_the_stock_only_as_a_draw()
    {
        var round = Deal(Loose, Loose);
        var drawn = round.Apply(Move.Draw)[0];
        var seen = drawn.SeenBy(Side.Computer);

        Assert.Equal((RoundEventKind.Drew, Side.Human), (seen.Kind, seen.Side));
        // Hidden is absent, not some card: a drawn 1O looks like nothing else.
        Assert.Null(seen.Card);
        Assert.Equal("Drew Human -", seen.ToString());
        // The move itself must not name a card either, as the drawer cannot know it beforehand.
        Assert.Null(Move.Draw.Card);
        Assert.Equal(drawn, drawn.SeenBy(Side.Human));
        Assert.NotNull(drawn.Card);
        // Throwing and taking happen face up, so these events, built by hand from the same card,
        // reach the opponent unaltered.
        var thrown = new RoundEvent(RoundEventKind.Discarded, Side.Human, drawn.Card);
        var taken = new RoundEvent(RoundEventKind.Took, Side.Human, drawn.Card);
        Assert.Equal((thrown, taken), (thrown.SeenBy(Side.Computer), taken.SeenBy(Side.Computer)));
    }

    /// <summary>
    /// Played in the "discarded" position, on the computer's turn, to show that the human may
    /// rearrange its hand then and that turn and phase stay put.
    /// </summary>
    [Fact]
    public void A_swap_changes_the_humans_order_and_spends_no_turn()
    {
        var round = Position("discarded");
        // A copy keeps the old order for comparison, whatever the round does to its own list.
        var hand = round.HandOf(Side.Human).Cards.ToList();

        Assert.Equal("Swapped Human", round.Play(Move.Swap(0, 9)));

        Assert.Equal((hand[9], hand[0]), (round.HandOf(Side.Human).Cards[0], round.HandOf(Side.Human).Cards[9]));
        // Only places 0 and 9 change; the eight cards between them must keep their places.
        Assert.Equal(hand[1..9], round.HandOf(Side.Human).Cards.Take(1..9));
        Assert.Equal((Side.Computer, RoundPhase.Draw), (round.Turn, round.Phase));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void When_the_stock_runs_out_the_whole_pile_with_its_top_card_is_shuffled_into_it(int seed)
    {
        // With the human dealing, the computer moves first and therefore draws the last of the 87
        // cards. Two seeds are tried so that the shuffle check does not rest on one permutation.
        var round = Deal(Loose, Loose, dealer: Side.Human, seed: seed);
        // Up to the last card of the stock; the pile as it lies before the discard that empties it.
        while (round.Stock.Count > 1 || round.Turn != Side.Computer)
        {
            var card = round.Stock[0];
            round.Play(Move.Draw);
            round.Play(Move.Discard(card));
        }
        var last = round.Stock[0];
        round.Play(Move.Draw);
        // Copied because the refill empties the pile. It holds 87 cards here, the first discard
        // and the 86 thrown so far; with the last card the new stock has 88.
        var pile = round.Discards.ToList();

        var events = round.Play(Move.Discard(last));

        Assert.Equal($"Discarded Computer {last.Tag}; TurnPassed Human; Refilled Human", events);
        Assert.Empty(round.Discards);
        Assert.Null(round.TopDiscard);
        // Sorting the new stock by each card's old place must give back the old pile with the last
        // discard at its end, which proves that no card was lost, doubled or brought in. The next
        // assertion then demands that the order itself has changed.
        Assert.Equal([.. pile, last], round.Stock.OrderBy(c => IndexIn(pile, last, c)));
        Assert.NotEqual([.. pile, last], round.Stock);
        // With the pile empty there is nothing to take, so the human can only draw from the new
        // stock, whose top card is again at index 0.
        Assert.False(round.MayTake(Side.Human));
        Assert.DoesNotContain(Move.Take, round.TurnMoves());
        var top = round.Stock[0];
        Assert.Equal($"Drew Human {top.Tag}; Arranged Human", round.Play(Move.Draw));

        // The same seed and the same moves refill alike.
        var again = Deal(Loose, Loose, dealer: Side.Human, seed: seed);
        again.RunOutTheStock();
        again.Play(Move.Draw);
        Assert.Equal(RoundPrint.Of(round), RoundPrint.Of(again));
    }

    /// <summary>
    /// Gives the old place of a card, with the last discard after the whole pile. A card from
    /// elsewhere gets -1, sorts to the front and breaks the comparison. This works only because the
    /// two copies of a card compare as different.
    /// </summary>
    private static int IndexIn(List<Card> pile, Card last, Card card) => card == last ? pile.Count : pile.IndexOf(card);

    /// <summary>
    /// Columns are the closer, its ten cards, the close offered, whether a joker is held, and the
    /// multiplier. In these rows a joker lowers the multiplier by one: a knock goes from 2 to 1, a
    /// colour from 4 to 3 and a colour run from 6 to 5.
    /// </summary>
    public static TheoryData<Side, string, CloseKind, bool, int> TenCardCloses() => new()
    {
        { Side.Human, Knock, CloseKind.Knock, false, 2 },
        { Side.Human, "2C 3C 4C 52J 6E 7E 8E 9B 9O 9C", CloseKind.Knock, true, 1 },
        { Side.Human, "2C 4C 5C 7C 8C 10C 11C 12C 13C 6C", CloseKind.Color, false, 4 },
        { Side.Human, "2C 4C 5C 7C 8C 10C 11C 12C 13C 52J", CloseKind.Color, true, 3 },
        { Side.Human, "1B 2B 3B 4B 5B 6B 7B 8B 9B 10B", CloseKind.RunColor, false, 6 },
        { Side.Human, "1B 2B 3B 4B 52J 6B 7B 8B 9B 10B", CloseKind.RunColor, true, 5 },
        { Side.Human, "13O 13O 13C 13C 13E 13E 13B 13B 52J 53J", CloseKind.Quirola, true, 10 },
        { Side.Computer, Knock, CloseKind.Knock, false, 2 },
        { Side.Computer, "2C 3C 4C 52J 6E 7E 8E 9B 9O 9C", CloseKind.Knock, true, 1 },
        { Side.Computer, "1B 2B 3B 4B 52J 6B 7B 8B 9B 10B", CloseKind.RunColor, true, 5 },
    };

    [Theory]
    [MemberData(nameof(TenCardCloses))]
    public void A_close_before_drawing_turns_the_top_discard_down_where_it_lies_and_the_other_side_pays(
        Side closer, string hand, CloseKind kind, bool joker, int multiplier)
    {
        // The closer must be the side that moves first, so the other side deals.
        var round = closer == Side.Human ? Deal(hand, Loose) : Deal(Loose, hand, dealer: Side.Human);
        var top = round.Discards[^1];
        var pile = round.Discards.ToList();
        var held = round.HandOf(closer).Cards.ToList();
        Assert.Equal(kind, round.CloseOffered(closer));
        Assert.Equal(multiplier, round.OfferedMultiplier(closer));
        Assert.Null(round.OfferedMultiplier(closer.Other()));

        var events = round.Play(closer, Move.CloseWith(kind));

        // The computer's hand is revealed whichever side closes, and the Scored event names the
        // side that pays, not the closer.
        Assert.Equal($"Closed {closer} {kind.TraceName()} {top.Tag}; Revealed Computer; Scored {closer.Other()}", events);
        Assert.Equal((RoundPhase.Scored, closer, kind, top), (round.Phase, round.Closer, round.Kind, round.CloseCard));
        // The pile keeps its cards and their order, and the closer keeps all ten of its own. The
        // hand is compared by place in the shoe because closing may rearrange it.
        Assert.Equal(pile, round.Discards);
        Assert.Equal(held.ByPlace(), round.HandOf(closer).Cards.ByPlace());
        Assert.Equal(joker, round.CloserHoldsJoker);
        // Loose has no meld, so it pays in full, with 11C and 12E counting ten each: 1 + 3 + 5 + 7
        // + 9 + 10 + 10 + 2 + 6 + 10 = 63.
        Assert.Equal(new RoundScore(63, multiplier), round.Score);
        Assert.Equal(closer.Other(), round.Loser);
        Assert.Empty(round.TurnMoves());
        Assert.Null(round.CloseOffered(Side.Human));
        Assert.Null(round.CloseOffered(Side.Computer));
    }

    /// <summary>
    /// Columns are the closer, its dealt hand, the card on top of the stock, the close, the card
    /// that must be left over, and the multiplier. In the first row 9C completes 9E 9B 9C beside 1O
    /// 2O 3O 4O and 5C 6C 7C, so 13E is left. In the hand of twelves, 12E belongs to the run 8E 9E
    /// 52J 11E 12E 13E, and 12O 12C 12B 12O form the set.
    /// </summary>
    public static TheoryData<Side, string, string, CloseKind, string, int> ElevenCardCloses() => new()
    {
        // The side draws the stock's top card, then closes: its close card leaves the hand onto the pile.
        { Side.Human, "1O 2O 3O 4O 5C 6C 7C 9E 9B 13E", "9C", CloseKind.Knock, "13E", 2 },
        { Side.Human, "1O 2O 3O 4O 5C 6C 7C 9E 9B 13E", "52J", CloseKind.Knock, "13E", 1 },
        // A colour close lays the card off the suit, whichever side closes; a run the card outside it.
        { Side.Human, "1O 3O 5O 7O 9O 11O 13O 3O 5O 7O", "4C", CloseKind.Color, "4C", 4 },
        { Side.Human, "3O 4O 5O 6O 7O 8O 9O 10O 11O 12O", "1C", CloseKind.RunColor, "1C", 6 },
        { Side.Computer, "1O 3O 5O 7O 9O 11O 13O 3O 5O 7O", "4C", CloseKind.Color, "4C", 4 },
        { Side.Computer, "1O 2O 3O 4O 5C 6C 7C 9E 9B 13E", "9C", CloseKind.Knock, "13E", 2 },
        // Hands whose melds the candidates miss in this order: four twelves with both copies of 12O and a
        // run through a joker ...
        { Side.Human, "13E 9E 12O 12C 12B 12E 11E 12O 8E 52J", "1C", CloseKind.Knock, "1C", 1 },
        { Side.Computer, "13E 9E 12O 12C 12B 12E 11E 12O 8E 52J", "1C", CloseKind.Knock, "1C", 1 },
        // ... and a hand whose loose 8O has its twin in the run: that copy goes, not a card of the set of four.
        { Side.Human, "11C 11B 11E 11B 4O 4E 4E 7O 8O 9O", "8O", CloseKind.Knock, "8O", 2 },
        { Side.Computer, "11C 11B 11E 11B 4O 4E 4E 7O 8O 9O", "8O", CloseKind.Knock, "8O", 2 },
    };

    [Theory]
    [MemberData(nameof(ElevenCardCloses))]
    public void A_close_after_drawing_lays_the_card_the_close_leaves_over_on_the_pile(
        Side closer, string hand, string drawn, CloseKind kind, string closeCard, int multiplier)
    {
        // The card to be drawn is stacked on top of the stock, and the other side deals so that
        // the closer draws first.
        var round = closer == Side.Human ? Deal(hand, Loose, stock: drawn) : Deal(Loose, hand, stock: drawn, dealer: Side.Human);
        round.Play(Move.Draw);
        Assert.Equal(kind, round.CloseOffered(closer));
        Assert.Equal(multiplier, round.OfferedMultiplier(closer));

        var events = round.Apply(Move.CloseWith(kind)).ToList();

        var card = round.CloseCard!.Value;
        Assert.Equal(closeCard, card.CardID);
        // The Closed event is searched for, not expected at a fixed index; only the last two
        // events have a fixed place.
        Assert.Contains(events, e => e.Kind == RoundEventKind.Closed && e.Side == closer && e.Close == kind && e.Other == card);
        Assert.Equal($"Revealed Computer; Scored {closer.Other()}", Text(events.TakeLast(2)));
        Assert.Equal(card, round.Discards[^1]);
        Assert.Equal(10, round.HandOf(closer).Cards.Count);
        // The hand may still hold the twin of the close card, as in the rows that lay off 8O, so
        // this compares the exact copy and not just the CardID.
        Assert.DoesNotContain(card, round.HandOf(closer).Cards);
        Assert.Equal(new RoundScore(63, multiplier), round.Score);
    }

    [Theory]
    [InlineData(Side.Human)]
    [InlineData(Side.Computer)]
    public void The_loser_pays_the_loose_points_its_best_melds_leave(Side closer)
    {
        // In this order the candidates cannot set 5C 5B 5O apart from 5E, which the run 3E 4E 5E needs:
        // they would charge 3E 4E 13C, 17 points; the best melds leave the 13C alone.
        const string loser = "5C 3E 8B 9B 5B 4E 7B 13C 5E 5O";
        var round = closer == Side.Human ? Deal(Knock, loser) : Deal(loser, Knock, dealer: Side.Human);
        // Confirms that the hand, in the order it lies, really misleads the candidates: 3 + 4 + 10
        // = 17. Without this the score below would prove nothing about the better search.
        Assert.Equal(17, round.Hand(closer.Other()).GetDeadwood());

        round.Play(closer, Move.CloseWith(CloseKind.Knock));

        // The best melds are 5C 5B 5O, 3E 4E 5E and 7B 8B 9B, so only 13C is charged, at ten
        // points. The factor 2 is the knock without a joker.
        Assert.Equal(new RoundScore(10, 2), round.Score);
    }

    /// <summary>
    /// After its discard the human can still close although the turn has passed. The computer's
    /// next move ends that chance, and the two rows differ only in whether it has been made.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_human_may_close_while_its_discard_lands_with_that_card_as_the_close_card(bool computerMovedFirst, bool allowed)
    {
        // Drawing 9C melds ten of eleven; thrown, the 13E leaves ten melded cards behind.
        var round = Deal("1O 2O 3O 4O 5C 6C 7C 9E 9B 13E", Loose, stock: "9C");
        round.Play(Move.Draw);
        var thrown = round.HandOf(Side.Human).Cards.Single(c => c.CardID == "13E");
        round.Play(Move.Discard(thrown));
        Assert.Equal(Side.Computer, round.Turn);
        if (computerMovedFirst)
        {
            round.Play(Move.Draw);
        }

        Assert.Equal(allowed ? CloseKind.Knock : null, round.CloseOffered(Side.Human));
        // LegalMoves is asked for the human by name, because TurnMoves would answer for the
        // computer, whose turn it already is.
        Assert.Equal(allowed, round.LegalMoves(Side.Human).Contains(Move.CloseWith(CloseKind.Knock)));
        if (allowed)
        {
            var events = round.Play(Side.Human, Move.CloseWith(CloseKind.Knock));
            Assert.Equal($"Closed Human knock {thrown.Tag}; Revealed Computer; Scored Computer", events);
            // The thrown 13E, already on the pile, becomes the close card, so the human still
            // holds ten cards.
            Assert.Equal((thrown, 10, 63), (round.CloseCard, round.HandOf(Side.Human).Cards.Count, round.Score.Deadwood));
        }
        else
        {
            Assert.Throws<IllegalMoveException>(() => round.Apply(Side.Human, Move.CloseWith(CloseKind.Knock)));
        }
        // The computer's own turn is not the human's to close in.
        Assert.DoesNotContain(round.TurnMoves(), m => m.Kind == MoveKind.Close);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_multiplier_a_close_is_offered_at_is_the_one_it_scores(int seed)
    {
        // Rounds played at random until a close is offered to either side; that close, made on a copy, scores what was offered.
        var random = new Random(seed);
        // Counts the offers met, so that the test cannot pass without having compared a single
        // multiplier.
        var offers = 0;
        for (var game = 0; game < 40; game++)
        {
            // The shoe seeds of the three cases do not overlap: seed 1 uses 100 to 139 and seed 2
            // uses 200 to 239. Even games keep the hands by rank, odd ones by suit, to vary the
            // order in which melds are looked for.
            var round = Shuffled((seed * 100) + game, order: HandOrder.Default with { ByRank = game % 2 == 0, BySuit = game % 2 == 1 });
            // Closes are never chosen in the round itself, so the limit of 300 moves is what keeps
            // a game from going on endlessly.
            for (var moves = 0; moves < 300 && round.Phase != RoundPhase.Scored; moves++)
            {
                foreach (var side in (ReadOnlySpan<Side>)[Side.Human, Side.Computer])
                {
                    if (round.CloseOffered(side) is CloseKind kind)
                    {
                        offers++;
                        // The close is made on a clone so that the round plays on and can offer
                        // further closes. The original is asked for its multiplier only
                        // afterwards, which relies on the clone sharing no changing state with it.
                        var copy = round.Clone();
                        copy.Apply(side, Move.CloseWith(kind));
                        Assert.Equal(copy.Score.Multiplier, round.OfferedMultiplier(side));
                    }
                }
                var legal = round.TurnMoves().Where(m => m.Kind != MoveKind.Close).ToList();
                round.Apply(legal[random.Next(legal.Count)]);
            }
        }
        Assert.True(offers > 0, "no close was offered in any round");
    }
}
