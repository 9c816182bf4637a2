using System.Text.Json;
using Cierre.Ai;
using Cierre.Ai.Search;
using Cierre.Platform;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The validation pass of a kept session (see <see cref="SessionFile"/>): the typed document in,
/// a session the rules could have left out, or a <see cref="SessionFault"/> that names the first
/// field refused, by its path in the file ("round.human.hand").
/// </summary>
internal static class SessionReading
{
    /// <summary>
    /// Checks the document whole and puts its match into <paramref name="match"/>, which it changes
    /// only when every field but the table's is sound. With <paramref name="stored"/> totals, the
    /// round must have begun from them; a scored round whose points they hold already is
    /// <paramref name="finished"/>, and answers none.
    /// </summary>
    public static KeptSession? Check(SessionDocument d, Func<Strength, StrengthStrategy> make, Match match, (int Human, int Computer)? stored, out bool finished)
    {
        finished = false;
        var format = Need(d.Format, "format");
        if (format != SessionFile.Format)
        {
            throw Fault("format", $"is {format}, and this version of the game reads format {SessionFile.Format}");
        }
        var version = Need(d.Version, "version");
        if (version != BuildSettings.Version)
        {
            throw Fault("version", $"is {Shown(version)}, not this version {BuildSettings.Version}");
        }
        var stage = Need(d.Stage, "stage") switch
        {
            "dealing" => SavedStage.Dealing,
            "playing" => SavedStage.Playing,
            "scored" => SavedStage.Scored,
            _ => throw Fault("stage", "must be dealing, playing or scored"),
        };
        var m = Need(d.Match, "match");
        var began = Pair(m.Totals, "match.totals", 0, SessionFile.MaxTotal);
        var dealer = SideOf(m.Dealer, "match.dealer");
        var shoe = Cards(m.Shoe, "match.shoe");
        if (shoe.Length != Card.Count || !SnapshotReader.SameCards(shoe, Card.Shoe.ToArray()))
        {
            throw Fault("match.shoe", "must hold the 108 cards once each");
        }
        var shuffles = Range(m.Shuffles, "match.shuffles", 0, SessionFile.MaxShuffles);

        Round? round = null;
        var (human, computer) = began;
        var nextDealer = dealer;
        if (d.Round is { } r)
        {
            var parts = Parts(r, dealer, shoe);
            round = Round.Restore(parts, match.Chance);
            if (parts.Phase == RoundPhase.Scored)
            {
                CheckScore(round, parts);
                if (round.Loser == Side.Human)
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
        var fits = stage switch
        {
            SavedStage.Dealing => round is null,
            SavedStage.Playing => round is { Phase: not RoundPhase.Scored },
            _ => round is { Phase: RoundPhase.Scored },
        };
        if (!fits)
        {
            throw Fault("stage", $"{SessionFile.StageName(stage)} does not fit the round the file holds");
        }
        if (stored is { } totals && began != totals)
        {
            if (stage == SavedStage.Scored && (human, computer) == totals)
            {
                finished = true;
                return null;
            }
            throw Fault("match.totals", $"say the round began from {began.Item1} and {began.Item2}, and the totals stored are {totals.Human} and {totals.Computer}");
        }
        match.Chance.CatchUp(shuffles);
        match.Restore(human, computer, nextDealer, shoe, round);

        var (seat, strength) = Computer(d.Computer, make);
        var t = Need(d.Table, "table");
        ExpertStrategy? hinter = null;
        if (t.Hinter is { } saved)
        {
            hinter = Seat(saved, "table.hinter", Side.Human);
        }
        var pendingTurn = t.PendingTurn is null ? (Side?)null : SideOf(t.PendingTurn, "table.pendingTurn");
        if (pendingTurn is Side to && !(stage == SavedStage.Playing && round!.Turn == to && round.Phase == RoundPhase.Draw))
        {
            throw Fault("table.pendingTurn", "is not the side the round's turn passed to");
        }
        var pile = t.PileBeforeRefill is null ? null : Cards(t.PileBeforeRefill, "table.pileBeforeRefill");
        if (pile is not null && !(pendingTurn is not null && round!.Discards.Count == 0 && SnapshotReader.SameCards(pile, round.Stock)))
        {
            throw Fault("table.pileBeforeRefill", "is not the refilled stock");
        }
        var humanClose = t.HumanClose is null ? (CloseKind?)null : Kind(t.HumanClose, "table.humanClose");
        if (humanClose is CloseKind kind && !(stage == SavedStage.Playing && round!.CloseOffered(Side.Human) == kind))
        {
            throw Fault("table.humanClose", "is not a close the human's hand offers");
        }
        var seen = t.LastComputerTurn is { } turn
            ? new ComputerTurnSeen(Need(turn.Drew, "table.lastComputerTurn.drew"), OptionalCard(turn.Took, "table.lastComputerTurn.took"),
                OptionalCard(turn.Threw, "table.lastComputerTurn.threw"), Need(turn.Closed, "table.lastComputerTurn.closed"))
            : ComputerTurnSeen.None;
        var (sheetBegan, sheet) = Sheet(Need(t.Sheet, "table.sheet"), (human, computer));
        Tally(Need(t.Tally, "table.tally"), match.Tally, sheet.Length);
        var hints = Range(t.Hints, "table.hints", 0, SessionFile.MaxTotal);
        return new KeptSession
        {
            Document = d,
            Stage = stage,
            Match = match,
            Computer = seat,
            Strength = strength,
            Hinter = hinter,
            PendingTurn = pendingTurn,
            PileBeforeRefill = pile,
            HumanClose = humanClose,
            LastComputerTurn = seen,
            SheetBeganFrom = sheetBegan,
            Sheet = sheet,
            Hints = hints,
        };
    }

    public static string PhaseName(RoundPhase phase) => phase switch
    {
        RoundPhase.Draw => "draw",
        RoundPhase.Discard => "discard",
        _ => "scored",
    };

    private static RoundParts Parts(RoundPart r, Side dealer, Card[] shoe)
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
            Stock = Cards(r.Stock, "round.stock"),
            Discards = Cards(r.Discards, "round.discards"),
            HumanHand = Cards(humanHand.Hand, "round.human.hand"),
            HumanSorted = Cards(humanHand.Sorted, "round.human.sorted"),
            HumanAnalysed = Cards(humanHand.Analysed, "round.human.analysed"),
            ComputerHand = Cards(cpuHand.Hand, "round.cpu.hand"),
            TookThisTurn = Need(r.TookThisTurn, "round.tookThisTurn"),
            HumanJustDiscarded = Need(r.HumanJustDiscarded, "round.humanJustDiscarded"),
            DealtToHuman = Cards(dealt.Human, "round.dealt.human"),
            DealtToComputer = Cards(dealt.Cpu, "round.dealt.cpu"),
            FirstDiscard = OneCard(dealt.Discard, "round.dealt.discard"),
        };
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
        var first = dealer.Other() == Side.Human ? p.DealtToHuman : p.DealtToComputer;
        var second = dealer == Side.Human ? p.DealtToHuman : p.DealtToComputer;
        if (first.Length != 10 || second.Length != 10 || !first.AsSpan().SequenceEqual(shoe.AsSpan(0, 10))
            || !second.AsSpan().SequenceEqual(shoe.AsSpan(10, 10)) || p.FirstDiscard != shoe[20])
        {
            throw Fault("round.dealt", "is not the deal the shoe gives");
        }
        var mover = p.Turn == Side.Human ? p.HumanHand.Length : p.ComputerHand.Length;
        var other = p.Turn == Side.Human ? p.ComputerHand.Length : p.HumanHand.Length;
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
        if (p.TookThisTurn && !(p.Turn == Side.Computer && p.Phase != RoundPhase.Draw))
        {
            throw Fault("round.tookThisTurn", "does not fit whose turn it is");
        }
        if (p.HumanJustDiscarded && !(p.Turn == Side.Computer && p.Phase != RoundPhase.Discard))
        {
            throw Fault("round.humanJustDiscarded", "does not fit whose turn it is");
        }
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

    private static void ReadClose(ClosePart close, RoundParts p)
    {
        p.Closer = SideOf(close.Closer, "round.close.closer");
        p.Kind = Kind(close.Kind, "round.close.kind");
        p.CloseCard = OptionalCard(close.Card, "round.close.card");
        p.CloserHoldsJoker = Need(close.Joker, "round.close.joker");
        p.Score = new RoundScore(Range(close.Deadwood, "round.close.deadwood", 0, 2_000), Range(close.Multiplier, "round.close.multiplier", 1, 10));
        p.RevealedComputerHand = Cards(close.Revealed, "round.close.revealed");
        var closer = p.Closer == Side.Human ? p.HumanHand.Length : p.ComputerHand.Length;
        var loser = p.Closer == Side.Human ? p.ComputerHand.Length : p.HumanHand.Length;
        if (closer is not (10 or 11) || loser != 10)
        {
            throw Fault("round.close.closer", "does not fit the sizes of the hands");
        }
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
    private static void CheckScore(Round round, RoundParts saved)
    {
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

    private static (IStrategy, Strength) Computer(JsonElement? saved, Func<Strength, StrengthStrategy> make)
    {
        if (saved is not { ValueKind: JsonValueKind.Object } memory)
        {
            throw Fault("computer", "must be an object");
        }
        if (memory.TryGetProperty("strength", out var name) && name.ValueKind == JsonValueKind.String && name.ValueEquals(nameof(Strength.Expert)))
        {
            return (Seat(memory, "computer", Side.Computer), Strength.Expert);
        }
        var rule = Guarded("computer", () =>
        {
            using var root = JsonDocument.Parse($"{{\"computer\":{memory.GetRawText()}}}");
            var restored = StrategyMemory.TryRestore(root.RootElement, make, out var problem);
            return (restored, problem);
        });
        return (rule, rule.Strength);
    }

    private static ExpertStrategy Seat(JsonElement saved, string field, Side side)
    {
        if (saved.ValueKind != JsonValueKind.Object)
        {
            throw Fault(field, "must be an object");
        }
        return Guarded(field, () => (ExpertMemory.TryRestore(saved, side, out var problem), problem));
    }

    /// <summary>
    /// A seat's memory read by its own reader: its refusal, and any fault it meets in content of
    /// an unexpected kind, become a fault of the field.
    /// </summary>
    private static T Guarded<T>(string field, Func<(T?, string)> read) where T : class
    {
        try
        {
            var (value, problem) = read();
            return value ?? throw Fault(field, problem);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException or ArgumentException or JsonException)
        {
            throw Fault(field, $"cannot be read ({e.Message})");
        }
    }

    private static ((int, int)?, SheetEntry[]) Sheet(SheetPart sheet, (int Human, int Computer) matchTotals)
    {
        (int, int)? began = sheet.BeganFrom is null ? null : Pair(sheet.BeganFrom, "table.sheet.beganFrom", 0, SessionFile.MaxTotal);
        var rounds = Need(sheet.Rounds, "table.sheet.rounds");
        if (rounds.Length > SessionFile.MaxTotal)
        {
            throw Fault("table.sheet.rounds", "holds more rounds than a game can");
        }
        var entries = new SheetEntry[rounds.Length];
        var (human, computer) = began ?? (0, 0);
        for (var i = 0; i < rounds.Length; i++)
        {
            var at = $"table.sheet.rounds[{i}]";
            var e = Need(rounds[i], at);
            var closer = SideOf(e.Closer, at + ".closer");
            var kind = Kind(e.Kind, at + ".kind");
            var joker = Need(e.Joker, at + ".joker");
            var score = new RoundScore(Range(e.Deadwood, at + ".deadwood", 0, 2_000), Range(e.Multiplier, at + ".multiplier", 1, 10));
            if (score.Multiplier != CloseMultiplier.Of(kind, joker))
            {
                throw Fault(at + ".multiplier", "is not the close's");
            }
            var totals = Pair(e.Totals, at + ".totals", 0, SessionFile.MaxTotal);
            if (closer == Side.Computer)
            {
                human += score.Points;
            }
            else
            {
                computer += score.Points;
            }
            if (totals != (human, computer))
            {
                throw Fault(at + ".totals", "are not the totals the rounds before and this one's points give");
            }
            entries[i] = new SheetEntry(closer, kind, joker, score, human, computer);
        }
        if ((human, computer) != matchTotals)
        {
            throw Fault("table.sheet", "does not end at the match's totals");
        }
        return (began, entries);
    }

    private static void Tally(TallyPart part, GameTally tally, int sheetRounds)
    {
        var rounds = Range(part.Rounds, "table.tally.rounds", 0, SessionFile.MaxTotal);
        var closes = Need(part.Closes, "table.tally.closes");
        if (closes.Length != 2 * CloseKinds.All.Length || Array.Exists(closes, n => n < 0 || n > SessionFile.MaxTotal))
        {
            throw Fault("table.tally.closes", "must be eight counts from 0");
        }
        if (closes.Sum() != rounds || rounds < sheetRounds)
        {
            throw Fault("table.tally.rounds", "is not the number of closes counted, or is fewer than the sheet's rounds");
        }
        var worst = Pair(part.Worst, "table.tally.worst", 0, SessionFile.MaxTotal);
        tally.Restore(rounds, closes, worst.Item1, worst.Item2);
    }

    private static T Need<T>(T? value, string field) where T : class => value ?? throw Fault(field, "is missing");

    private static T Need<T>(T? value, string field) where T : struct => value ?? throw Fault(field, "is missing");

    private static int Range(int? value, string field, int min, int max)
    {
        var n = Need(value, field);
        return n >= min && n <= max ? n : throw Fault(field, $"must be a whole number from {min} to {max}");
    }

    private static (int, int) Pair(int[]? value, string field, int min, int max)
    {
        var pair = Need(value, field);
        return pair.Length == 2 && pair[0] >= min && pair[0] <= max && pair[1] >= min && pair[1] <= max
            ? (pair[0], pair[1])
            : throw Fault(field, $"must be two whole numbers from {min} to {max}");
    }

    private static Side SideOf(string? value, string field) => Need(value, field) switch
    {
        "human" => Side.Human,
        "cpu" => Side.Computer,
        _ => throw Fault(field, "must be \"human\" or \"cpu\""),
    };

    private static CloseKind Kind(string? value, string field) =>
        CloseKinds.FromTraceName(Need(value, field)) ?? throw Fault(field, "must be knock, color, runcolor or quirola");

    private static Card OneCard(string? tag, string field) =>
        Card.FromTag(Need(tag, field)) is Card card ? card : throw Fault(field, $"names a card that does not exist: {Shown(tag!)}");

    private static Card? OptionalCard(string? tag, string field) => tag is null ? null : OneCard(tag, field);

    private static Card[] Cards(string?[]? tags, string field)
    {
        var list = Need(tags, field);
        if (list.Length > Card.Count)
        {
            throw Fault(field, "must be a list of at most 108 cards");
        }
        var cards = new Card[list.Length];
        for (var i = 0; i < list.Length; i++)
        {
            cards[i] = OneCard(list[i], $"{field}[{i}]");
        }
        return cards;
    }

    private static SessionFault Fault(string field, string what) => new($"{field} {what}");

    private static string Shown(string text) => text.Length <= 24 ? text : text[..24] + "…";
}
