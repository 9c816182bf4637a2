/*
 * Turns the round section of a saved session into a RoundParts and refuses it, by throwing a fault
 * that names the offending field, when its pieces contradict one another. Parts copies the fields
 * first and then cross-checks them against the shoe, the dealer and each other; for a scored round
 * it hands the same RoundParts to ReadClose, which fills in the close. CheckScore is a separate,
 * later step: it needs a Round as well as the saved parts, because it compares the stored charge
 * with one worked out from the hands.
 */
using Cierre.Rules;
using static Cierre.Table.SessionFields;

namespace Cierre.Table;

/// <summary>
/// The round of a kept session read and checked: 108 different cards between the hands, the stock
/// and the pile; the human's sorted and analysed copies of its own hand; the deal the shoe gives;
/// hands the size the phase asks for; the turn's flags; and once scored, a close and a charge the
/// hands give.
/// </summary>
internal static class RoundReading
{
    /// <summary>
    /// These words are the ones the phase switch in Parts accepts, so a change here must be made
    /// there too. Any value other than Draw or Discard comes out as "scored".
    /// </summary>
    public static string PhaseName(RoundPhase phase) => phase switch
    {
        RoundPhase.Draw => "draw",
        RoundPhase.Discard => "discard",
        _ => "scored",
    };

    /// <summary>
    /// The dealer and the shoe are taken as given and the saved round is measured against them. The
    /// shoe's order matters, since the deal is checked by position up to index 20.
    /// </summary>
    public static RoundParts Parts(RoundPart r, Side dealer, Card[] shoe)
    {
        var order = Need(r.Order, "round.order");
        var humanHand = Need(r.Human, "round.human");
        var cpuHand = Need(r.Cpu, "round.cpu");
        var dealt = Need(r.Dealt, "round.dealt");
        var p = new RoundParts
        {
            Dealer = dealer,
            Order = new HandOrder(Need(order.ByRank, "round.order.byRank"), Need(order.BySuit, "round.order.bySuit"),
                Need(order.MeldsFirst, "round.order.meldsFirst"), Need(order.Manual, "round.order.manual")),
            Turn = SideOf(r.Turn, "round.turn"),
            Phase = Need(r.Phase, "round.phase") switch
            {
                "draw" => RoundPhase.Draw,
                "discard" => RoundPhase.Discard,
                "scored" => RoundPhase.Scored,
                _ => throw Fault("round.phase", "must be draw, discard or scored"),
            },
            Stock = CardList(r.Stock, "round.stock"),
            Discards = CardList(r.Discards, "round.discards"),
            HumanHand = CardList(humanHand.Hand, "round.human.hand"),
            HumanSorted = CardList(humanHand.Sorted, "round.human.sorted"),
            HumanAnalysed = CardList(humanHand.Analysed, "round.human.analysed"),
            ComputerHand = CardList(cpuHand.Hand, "round.cpu.hand"),
            TookThisTurn = Need(r.TookThisTurn, "round.tookThisTurn"),
            HumanJustDiscarded = Need(r.HumanJustDiscarded, "round.humanJustDiscarded"),
            DealtToHuman = CardList(dealt.Human, "round.dealt.human"),
            DealtToComputer = CardList(dealt.Cpu, "round.dealt.cpu"),
            FirstDiscard = OneCard(dealt.Discard, "round.dealt.discard"),
        };
        // The four places a card can be are pooled and compared with the whole shoe, so a card
        // lost, doubled or swapped shows up. With two hands of 10, the stock and the pile must
        // share the other 88.
        var all = new List<Card>(Card.Count);
        all.AddRange(p.Stock);
        all.AddRange(p.Discards);
        all.AddRange(p.HumanHand);
        all.AddRange(p.ComputerHand);
        if (!SnapshotReader.SameCards(all, shoe))
        {
            throw Fault("round", "the hands, the stock and the pile do not hold the 108 cards once each");
        }
        if (!SnapshotReader.SameCards(p.HumanSorted, p.HumanHand))
        {
            throw Fault("round.human.sorted", "are not the cards of the human's hand");
        }
        if (!SnapshotReader.SameCards(p.HumanAnalysed, p.HumanHand))
        {
            throw Fault("round.human.analysed", "are not the cards of the human's hand");
        }
        // The dealer's opponent is dealt first. If the computer deals, the human must have shoe
        // cards 0 to 9, the computer 10 to 19, and card 20 starts the pile. The lengths are tested
        // before the spans, and the order within each hand counts.
        var first = dealer.Other() == Side.Human ? p.DealtToHuman : p.DealtToComputer;
        var second = dealer == Side.Human ? p.DealtToHuman : p.DealtToComputer;
        if (first.Length != 10 || second.Length != 10 || !first.AsSpan().SequenceEqual(shoe.AsSpan(0, 10))
            || !second.AsSpan().SequenceEqual(shoe.AsSpan(10, 10)) || p.FirstDiscard != shoe[20])
        {
            throw Fault("round.dealt", "is not the deal the shoe gives");
        }
        var mover = p.Turn == Side.Human ? p.HumanHand.Length : p.ComputerHand.Length;
        var other = p.Turn == Side.Human ? p.ComputerHand.Length : p.HumanHand.Length;
        // The side to move holds the extra card only between drawing and discarding: 10 and 10 in
        // draw, 11 and 10 in discard. A scored round passes here because its sizes depend on who
        // closed, which ReadClose checks.
        var fits = p.Phase switch
        {
            RoundPhase.Draw => mover == 10 && other == 10,
            RoundPhase.Discard => mover == 11 && other == 10,
            _ => true,
        };
        if (!fits)
        {
            throw Fault("round.phase", $"{PhaseName(p.Phase)} does not fit hands of {p.HumanHand.Length} and {p.ComputerHand.Length} cards");
        }
        // A set flag is accepted only on the computer's turn in the discard or scored phase; a
        // cleared one always passes.
        if (p.TookThisTurn && !(p.Turn == Side.Computer && p.Phase != RoundPhase.Draw))
        {
            throw Fault("round.tookThisTurn", "does not fit whose turn it is");
        }
        // The counterpart of the check above: a set flag needs the computer's turn in the draw or
        // scored phase. Only a scored round can therefore carry both flags.
        if (p.HumanJustDiscarded && !(p.Turn == Side.Computer && p.Phase != RoundPhase.Discard))
        {
            throw Fault("round.humanJustDiscarded", "does not fit whose turn it is");
        }
        // ReadClose reads the hands and the pile from p, so it must run after they are filled.
        if (p.Phase == RoundPhase.Scored)
        {
            ReadClose(Need(r.Close, "round.close"), p);
        }
        else if (r.Close is not null)
        {
            throw Fault("round.close", "is there, and the round is not scored");
        }
        return p;
    }

    /// <summary>
    /// Writes into the p it is given. The ranges only bound the numbers; CheckScore later compares
    /// them with the hands.
    /// </summary>
    private static void ReadClose(ClosePart close, RoundParts p)
    {
        p.Closer = SideOf(close.Closer, "round.close.closer");
        p.Kind = Kind(close.Kind, "round.close.kind");
        p.CloseCard = OptionalCard(close.Card, "round.close.card");
        p.CloserHoldsJoker = Need(close.Joker, "round.close.joker");
        p.Score = new RoundScore(Range(close.Deadwood, "round.close.deadwood", 0, 2_000), Range(close.Multiplier, "round.close.multiplier", 1, 10));
        p.RevealedComputerHand = CardList(close.Revealed, "round.close.revealed");
        var closer = p.Closer == Side.Human ? p.HumanHand.Length : p.ComputerHand.Length;
        var loser = p.Closer == Side.Human ? p.ComputerHand.Length : p.HumanHand.Length;
        // The closer may hold 10 or 11 cards, the loser exactly 10.
        if (closer is not (10 or 11) || loser != 10)
        {
            throw Fault("round.close.closer", "does not fit the sizes of the hands");
        }
        // The top of the pile is the last element of Discards. No close card passes, while an
        // empty pile is ruled out before its last element is read.
        if (p.CloseCard is Card card && (p.Discards.Length == 0 || p.Discards[^1] != card))
        {
            throw Fault("round.close.card", "is not on top of the pile");
        }
        if (!SnapshotReader.SameCards(p.RevealedComputerHand, p.ComputerHand))
        {
            throw Fault("round.close.revealed", "is not the computer's hand");
        }
    }

    /// <summary>
    /// A scored round's charge as the rules count it from the hands the file holds: the closer's
    /// hand must close, the loser pays its own loose points, the multiplier is the close's with the
    /// closer's jokers. An edited score or a swapped closer is refused here.
    /// </summary>
    public static void CheckScore(Round round, RoundParts saved)
    {
        // The verdict comes from the round's hands, the claims from the saved parts. The joker is
        // compared before the multiplier because the multiplier is worked out from the saved joker
        // flag, which by then is known to match the hand.
        var verdict = ScoredRoundVerdict.Of(round);
        if (!verdict.CloserCloses)
        {
            throw Fault("round.close.closer", "holds a hand that does not close");
        }
        if (verdict.CloserHoldsJoker != saved.CloserHoldsJoker)
        {
            throw Fault("round.close.joker", "is not what the closer's hand holds");
        }
        if (saved.Score.Multiplier != CloseMultiplier.Of(saved.Kind, saved.CloserHoldsJoker))
        {
            throw Fault("round.close.multiplier", "is not the close's");
        }
        if (saved.Score.Deadwood != verdict.LoserLoosePoints)
        {
            throw Fault("round.close.deadwood", $"is {saved.Score.Deadwood}, and the loser's hand leaves {verdict.LoserLoosePoints} loose points");
        }
    }

}
