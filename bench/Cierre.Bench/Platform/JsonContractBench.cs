using System.Text;
using BenchmarkDotNet.Attributes;
using Cierre.Desktop.Platform;
using Cierre.Platform;
using Cierre.Rules;

namespace Cierre.Bench.Platform;

/// <summary>
/// The game's JSON one piece at a time, as each is written and read: a history line (a game at its
/// end, and each line the statistics screen reads), and the record's lines the trace and the arena
/// write on every move. Whether a reader or writer is hand-written or a typed contract is decided
/// by these rows, with the start-up figures.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class JsonContractBench
{
    private static readonly GameHistoryEntry Game = new()
    {
        Date = new DateTime(2026, 1, 2, 18, 22, 3, DateTimeKind.Utc),
        Version = "1.0.0",
        Strength = "Normal",
        Result = GameOutcome.Won,
        Rounds = 7,
        HumanTotal = 62,
        ComputerTotal = 104,
        HumanCloses = new(3, 1, 0, 0),
        ComputerCloses = new(2, 0, 0, 0),
        HumanWorstRound = 46,
        ComputerWorstRound = 30,
        Seed = 12,
        Hints = 2,
    };

    private byte[] _line = [];
    private GameRecord _record = null!;
    private long _written;
    private Card[] _hand = [];
    private Card[] _other = [];

    [GlobalSetup]
    public void SetUp()
    {
        var line = HistoryLine.Game(Game);
        _line = line[..^1];
        if (HistoryLine.Parse(_line, out var read, out var problem) != HistoryLineKind.Game || read != Game)
        {
            throw new InvalidOperationException("the line does not read back: " + problem + " " + Encoding.UTF8.GetString(_line));
        }
        var step = 0L;
        _record = new GameRecord(s => _written += s.Length, () => step++);
        _hand = Card.Shoe[..10].ToArray();
        _other = Card.Shoe[10..20].ToArray();
    }

    [Benchmark]
    public int History_line_write() => HistoryLine.Game(Game).Length;

    [Benchmark]
    public int History_line_read() => HistoryLine.Parse(_line, out var e, out _) == HistoryLineKind.Game ? e!.Rounds : -1;

    /// <summary>A move line of the record, with the words it was told in.</summary>
    [Benchmark]
    public long Record_move_line()
    {
        _record.Move(Side.Computer, "take", _hand[3], _hand[4], "El ordenador tomó el 7 de oros y descartó el caballo de copas");
        return _written;
    }

    /// <summary>A deal line of the record: both hands and the first discard.</summary>
    [Benchmark]
    public long Record_deal_line()
    {
        _record.Deal(_hand, _other, _hand[0]);
        return _written;
    }
}
