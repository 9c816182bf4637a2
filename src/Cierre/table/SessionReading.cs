/*
 * Validates a kept session field by field, in a fixed order, and throws at the first value that is
 * malformed or contradicts another. Check settles format, version and stage, then the match and
 * its round, and compares the totals with the stored ones before it changes the match. Seats then
 * reads the players' memories and the table's fields against that restored match, so it has to run
 * after the restore. The sheet is replayed row by row to the match's totals, and its row count
 * then bounds the tally. Review records are the exception: when they are refused, the session is
 * still returned, with the reason kept.
 */
using System.Text.Json;
using Cierre.Ai;
using Cierre.Ai.Review;
using Cierre.Ai.Search;
using Cierre.Platform;
using Cierre.Rules;
using static Cierre.Table.SessionFields;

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
    /// round must have begun from them, or be a scored round whose points they hold already: that
    /// one is <paramref name="finished"/>, taken up at its score all the same.
    /// </summary>
    public static KeptSession Check(SessionDocument d, Func<Strength, StrengthStrategy> make, Match match, (int Human, int Computer)? stored, out bool finished)
    {
        finished = false;
        var format = Need(d.Format, "format");
        if (format != SessionFile.Format)
        {
            throw Fault("format", $"is {format}, and this version of the game reads formats {SessionUpgrade.Format1} and {SessionFile.Format}");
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
        var shoe = CardList(m.Shoe, "match.shoe");
        if (shoe.Length != Card.Count || !SnapshotReader.SameCards(shoe, Card.Shoe.ToArray()))
        {
            throw Fault("match.shoe", "must hold the 108 cards once each");
        }
        var shuffles = Range(m.Shuffles, "match.shuffles", 0, SessionFile.MaxShuffles);

        Round? round = null;
        // These start at the totals the round began from and take on a scored round's points
        // below; began stays as it was for the comparison with the stored totals.
        var (human, computer) = began;
        var nextDealer = dealer;
        if (d.Round is { } r)
        {
            var parts = RoundReading.Parts(r, dealer, shoe);
            round = Round.Restore(parts, match.Chance);
            if (parts.Phase == RoundPhase.Scored)
            {
                // The score is checked against the restored round before its points are used,
                // since the totals, the next dealer and the finished test all rest on it.
                RoundReading.CheckScore(round, parts);
                // Points count against the loser: from 40 and 25, a round the human loses by 12
                // gives 52 and 25.
                if (round.Loser == Side.Human)
                {
                    human += parts.Score.Points;
                }
                else
                {
                    computer += parts.Score.Points;
                }
                // The deal passes to the other side only after a scored round; with no round, or
                // one still in play, the match keeps the dealer the file names.
                nextDealer = dealer.Other();
            }
        }
        // The last arm can only mean Scored, as the stage was parsed to one of three values above.
        // Later code relies on this match: stage Playing guarantees a round that is not null.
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
        // With no stored totals, this comparison is skipped. Otherwise a file that began from 40
        // and 25, with a scored round costing the human 12, passes with stored totals of 40 and 25
        // (points not stored yet, finished stays false) or of 52 and 25 (points already stored,
        // finished becomes true). Any other pair is refused.
        if (stored is { } totals && began != totals)
        {
            if (stage != SavedStage.Scored || (human, computer) != totals)
            {
                throw Fault("match.totals", $"say the round began from {began.Item1} and {began.Item2}, and the totals stored are {totals.Human} and {totals.Computer}");
            }
            finished = true;
        }
        // From here on the match is changed, so a check that must leave it untouched on refusal
        // belongs above this line. A fault raised in Seats, over the computer's memory or the
        // table's part, reaches the caller with the match already restored.
        match.Chance.CatchUp(shuffles);
        match.Restore(human, computer, nextDealer, shoe, round);
        return Seats(d, stage, finished, match, make);
    }

    /// <summary>The seats' memories and the table's part, read against the match already restored.</summary>
    private static KeptSession Seats(SessionDocument d, SavedStage stage, bool finished, Match match, Func<Strength, StrengthStrategy> make)
    {
        var round = match.Round;
        var (seat, strength) = Computer(d.Computer, make);
        var t = Need(d.Table, "table");
        ExpertStrategy? hinter = null;
        if (t.Hinter is { } saved)
        {
            // The hinter is read as an expert playing the human's side, whatever the strength of
            // the computer's seat.
            hinter = Seat(saved, "table.hinter", Side.Human);
        }
        var pendingTurn = t.PendingTurn is null ? (Side?)null : SideOf(t.PendingTurn, "table.pendingTurn");
        // The stage is tested first because only Playing guarantees a round; the later operands
        // read it without a null check.
        if (pendingTurn is Side to && !(stage == SavedStage.Playing && round!.Turn == to && round.Phase == RoundPhase.Draw))
        {
            throw Fault("table.pendingTurn", "is not the side the round's turn passed to");
        }
        var pile = t.PileBeforeRefill is null ? null : CardList(t.PileBeforeRefill, "table.pileBeforeRefill");
        // A pile is accepted only beside a pending turn, which the check above has tied to stage
        // Playing, so the round exists here. The refill must still be fresh: no discards, and a
        // stock made of the same cards as the pile.
        if (pile is not null && !(pendingTurn is not null && round!.Discards.Count == 0 && SnapshotReader.SameCards(pile, round.Stock)))
        {
            throw Fault("table.pileBeforeRefill", "is not the refilled stock");
        }
        var humanClose = t.HumanClose is null ? (CloseKind?)null : Kind(t.HumanClose, "table.humanClose");
        // The kept close must equal the one the restored hand offers now; a different kind is
        // refused just as a close with no offer is.
        if (humanClose is CloseKind kind && !(stage == SavedStage.Playing && round!.CloseOffered(Side.Human) == kind))
        {
            throw Fault("table.humanClose", "is not a close the human's hand offers");
        }
        var seen = t.LastComputerTurn is { } turn
            ? new ComputerTurnSeen(Need(turn.Drew, "table.lastComputerTurn.drew"), OptionalCard(turn.Took, "table.lastComputerTurn.took"),
                OptionalCard(turn.Threw, "table.lastComputerTurn.threw"), Need(turn.Closed, "table.lastComputerTurn.closed"))
            : ComputerTurnSeen.None;
        // These totals already include a scored round's points, so the sheet must carry that
        // round's row too, or it ends short of them.
        var (sheetBegan, sheet) = Sheet(Need(t.Sheet, "table.sheet"), (match.Total(Side.Human), match.Total(Side.Computer)));
        Tally(Need(t.Tally, "table.tally"), match.Tally, sheet.Length);
        var hints = Range(t.Hints, "table.hints", 0, SessionFile.MaxTotal);
        // The records serve only the review: ones that do not replay are dropped, the round is not.
        RoundRecord[] records = [];
        RoundRecord? recording = null;
        var recordsRefused = "";
        try
        {
            records = GameRecords.ReadPlayed(t.Records, "table.records");
            recording = GameRecords.ReadCurrent(t.Recording, "table.recording", round);
        }
        catch (SessionFault e)
        {
            // Both are cleared together, because the played records may have been read before the
            // current recording was refused. Only a SessionFault is absorbed here; any other
            // exception still ends the reading.
            records = [];
            recording = null;
            recordsRefused = e.Message;
        }
        return new KeptSession
        {
            Document = d,
            Stage = stage,
            ScoreStored = finished,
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
            Records = records,
            Recording = recording,
            RecordsRefused = recordsRefused,
        };
    }

    private static (IStrategy, Strength) Computer(MemoryPart? saved, Func<Strength, StrengthStrategy> make)
    {
        if (saved is null)
        {
            throw Fault("computer", "must be an object");
        }
        // The expert has its own memory format and reader; every other value, a missing one
        // included, goes to StrategyMemory, which builds the seat through make or gives the reason
        // it cannot.
        if (saved.Strength == nameof(Strength.Expert))
        {
            return (Seat(saved, "computer", Side.Computer), Strength.Expert);
        }
        // Tuple elements are evaluated from left to right, so problem is assigned by TryRestore
        // before it is read as the second element.
        var rule = Guarded("computer", () => (StrategyMemory.TryRestore(saved, make, out var problem), problem));
        Exactly(saved, StrategyMemory.Write(rule), "computer");
        return (rule, rule.Strength);
    }

    /// <summary>
    /// A seat's memory is taken up exactly or not at all: written again from the seat it made, it
    /// must say what the file said. A field of the other kind of memory, or a value read otherwise
    /// than it was written (a behaviour named by its number, say), is refused here; a field no
    /// memory has is refused by the contract.
    /// </summary>
    private static void Exactly(MemoryPart saved, MemoryPart again, string field)
    {
        var info = SessionJson.Default.MemoryPart;
        // Both sides are written through the same contract, so spacing and field order in the file
        // make no difference; only the values held do.
        if (!JsonSerializer.SerializeToUtf8Bytes(saved, info).AsSpan().SequenceEqual(JsonSerializer.SerializeToUtf8Bytes(again, info)))
        {
            throw Fault(field, "holds what the game would not keep so (a field it does not know, or a value written otherwise)");
        }
    }

    private static ExpertStrategy Seat(MemoryPart saved, string field, Side side)
    {
        var seat = Guarded(field, () => (ExpertMemory.TryRestore(saved, side, out var problem), problem));
        Exactly(saved, ExpertMemory.Write(seat), field);
        return seat;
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
            // A null value is the reader's way of refusing, and its problem text becomes the
            // fault's message.
            return value ?? throw Fault(field, problem);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException or ArgumentException or JsonException)
        {
            throw Fault(field, $"cannot be read ({e.Message})");
        }
    }

    /// <summary>
    /// Replays the sheet from its opening totals, or from 0 and 0 when it has none, and requires
    /// each row to follow from the one before.
    /// </summary>
    private static ((int, int)?, SheetEntry[]) Sheet(SheetPart sheet, (int Human, int Computer) matchTotals)
    {
        (int, int)? began = sheet.BeganFrom is null ? null : Pair(sheet.BeganFrom, "table.sheet.beganFrom", 0, SessionFile.MaxTotal);
        var rounds = Need(sheet.Rounds, "table.sheet.rounds");
        // The count is bounded before the array is allocated from it.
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
            // The range above only bounds the number; the multiplier must also be exactly the one
            // this kind of close, with or without a joker, gives.
            if (score.Multiplier != CloseMultiplier.Of(kind, joker))
            {
                throw Fault(at + ".multiplier", "is not the close's");
            }
            var totals = Pair(e.Totals, at + ".totals", 0, SessionFile.MaxTotal);
            // The side that did not close takes the points: if the computer closes for 30 points
            // from totals of 30 and 10, the row must say 60 and 10.
            if (closer == Side.Computer)
            {
                human += score.Points;
            }
            else
            {
                computer += score.Points;
            }
            // As each row's totals are held to MaxTotal and must equal the running ones, the sums
            // cannot build up past that limit from row to row.
            if (totals != (human, computer))
            {
                throw Fault(at + ".totals", "are not the totals the rounds before and this one's points give");
            }
            entries[i] = new SheetEntry(closer, kind, joker, score, human, computer);
        }
        // A sheet without rows must therefore open at the match's totals, or the match must stand
        // at 0 and 0 if no opening is given.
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
        // The counts are laid out as the human's closes by kind, then the computer's. With four
        // kinds, the computer's close of kind value 2 is at index 1 * 4 + 2 = 6.
        if (closes.Length != 2 * CloseKinds.All.Length || Array.Exists(closes, n => n < 0 || n > SessionFile.MaxTotal))
        {
            throw Fault("table.tally.closes", "must be eight counts from 0");
        }
        // The tally may exceed the sheet, since a session upgraded from format 1 counts rounds
        // played before its sheet opens; it can never be smaller.
        if (closes.Sum() != rounds || rounds < sheetRounds)
        {
            throw Fault("table.tally.rounds", "is not the number of closes counted, or is fewer than the sheet's rounds");
        }
        var worst = Pair(part.Worst, "table.tally.worst", 0, SessionFile.MaxTotal);
        // The match's tally is written only once all of its figures have passed.
        tally.Restore(rounds, closes, worst.Item1, worst.Item2);
    }
}
