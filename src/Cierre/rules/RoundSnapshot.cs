using System.Text.Json;
using static Cierre.Rules.SnapshotReader;

namespace Cierre.Rules;

/// <summary>
/// The match and its round in play written as JSON, and read back into a match: the state itself,
/// not the moves that led to it, so nothing needs the chance or the computer's questions of the
/// past. Cards are named by their tags ("7O/1"), sides as "human" and "cpu".
/// <para>
/// <c>"match"</c> holds the totals as they were when the round began (a scored round's points are
/// added again when it is read), the dealer of the round, the shoe in its order and the shuffles
/// drawn so far. <c>"round"</c>, when a round is in play, holds the hand order, whose turn and the
/// phase, the stock (top first), the discard pile (top last), the human's hand with its sorted copy
/// and the order it was last analysed in, the computer's hand, the round's two flags of the turn in
/// progress, the deal, and once scored the close.
/// </para>
/// A read checks everything a round must be: 108 different cards between the hands, the stock and
/// the pile; hands the size the phase asks for; the deal the shoe gives; a score the close gives.
/// </summary>
public static class RoundSnapshot
{
    /// <summary>Far more than an evening of shuffles; a larger count is a damaged file.</summary>
    public const int MaxShuffles = 100_000;

    /// <summary>Far more than any game's totals can reach.</summary>
    public const int MaxTotal = 100_000;

    /// <summary>Writes the <c>"match"</c> object, and the <c>"round"</c> object when a round is in play, into the open object.</summary>
    public static void Write(Utf8JsonWriter j, Match match)
    {
        var round = match.Round;
        var human = match.Total(Side.Human);
        var computer = match.Total(Side.Computer);
        if (round is { Phase: RoundPhase.Scored })
        {
            // The match has counted the score already; the stored totals have not.
            if (round.Loser == Side.Human)
            {
                human -= round.Score.Points;
            }
            else
            {
                computer -= round.Score.Points;
            }
        }
        j.WriteStartObject("match");
        GameRecord.Pair(j, "totals", human, computer);
        j.WriteString("dealer", SideName(round?.Dealer ?? match.Dealer));
        GameRecord.Cards(j, "shoe", match.Shoe);
        j.WriteNumber("shuffles", match.Chance.Drawn);
        j.WriteEndObject();
        if (round is not null)
        {
            WriteRound(j, round);
        }
    }

    private static void WriteRound(Utf8JsonWriter j, Round round)
    {
        j.WriteStartObject("round");
        j.WriteStartObject("order");
        j.WriteBoolean("byRank", round.HumanOrder.ByRank);
        j.WriteBoolean("bySuit", round.HumanOrder.BySuit);
        j.WriteBoolean("meldsFirst", round.HumanOrder.MeldsFirst);
        j.WriteBoolean("manual", round.HumanOrder.Manual);
        j.WriteEndObject();
        j.WriteString("turn", SideName(round.Turn));
        j.WriteString("phase", PhaseName(round.Phase));
        GameRecord.Cards(j, "stock", round.Stock);
        GameRecord.Cards(j, "discards", round.Discards);
        j.WriteStartObject("human");
        GameRecord.Cards(j, "hand", round.HandOf(Side.Human).Cards);
        GameRecord.Cards(j, "sorted", round.HandOf(Side.Human).Sorted);
        GameRecord.Cards(j, "analysed", round.HandOf(Side.Human).AnalysedOrder);
        j.WriteEndObject();
        j.WriteStartObject("cpu");
        GameRecord.Cards(j, "hand", round.HandOf(Side.Computer).Cards);
        j.WriteEndObject();
        j.WriteBoolean("tookThisTurn", round.TookThisTurn);
        j.WriteBoolean("humanJustDiscarded", round.HumanJustDiscarded);
        j.WriteStartObject("dealt");
        GameRecord.Cards(j, "human", round.DealtToHuman);
        GameRecord.Cards(j, "cpu", round.DealtToComputer);
        j.WriteString("discard", round.FirstDiscard.Tag);
        j.WriteEndObject();
        if (round.Phase == RoundPhase.Scored)
        {
            j.WriteStartObject("close");
            j.WriteString("closer", SideName(round.Closer));
            j.WriteString("kind", round.Kind.TraceName());
            if (round.CloseCard is Card card)
            {
                j.WriteString("card", card.Tag);
            }
            else
            {
                j.WriteNull("card");
            }
            j.WriteBoolean("joker", round.CloserHoldsJoker);
            j.WriteNumber("deadwood", round.Score.Deadwood);
            j.WriteNumber("multiplier", round.Score.Multiplier);
            GameRecord.Cards(j, "revealed", round.RevealedComputerHand);
            j.WriteEndObject();
        }
        j.WriteEndObject();
    }

    /// <summary>The totals a saved match began its round from, as they must be stored beside it; throws a <see cref="FormatException"/> when there are none.</summary>
    public static (int Human, int Computer) StoredTotals(JsonElement root)
    {
        var totals = Pair(Object(root, "match"), "totals", 0, MaxTotal);
        return (totals[0], totals[1]);
    }

    /// <summary>
    /// Reads a saved match into <paramref name="match"/>, its round included; answers false with the
    /// reason when the file does not hold a match the rules could have left, and then leaves
    /// <paramref name="match"/> as it was.
    /// </summary>
    public static bool TryRestore(JsonElement root, Match match, out string problem)
    {
        try
        {
            Restore(root, match);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or KeyNotFoundException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static void Restore(JsonElement root, Match match)
    {
        var saved = Object(root, "match");
        var (human, computer) = StoredTotals(root);
        var dealer = Side(saved, "dealer");
        var shoe = CardList(saved, "shoe");
        if (shoe.Length != Card.Count || !SameCards(shoe, Card.Shoe.ToArray()))
        {
            throw Problem("the shoe does not hold the 108 cards once each");
        }
        var shuffles = Int(saved, "shuffles", 0, MaxShuffles);
        Round? round = null;
        var nextDealer = dealer;
        if (Has(root, "round"))
        {
            var parts = Parts(Object(root, "round"), dealer, shoe);
            round = Round.Restore(parts, match.Chance);
            if (parts.Phase == RoundPhase.Scored)
            {
                if (round.Loser == Rules.Side.Human)
                {
                    human += parts.Score.Points;
                }
                else
                {
                    computer += parts.Score.Points;
                }
                nextDealer = dealer.Other();
            }
        }
        match.Chance.CatchUp(shuffles);
        match.Restore(human, computer, nextDealer, shoe, round);
    }

    private static RoundParts Parts(JsonElement r, Side dealer, Card[] shoe)
    {
        var order = Object(r, "order");
        var humanHand = Object(r, "human");
        var cpuHand = Object(r, "cpu");
        var dealt = Object(r, "dealt");
        var parts = new RoundParts
        {
            Dealer = dealer,
            Order = new HandOrder(Bool(order, "byRank"), Bool(order, "bySuit"), Bool(order, "meldsFirst"), Bool(order, "manual")),
            Turn = Side(r, "turn"),
            Phase = Text(r, "phase") switch
            {
                "draw" => RoundPhase.Draw,
                "discard" => RoundPhase.Discard,
                "scored" => RoundPhase.Scored,
                _ => throw Problem("\"phase\" is not draw, discard or scored"),
            },
            Stock = CardList(r, "stock"),
            Discards = CardList(r, "discards"),
            HumanHand = CardList(humanHand, "hand"),
            HumanSorted = CardList(humanHand, "sorted"),
            HumanAnalysed = CardList(humanHand, "analysed"),
            ComputerHand = CardList(cpuHand, "hand"),
            TookThisTurn = Bool(r, "tookThisTurn"),
            HumanJustDiscarded = Bool(r, "humanJustDiscarded"),
            DealtToHuman = CardList(dealt, "human"),
            DealtToComputer = CardList(dealt, "cpu"),
            FirstDiscard = OneCard(dealt, "discard"),
        };
        Check(parts, shoe);
        if (parts.Phase == RoundPhase.Scored)
        {
            ReadClose(Object(r, "close"), parts);
        }
        return parts;
    }

    private static void Check(RoundParts p, Card[] shoe)
    {
        var all = new List<Card>(Card.Count);
        all.AddRange(p.Stock);
        all.AddRange(p.Discards);
        all.AddRange(p.HumanHand);
        all.AddRange(p.ComputerHand);
        if (!SameCards(all, shoe))
        {
            throw Problem("the hands, the stock and the pile do not hold the 108 cards once each");
        }
        if (!SameCards(p.HumanSorted, p.HumanHand) || !SameCards(p.HumanAnalysed, p.HumanHand))
        {
            throw Problem("the human's sorted or analysed cards are not the cards of its hand");
        }
        var first = p.Dealer.Other() == Rules.Side.Human ? p.DealtToHuman : p.DealtToComputer;
        var second = p.Dealer == Rules.Side.Human ? p.DealtToHuman : p.DealtToComputer;
        if (first.Length != 10 || second.Length != 10 || !first.AsSpan().SequenceEqual(shoe.AsSpan(0, 10))
            || !second.AsSpan().SequenceEqual(shoe.AsSpan(10, 10)) || p.FirstDiscard != shoe[20])
        {
            throw Problem("the deal is not the one the shoe gives");
        }
        var mover = p.Turn == Rules.Side.Human ? p.HumanHand.Length : p.ComputerHand.Length;
        var other = p.Turn == Rules.Side.Human ? p.ComputerHand.Length : p.HumanHand.Length;
        var fits = p.Phase switch
        {
            RoundPhase.Draw => mover == 10 && other == 10,
            RoundPhase.Discard => mover == 11 && other == 10,
            _ => true,
        };
        if (!fits)
        {
            throw Problem($"hands of {p.HumanHand.Length} and {p.ComputerHand.Length} cards do not fit the phase {PhaseName(p.Phase)}");
        }
        if ((p.TookThisTurn && !(p.Turn == Rules.Side.Computer && p.Phase != RoundPhase.Draw))
            || (p.HumanJustDiscarded && !(p.Turn == Rules.Side.Computer && p.Phase != RoundPhase.Discard)))
        {
            throw Problem("the flags of the turn in progress do not fit whose turn it is");
        }
    }

    private static void ReadClose(JsonElement close, RoundParts p)
    {
        p.Closer = Side(close, "closer");
        p.Kind = Close(close, "kind");
        p.CloseCard = OptionalCard(close, "card");
        p.CloserHoldsJoker = Bool(close, "joker");
        p.Score = new RoundScore(Int(close, "deadwood", 0, 2_000), Int(close, "multiplier", 1, 10));
        p.RevealedComputerHand = CardList(close, "revealed");
        var closer = p.Closer == Rules.Side.Human ? p.HumanHand.Length : p.ComputerHand.Length;
        var loser = p.Closer == Rules.Side.Human ? p.ComputerHand.Length : p.HumanHand.Length;
        if (closer is not (10 or 11) || loser != 10)
        {
            throw Problem("the hands do not fit the close");
        }
        if (p.Score.Multiplier != CloseMultiplier.Of(p.Kind, p.CloserHoldsJoker))
        {
            throw Problem("the score's multiplier is not the close's");
        }
        if (p.CloseCard is Card card && (p.Discards.Length == 0 || p.Discards[^1] != card))
        {
            throw Problem("the close card is not on top of the pile");
        }
        if (!SameCards(p.RevealedComputerHand, p.ComputerHand))
        {
            throw Problem("the computer's hand as shown is not its hand");
        }
    }

    private static string PhaseName(RoundPhase phase) => phase switch
    {
        RoundPhase.Draw => "draw",
        RoundPhase.Discard => "discard",
        _ => "scored",
    };
}
