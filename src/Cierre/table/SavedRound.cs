using System.Buffers;
using System.Text.Json;
using Cierre.Ai;
using Cierre.Ai.Search;
using Cierre.Platform;
using Cierre.Rules;
using static Cierre.Rules.SnapshotReader;

namespace Cierre.Table;

/// <summary>How far the round a file keeps had come.</summary>
public enum SavedStage
{
    /// <summary>The shoe is shuffled and its deal is under way: the same shoe is dealt again.</summary>
    Dealing = 0,

    /// <summary>The round is in play.</summary>
    Playing = 1,

    /// <summary>Someone has closed; the score is still to be shown and stored.</summary>
    Scored = 2,
}

/// <summary>
/// The round in progress as the table keeps it between runs of the game: one JSON object with the
/// file's format and the game's version, the stage, the match and its round (<see cref="RoundSnapshot"/>),
/// the computer's memory (<see cref="StrategyMemory"/>) and what the table still had to show of the
/// last move: the turn that passes when a discard lands, the pile as it lay before a refill, and a
/// close the human pressed that is still to be laid.
/// <para>
/// A kept round is read at the table's set-up and checked against the totals stored beside it: one
/// that cannot be read, is of another format or version, or began from other totals is refused with
/// its reason. A scored round whose points are already in the stored totals is over: it is
/// <see cref="Finished"/>, and the game goes on from the stored totals.
/// </para>
/// </summary>
public sealed class SavedRound
{
    /// <summary>The form of the file; a file of another form is not read.</summary>
    public const int Format = 1;

    private readonly JsonElement _root;

    private SavedRound(JsonElement root, SavedStage stage)
    {
        _root = root;
        Stage = stage;
    }

    public SavedStage Stage { get; }

    /// <summary>The side the turn passes to once the last discard has landed; none when it had passed.</summary>
    public Side? PendingTurn { get; private init; }

    /// <summary>The pile as it lay before the last discard refilled the stock, while the refill was still to be shown.</summary>
    public Card[]? PileBeforeRefill { get; private init; }

    /// <summary>The close the human pressed, still to be laid.</summary>
    public CloseKind? HumanClose { get; private init; }

    /// <summary>What the computer did in its last turn, as the human saw it: the line under its row.</summary>
    public ComputerTurnSeen LastComputerTurn { get; private init; }

    /// <summary>The saved round's points were stored already: the round is over.</summary>
    public bool Finished { get; private init; }

    /// <summary>The totals the round began from: the stored ones.</summary>
    public (int Human, int Computer) BeganFrom { get; private init; }

    /// <summary>The file for the table's moment: the match and its round, the computer's memory and what is still to be shown.</summary>
    public static byte[] Write(Match match, IStrategy computer, SavedStage stage, Side? pendingTurn, IReadOnlyList<Card>? pileBeforeRefill, CloseKind? humanClose, ComputerTurnSeen lastComputerTurn, ExpertStrategy? hinter = null)
    {
        var buffer = new ArrayBufferWriter<byte>(8192);
        using (var j = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            j.WriteStartObject();
            j.WriteNumber("format", Format);
            j.WriteString("version", BuildSettings.Version);
            j.WriteString("stage", StageName(stage));
            RoundSnapshot.Write(j, match);
            WriteComputer(j, computer);
            j.WriteStartObject("table");
            if (hinter is not null)
            {
                ExpertMemory.Write(j, "hinter", hinter);
            }
            if (pendingTurn is Side to)
            {
                j.WriteString("pendingTurn", GameRecord.MoverName(to));
            }
            if (pileBeforeRefill is not null)
            {
                GameRecord.Cards(j, "pileBeforeRefill", pileBeforeRefill);
            }
            if (humanClose is CloseKind kind)
            {
                j.WriteString("humanClose", kind.TraceName());
            }
            if (!lastComputerTurn.IsEmpty)
            {
                j.WriteStartObject("lastComputerTurn");
                j.WriteBoolean("drew", lastComputerTurn.Drew);
                WriteCard(j, "took", lastComputerTurn.Took);
                WriteCard(j, "threw", lastComputerTurn.Threw);
                j.WriteBoolean("closed", lastComputerTurn.Closed);
                j.WriteEndObject();
            }
            j.WriteEndObject();
            j.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a kept round and checks it whole, against the totals stored beside it; none, with the
    /// reason, when it cannot be used.
    /// </summary>
    public static SavedRound? Read(byte[] bytes, int storedHuman, int storedComputer, out string problem)
    {
        try
        {
            var root = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 }).RootElement.Clone();
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Problem("it is not a JSON object");
            }
            var format = Int(root, "format", int.MinValue, int.MaxValue);
            if (format != Format)
            {
                throw Problem($"it is of format {format}, and this version of the game reads format {Format}");
            }
            var version = Text(root, "version");
            if (version != BuildSettings.Version)
            {
                throw Problem($"it was saved by version {Shown(version)} of the game, not by this version {BuildSettings.Version}");
            }
            var stage = Text(root, "stage") switch
            {
                "dealing" => SavedStage.Dealing,
                "playing" => SavedStage.Playing,
                "scored" => SavedStage.Scored,
                _ => throw Problem("\"stage\" is not dealing, playing or scored"),
            };
            var table = Object(root, "table");
            var (human, computer) = RoundSnapshot.StoredTotals(root);
            var saved = new SavedRound(root, stage)
            {
                PendingTurn = Has(table, "pendingTurn") ? Side(table, "pendingTurn") : null,
                PileBeforeRefill = Has(table, "pileBeforeRefill") ? CardList(table, "pileBeforeRefill") : null,
                HumanClose = Has(table, "humanClose") ? Close(table, "humanClose") : null,
                LastComputerTurn = Has(table, "lastComputerTurn") ? TurnSeen(Object(table, "lastComputerTurn")) : ComputerTurnSeen.None,
                BeganFrom = (human, computer),
            };
            // Read into a match of its own: what the file holds must be a round the rules could have left.
            var match = new Match(new ShuffleRandom());
            if (!RoundSnapshot.TryRestore(root, match, out var rules))
            {
                throw Problem(rules);
            }
            if (RestoreComputer(root, s => new StrengthStrategy(s), out var memory) is null)
            {
                throw Problem(memory);
            }
            if (Has(table, "hinter") && ExpertMemory.TryRestore(Object(table, "hinter"), Rules.Side.Human, out var hints) is null)
            {
                throw Problem(hints);
            }
            saved.Check(match.Round);
            if ((human, computer) != (storedHuman, storedComputer))
            {
                if (stage == SavedStage.Scored && (match.Total(Rules.Side.Human), match.Total(Rules.Side.Computer)) == (storedHuman, storedComputer))
                {
                    problem = "";
                    return new SavedRound(root, stage) { Finished = true };
                }
                throw Problem($"it began from the totals {human} and {computer}, and the totals stored are {storedHuman} and {storedComputer}");
            }
            problem = "";
            return saved;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            problem = e is JsonException ? "it is not JSON: " + e.Message : e.Message;
            return null;
        }
    }

    /// <summary>What the table still had to show must fit the round it belongs to.</summary>
    private void Check(Round? round)
    {
        var fits = Stage switch
        {
            SavedStage.Dealing => round is null,
            SavedStage.Playing => round is { Phase: not RoundPhase.Scored },
            _ => round is { Phase: RoundPhase.Scored },
        };
        if (!fits)
        {
            throw Problem($"the stage {StageName(Stage)} does not fit the round it holds");
        }
        if (PendingTurn is Side to && !(Stage == SavedStage.Playing && round!.Turn == to && round.Phase == RoundPhase.Draw))
        {
            throw Problem("the turn to pass is not the round's");
        }
        if (PileBeforeRefill is { } pile && !(PendingTurn is not null && round!.Discards.Count == 0 && SameCards(pile, round.Stock)))
        {
            throw Problem("the pile before the refill is not the refilled stock");
        }
        if (HumanClose is CloseKind kind && !(Stage == SavedStage.Playing && round!.CloseOffered(Rules.Side.Human) == kind))
        {
            throw Problem("the close the human pressed is not one the hand offers");
        }
    }

    /// <summary>
    /// Puts the kept match and its round into <paramref name="match"/> and answers the computer's
    /// strategy with its memory; none, with the reason, when the file cannot be used after all.
    /// </summary>
    public IStrategy? Restore(Match match, Func<Strength, StrengthStrategy> make, out string problem)
    {
        var computer = RestoreComputer(_root, make, out problem);
        if (computer is null || !RoundSnapshot.TryRestore(_root, match, out problem))
        {
            return null;
        }
        return computer;
    }

    /// <summary>The human side's searching engine of the hints with what it had noted; none when the file kept none (it then starts afresh).</summary>
    public ExpertStrategy? RestoreHinter()
    {
        var table = Object(_root, "table");
        return Has(table, "hinter") ? ExpertMemory.TryRestore(Object(table, "hinter"), Rules.Side.Human, out _) : null;
    }

    /// <summary>The computer's memory: a rule-based strength's, or the searching seat's.</summary>
    private static void WriteComputer(Utf8JsonWriter j, IStrategy computer)
    {
        switch (computer)
        {
            case StrengthStrategy strength:
                StrategyMemory.Write(j, strength);
                break;
            case ExpertStrategy expert:
                ExpertMemory.Write(j, "computer", expert);
                break;
            default:
                throw new ArgumentException($"the table keeps no memory of a {computer.GetType().Name}", nameof(computer));
        }
    }

    private static IStrategy? RestoreComputer(JsonElement root, Func<Strength, StrengthStrategy> make, out string problem)
    {
        if (root.TryGetProperty("computer", out var saved) && saved.ValueKind == JsonValueKind.Object
            && saved.TryGetProperty("strength", out var name) && name.ValueKind == JsonValueKind.String && name.GetString() == nameof(Strength.Expert))
        {
            return ExpertMemory.TryRestore(saved, Rules.Side.Computer, out problem);
        }
        return StrategyMemory.TryRestore(root, make, out problem);
    }

    private static ComputerTurnSeen TurnSeen(JsonElement turn) =>
        new(Bool(turn, "drew"), OptionalCard(turn, "took"), OptionalCard(turn, "threw"), Bool(turn, "closed"));

    private static void WriteCard(Utf8JsonWriter j, string name, Card? card)
    {
        if (card is Card c)
        {
            j.WriteString(name, c.Tag);
        }
        else
        {
            j.WriteNull(name);
        }
    }

    public static string StageName(SavedStage stage) => stage switch
    {
        SavedStage.Dealing => "dealing",
        SavedStage.Playing => "playing",
        _ => "scored",
    };

    private static string Shown(string text) => text.Length <= 24 ? text : text[..24] + "…";
}
