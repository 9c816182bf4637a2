using System.Text.Json;
using System.Text.Json.Serialization;
using Cierre.Ai;

namespace Cierre.Table;

// The kept session as it lies in round.json: plain typed contracts, read and written by the
// source-generated serializer below. Every field is nullable so that the validation pass of
// SessionFile, not the serializer, decides what is missing and names it. Cards are their tags
// ("7O/1"), sides "human" and "cpu", closes by their trace names.

/// <summary>The whole file.</summary>
internal sealed class SessionDocument
{
    public int? Format { get; set; }
    public string? Version { get; set; }
    public string? Stage { get; set; }
    public MatchPart? Match { get; set; }
    public RoundPart? Round { get; set; }

    /// <summary>The computer's memory, written and read by its strategy's own memory.</summary>
    public MemoryPart? Computer { get; set; }

    public TablePart? Table { get; set; }
}

/// <summary>The match as its round began: the totals before the round's score, the dealer, the shoe, the shuffles drawn.</summary>
internal sealed class MatchPart
{
    public int[]? Totals { get; set; }
    public string? Dealer { get; set; }
    public string?[]? Shoe { get; set; }
    public int? Shuffles { get; set; }
}

internal sealed class RoundPart
{
    public OrderPart? Order { get; set; }
    public string? Turn { get; set; }
    public string? Phase { get; set; }
    public string?[]? Stock { get; set; }
    public string?[]? Discards { get; set; }
    public HumanHandPart? Human { get; set; }
    public ComputerHandPart? Cpu { get; set; }
    public bool? TookThisTurn { get; set; }
    public bool? HumanJustDiscarded { get; set; }
    public DealtPart? Dealt { get; set; }
    public ClosePart? Close { get; set; }
}

internal sealed class OrderPart
{
    public bool? ByRank { get; set; }
    public bool? BySuit { get; set; }
    public bool? MeldsFirst { get; set; }
    public bool? Manual { get; set; }
}

internal sealed class HumanHandPart
{
    public string?[]? Hand { get; set; }
    public string?[]? Sorted { get; set; }
    public string?[]? Analysed { get; set; }
}

internal sealed class ComputerHandPart
{
    public string?[]? Hand { get; set; }
}

internal sealed class DealtPart
{
    public string?[]? Human { get; set; }
    public string?[]? Cpu { get; set; }
    public string? Discard { get; set; }
}

internal sealed class ClosePart
{
    public string? Closer { get; set; }
    public string? Kind { get; set; }
    public string? Card { get; set; }
    public bool? Joker { get; set; }
    public int? Deadwood { get; set; }
    public int? Multiplier { get; set; }
    public string?[]? Revealed { get; set; }
}

/// <summary>What the table holds beside the rules: the hint engine, what it still had to show, the sheet, the tally and the hints.</summary>
internal sealed class TablePart
{
    /// <summary>The hint engine's memory, written and read by the searching seat's own memory.</summary>
    public MemoryPart? Hinter { get; set; }

    public string? PendingTurn { get; set; }
    public string?[]? PileBeforeRefill { get; set; }
    public string? HumanClose { get; set; }
    public TurnSeenPart? LastComputerTurn { get; set; }
    public SheetPart? Sheet { get; set; }
    public TallyPart? Tally { get; set; }
    public int? Hints { get; set; }

    /// <summary>
    /// The records of the game's earlier rounds (<see cref="Cierre.Ai.Review.RoundRecordPart"/>s), for
    /// their review. Read apart from the rest of the file, so records of the wrong kind are dropped
    /// with their field and the round still taken up.
    /// </summary>
    public JsonElement? Records { get; set; }

    /// <summary>The record of the round in play so far, read apart as <see cref="Records"/> are.</summary>
    public JsonElement? Recording { get; set; }
}

internal sealed class TurnSeenPart
{
    public bool? Drew { get; set; }
    public string? Took { get; set; }
    public string? Threw { get; set; }
    public bool? Closed { get; set; }
}

/// <summary>The round sheet: the totals the game was taken up at (none for a game played from 0 at this table) and its scored rounds.</summary>
internal sealed class SheetPart
{
    public int[]? BeganFrom { get; set; }
    public SheetEntryPart?[]? Rounds { get; set; }
}

internal sealed class SheetEntryPart
{
    public string? Closer { get; set; }
    public string? Kind { get; set; }
    public bool? Joker { get; set; }
    public int? Deadwood { get; set; }
    public int? Multiplier { get; set; }
    public int[]? Totals { get; set; }
}

/// <summary>The game's tally: rounds scored, closes by side and kind (the human's four first), each side's costliest round.</summary>
internal sealed class TallyPart
{
    public int? Rounds { get; set; }
    public int[]? Closes { get; set; }
    public int[]? Worst { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    MaxDepth = 16)]
[JsonSerializable(typeof(SessionDocument))]
[JsonSerializable(typeof(MemoryPart))]
internal sealed partial class SessionJson : JsonSerializerContext;
