namespace Cierre.Platform;

/// <summary>
/// The record of every game finished or given up, that the statistics are counted from. It only
/// grows: a reset marks where the statistics start again, and what came before stays recorded.
/// </summary>
public interface IGameHistory
{
    /// <summary>
    /// The games recorded since the last reset, oldest first. A record that cannot be read is
    /// skipped (and kept where it is); a history that cannot be read at all answers no games.
    /// </summary>
    IReadOnlyList<GameHistoryEntry> Load();

    /// <summary>
    /// Records one game, durably before it returns. Never throws; a failure is logged and retried
    /// with the next record. A game whose <see cref="GameHistoryEntry.Game"/> is recorded already
    /// (before a reset too) is not recorded again.
    /// </summary>
    void Append(GameHistoryEntry entry);

    /// <summary>The statistics start again from nothing at <paramref name="utcNow"/>.</summary>
    void Reset(DateTime utcNow);
}

/// <summary>How a recorded game ended, for the player.</summary>
public enum GameOutcome
{
    Won,
    Lost,

    /// <summary>A stored game that "Nueva partida" replaced before it was decided.</summary>
    Abandoned,
}

public static class GameOutcomes
{
    /// <summary>The name the history file and the trace give a result: won, lost, abandoned.</summary>
    public static string Name(this GameOutcome result) => result switch
    {
        GameOutcome.Won => "won",
        GameOutcome.Lost => "lost",
        _ => "abandoned",
    };

    /// <summary>The result a name gives, or none.</summary>
    public static GameOutcome? FromName(string? name) => name switch
    {
        "won" => GameOutcome.Won,
        "lost" => GameOutcome.Lost,
        "abandoned" => GameOutcome.Abandoned,
        _ => null,
    };
}

/// <summary>The closes of each kind one side made in a game, or in many games (the sums are 64-bit: no history can wrap them).</summary>
public readonly record struct CloseCounts(long Knock, long Color, long RunColor, long Quirola)
{
    public long Total => Knock + Color + RunColor + Quirola;

    public static CloseCounts operator +(CloseCounts a, CloseCounts b) =>
        new(a.Knock + b.Knock, a.Color + b.Color, a.RunColor + b.RunColor, a.Quirola + b.Quirola);
}

/// <summary>One game of the history: when and with which version it ended, against which strength, and what it held.</summary>
public sealed record GameHistoryEntry
{
    /// <summary>When the game ended or was given up, in UTC.</summary>
    public required DateTime Date { get; init; }

    /// <summary>The version of the game that recorded it.</summary>
    public required string Version { get; init; }

    /// <summary>The computer's strength by its stable name: Basic, Normal, Hard, VeryHard or Extreme.</summary>
    public required string Strength { get; init; }

    public required GameOutcome Result { get; init; }

    /// <summary>Rounds scored in the game.</summary>
    public int Rounds { get; init; }

    /// <summary>The penalty totals when the game ended: the loser's is 100 or more.</summary>
    public int HumanTotal { get; init; }

    public int ComputerTotal { get; init; }

    public CloseCounts HumanCloses { get; init; }

    public CloseCounts ComputerCloses { get; init; }

    /// <summary>The most points one round of the game cost the human, and the computer.</summary>
    public int HumanWorstRound { get; init; }

    public int ComputerWorstRound { get; init; }

    /// <summary>The shuffle seed the game was played with, when one was given.</summary>
    public int? Seed { get; init; }

    /// <summary>Hints ("Pista") the player asked for in the game; none in a record made before there were hints.</summary>
    public int Hints { get; init; }

    /// <summary>
    /// The game's identity, taken from its session (see <c>SessionFile.GameIdentity</c>): a game
    /// recorded again, from a session kept before its record, is not counted twice. None in a
    /// record made before games had one, or of a game with no round dealt.
    /// </summary>
    public string? Game { get; init; }
}
