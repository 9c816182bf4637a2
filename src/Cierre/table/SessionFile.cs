using System.Text.Json;
using Cierre.Ai;
using Cierre.Ai.Review;
using Cierre.Ai.Search;
using Cierre.Platform;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>How far the round a kept session holds had come.</summary>
public enum SavedStage
{
    /// <summary>The shoe is shuffled and its deal is under way: the same shoe is dealt again.</summary>
    Dealing = 0,

    /// <summary>The round is in play.</summary>
    Playing = 1,

    /// <summary>Someone has closed; the score is still to be shown and stored.</summary>
    Scored = 2,
}

/// <summary>A kept session read and checked whole, ready to be taken up by a <see cref="TableSession"/>.</summary>
internal sealed class KeptSession
{
    /// <summary>The document it was read from: taking the session up reads it again into the table's own match.</summary>
    public required SessionDocument Document { get; init; }

    public required SavedStage Stage { get; init; }

    /// <summary>A scored round whose points the stored totals hold already: its score has been shown, and is shown again without counting twice.</summary>
    public bool ScoreStored { get; set; }
    public required IStrategy Computer { get; init; }
    public required Strength Strength { get; init; }
    public ExpertStrategy? Hinter { get; init; }
    public Side? PendingTurn { get; init; }
    public Card[]? PileBeforeRefill { get; init; }
    public CloseKind? HumanClose { get; init; }
    public ComputerTurnSeen LastComputerTurn { get; init; }
    public (int Human, int Computer)? SheetBeganFrom { get; init; }
    public required SheetEntry[] Sheet { get; init; }
    public required int Hints { get; init; }
    public RoundRecord[] Records { get; init; } = [];
    public RoundRecord? Recording { get; init; }

    /// <summary>Why the rounds' records were not taken up (the round is), empty when they were.</summary>
    public string RecordsRefused { get; init; } = "";
}

/// <summary>
/// The table's session as it is kept between runs of the game, in <c>round.json</c>: one document
/// of typed contracts (<see cref="SessionDocument"/>) with the file's format and the game's
/// version, the stage, the match as its round began and the round (stock, pile, both hands with
/// the human's sorted copy and the order it was last analysed in, the deal, the close), both
/// seats' memories, and the table's part: what the last move still had to show, the close the
/// human pressed, the computer's last turn as the human saw it, the sheet, the tally and the hints.
/// <para>
/// A read is the serializer's typed read, then one validation pass that names the first field it
/// refuses ("table.hinter must be an object"); whatever the bytes hold, the answer is a session
/// or that one line, never an exception. The pass checks everything a session must be: 108
/// different cards between the hands, the stock and the pile; hands the size the phase asks for;
/// the deal the shoe gives; a scored round's loose points, closer and multiplier as the rules
/// count them from the hands it holds; a sheet and a tally that end at the match's totals; and
/// the totals stored beside it. A file of the previous build's format 1 is first completed by
/// <see cref="SessionUpgrade"/> and then checked the same way.
/// </para>
/// </summary>
public static class SessionFile
{
    /// <summary>The form of the file; one of the previous build's form is completed by <see cref="SessionUpgrade"/>, one of another form is not read.</summary>
    public const int Format = 2;

    /// <summary>Far more than an evening of shuffles; a larger count is a damaged file.</summary>
    public const int MaxShuffles = 100_000;

    /// <summary>Far more than any game's totals can reach.</summary>
    public const int MaxTotal = 100_000;

    /// <summary>The file for the session at <paramref name="stage"/>.</summary>
    public static byte[] Write(TableSession session, SavedStage stage)
    {
        var match = session.Match;
        var round = match.Round;
        var playing = stage == SavedStage.Playing;
        var document = new SessionDocument
        {
            Format = Format,
            Version = BuildSettings.Version,
            Stage = StageName(stage),
            Match = MatchOf(match),
            Round = round is null ? null : RoundOf(round),
            Computer = WriteComputer(session.Computer),
            Table = new TablePart
            {
                Hinter = ExpertMemory.Write(session.Hinter),
                PendingTurn = playing && session.PendingTurn is Side to ? GameRecord.MoverName(to) : null,
                PileBeforeRefill = playing && session.PendingRefill ? Tags(session.PileBeforeRefill) : null,
                HumanClose = playing && session.PressedClose is CloseKind kind ? kind.TraceName() : null,
                LastComputerTurn = session.LastComputerTurn.IsEmpty ? null : new TurnSeenPart
                {
                    Drew = session.LastComputerTurn.Drew,
                    Took = session.LastComputerTurn.Took?.Tag,
                    Threw = session.LastComputerTurn.Threw?.Tag,
                    Closed = session.LastComputerTurn.Closed,
                },
                Sheet = SheetOf(session.Sheet),
                Tally = TallyOf(match.Tally),
                Hints = session.Hints,
                Records = session.Records.WritePlayed(round is not null),
                Recording = session.Records.WriteCurrent(round is not null),
            },
        };
        var bytes = JsonSerializer.SerializeToUtf8Bytes(document, SessionJson.Default.SessionDocument);
        return [.. bytes, (byte)'\n'];
    }

    /// <summary>A kept session read against stored totals alone, with no tally or hints stored beside them.</summary>
    internal static KeptSession? Read(byte[] bytes, int storedHuman, int storedComputer, Func<Strength, StrengthStrategy> make, out bool finished, out string problem) =>
        Read(bytes, new StoredGame((storedHuman, storedComputer), new GameTally(), 0), make, out finished, out problem);

    /// <summary>
    /// Reads a kept session and checks it whole, against the game stored beside it; none, with the
    /// reason, when it cannot be used. <paramref name="finished"/> says that the session's round was
    /// scored and its points are in the stored totals already: taking it up shows that score and
    /// stores the same totals again. A file of the previous format is completed from the stored game
    /// (see <see cref="SessionUpgrade"/>).
    /// </summary>
    internal static KeptSession? Read(byte[] bytes, StoredGame stored, Func<Strength, StrengthStrategy> make, out bool finished, out string problem)
    {
        finished = false;
        try
        {
            var document = JsonSerializer.Deserialize(bytes, SessionJson.Default.SessionDocument)
                ?? throw new SessionFault("the file holds null, not a session");
            if (document.Format == SessionUpgrade.Format1)
            {
                document = SessionUpgrade.FromFormat1(document, stored);
            }
            // Read into a match of its own: the table's is changed only when the session is taken up.
            var kept = SessionReading.Check(document, make, new Match(new ShuffleRandom()), stored.Totals, out finished);
            problem = "";
            return kept;
        }
        catch (SessionFault e)
        {
            problem = e.Message;
        }
        // The reader's own faults (text that is not JSON, cut short, empty) come wrapped with the
        // path they were met at; a fault without one is a value of the wrong kind for its field.
        catch (JsonException e) when (e.InnerException is not JsonException && e.Path is { Length: > 2 } path)
        {
            problem = $"{path[2..]} is not of the kind this field holds ({Reason(e)})";
        }
        catch (JsonException e)
        {
            problem = $"it is not JSON ({Reason(e)})";
        }
        // Bytes the serializer cannot turn into text at all (a string that is not UTF-8, say).
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException or FormatException)
        {
            problem = $"it is not JSON that this game can read ({e.Message})";
        }
        return null;
    }

    /// <summary>
    /// What a start would make of a kept session beside the stored totals: the stage it would take
    /// up ("dealing", "playing", "scored"), "finished" for a scored round whose points are stored
    /// (taken up at its score, which is not counted again), or none, with the reason, when it would
    /// refuse it.
    /// </summary>
    public static string? KeptStage(byte[] bytes, int storedHuman, int storedComputer, out string problem)
    {
        var kept = Read(bytes, storedHuman, storedComputer, s => new StrengthStrategy(s), out var finished, out problem);
        return kept is null ? null : finished ? "finished" : StageName(kept.Stage);
    }

    /// <summary>The checked session read again into the table's own match, with seats made by <paramref name="make"/>.</summary>
    internal static KeptSession TakeUp(KeptSession checkedOnce, Match match, Func<Strength, StrengthStrategy> make)
    {
        var taken = SessionReading.Check(checkedOnce.Document, make, match, null, out _);
        taken.ScoreStored = checkedOnce.ScoreStored;
        return taken;
    }

    public static string StageName(SavedStage stage) => stage switch
    {
        SavedStage.Dealing => "dealing",
        SavedStage.Playing => "playing",
        _ => "scored",
    };

    private static string Reason(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    internal static MatchPart MatchOf(Match match)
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
        return new MatchPart
        {
            Totals = [human, computer],
            Dealer = GameRecord.MoverName(round?.Dealer ?? match.Dealer),
            Shoe = Tags(match.Shoe),
            Shuffles = match.Chance.Drawn,
        };
    }

    private static RoundPart RoundOf(Round round) => new()
    {
        Order = new OrderPart
        {
            ByRank = round.HumanOrder.ByRank,
            BySuit = round.HumanOrder.BySuit,
            MeldsFirst = round.HumanOrder.MeldsFirst,
            Manual = round.HumanOrder.Manual,
        },
        Turn = GameRecord.MoverName(round.Turn),
        Phase = RoundReading.PhaseName(round.Phase),
        Stock = Tags(round.Stock),
        Discards = Tags(round.Discards),
        Human = new HumanHandPart
        {
            Hand = Tags(round.HandOf(Side.Human).Cards),
            Sorted = Tags(round.HandOf(Side.Human).Sorted),
            Analysed = Tags(round.HandOf(Side.Human).AnalysedOrder),
        },
        Cpu = new ComputerHandPart { Hand = Tags(round.HandOf(Side.Computer).Cards) },
        TookThisTurn = round.TookThisTurn,
        HumanJustDiscarded = round.HumanJustDiscarded,
        Dealt = new DealtPart
        {
            Human = Tags(round.DealtToHuman),
            Cpu = Tags(round.DealtToComputer),
            Discard = round.FirstDiscard.Tag,
        },
        Close = round.Phase != RoundPhase.Scored ? null : new ClosePart
        {
            Closer = GameRecord.MoverName(round.Closer),
            Kind = round.Kind.TraceName(),
            Card = round.CloseCard?.Tag,
            Joker = round.CloserHoldsJoker,
            Deadwood = round.Score.Deadwood,
            Multiplier = round.Score.Multiplier,
            Revealed = Tags(round.RevealedComputerHand),
        },
    };

    private static SheetPart SheetOf(RoundSheet sheet)
    {
        var rounds = new SheetEntryPart?[sheet.Entries.Count];
        for (var i = 0; i < rounds.Length; i++)
        {
            var e = sheet.Entries[i];
            rounds[i] = new SheetEntryPart
            {
                Closer = GameRecord.MoverName(e.Closer),
                Kind = e.Kind.TraceName(),
                Joker = e.Joker,
                Deadwood = e.Score.Deadwood,
                Multiplier = e.Score.Multiplier,
                Totals = [e.HumanTotal, e.ComputerTotal],
            };
        }
        return new SheetPart
        {
            BeganFrom = sheet.BeganFrom is var (h, c) ? [h, c] : null,
            Rounds = rounds,
        };
    }

    private static TallyPart TallyOf(GameTally tally)
    {
        var closes = new int[2 * CloseKinds.All.Length];
        var i = 0;
        foreach (var side in (ReadOnlySpan<Side>)[Side.Human, Side.Computer])
        {
            foreach (var kind in CloseKinds.All)
            {
                closes[i++] = tally.Closes(side, kind);
            }
        }
        return new TallyPart
        {
            Rounds = tally.Rounds,
            Closes = closes,
            Worst = [tally.WorstRound(Side.Human), tally.WorstRound(Side.Computer)],
        };
    }

    /// <summary>The computer's memory: a rule-based strength's, or the searching seat's.</summary>
    internal static MemoryPart WriteComputer(IStrategy computer) => computer switch
    {
        StrengthStrategy strength => StrategyMemory.Write(strength),
        ExpertStrategy expert => ExpertMemory.Write(expert),
        _ => throw new ArgumentException($"the table keeps no memory of a {computer.GetType().Name}", nameof(computer)),
    };

    private static string?[] Tags(ReadOnlySpan<Card> cards)
    {
        var tags = new string?[cards.Length];
        for (var i = 0; i < tags.Length; i++)
        {
            tags[i] = cards[i].Tag;
        }
        return tags;
    }

    private static string?[] Tags(IReadOnlyList<Card> cards)
    {
        var tags = new string?[cards.Count];
        for (var i = 0; i < tags.Length; i++)
        {
            tags[i] = cards[i].Tag;
        }
        return tags;
    }
}

/// <summary>The stored game beside a kept session: the totals it is checked against, and the tally and hints an older file is completed with.</summary>
internal readonly record struct StoredGame((int Human, int Computer) Totals, GameTally Tally, int Hints);

/// <summary>A field of a kept session that cannot be used, named in its message.</summary>
internal sealed class SessionFault(string message) : Exception(message);
