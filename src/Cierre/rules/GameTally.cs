namespace Cierre.Rules;

/// <summary>
/// What the game in play has seen so far, beyond its totals: the rounds scored, the closes of
/// each kind by each side, and the most points one round cost each side. The history of games
/// records it when the game ends.
/// </summary>
public sealed class GameTally
{
    private const int Kinds = 4;
    private readonly int[] _closes = new int[2 * Kinds];
    private readonly int[] _worst = new int[2];

    public int Rounds { get; private set; }

    public int Closes(Side side, CloseKind kind) => _closes[((int)side * Kinds) + (int)kind];

    /// <summary>The most points <paramref name="side"/> paid in one round of the game.</summary>
    public int WorstRound(Side side) => _worst[(int)side];

    /// <summary>Counts a scored round: its close, and what it cost the loser.</summary>
    public void Count(Round scored)
    {
        Rounds++;
        _closes[((int)scored.Closer * Kinds) + (int)scored.Kind]++;
        var loser = (int)scored.Loser;
        _worst[loser] = Math.Max(_worst[loser], scored.Score.Points);
    }

    public void Clear()
    {
        Rounds = 0;
        Array.Clear(_closes);
        Array.Clear(_worst);
    }

    /// <summary>
    /// The tally as it was stored, in the order of <see cref="Side"/> and <see cref="CloseKind"/>.
    /// Nothing negative can have been counted: a negative stored figure reads as 0.
    /// </summary>
    public void Restore(int rounds, ReadOnlySpan<int> closes, int humanWorst, int computerWorst)
    {
        Rounds = Math.Max(0, rounds);
        for (var i = 0; i < _closes.Length; i++)
        {
            _closes[i] = i < closes.Length ? Math.Max(0, closes[i]) : 0;
        }
        _worst[0] = Math.Max(0, humanWorst);
        _worst[1] = Math.Max(0, computerWorst);
    }
}
