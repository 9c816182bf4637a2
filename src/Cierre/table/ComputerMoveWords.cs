using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// What the computer did in its turn so far, as much as the human may know of it: whether it drew
/// (not what), which card it took from the pile, which it threw, and whether it closed.
/// </summary>
public readonly record struct ComputerTurnSeen(bool Drew, Card? Took, Card? Threw, bool Closed)
{
    public static ComputerTurnSeen None => default;

    public bool IsEmpty => !Drew && Took is null && Threw is null && !Closed;

    /// <summary>The line the table keeps on show once the cards have stopped: "El ordenador tomó el 7 de oros y descartó el 12 de copas".</summary>
    public string Words => ComputerMoveWords.Say(this);
}

/// <summary>The computer's last turn in a sentence.</summary>
public static class ComputerMoveWords
{
    public static string Say(ComputerTurnSeen turn)
    {
        if (turn.IsEmpty)
        {
            return "";
        }
        var start = turn.Took is Card took ? "El ordenador tomó " + CardWords.Name(took)
            : turn.Drew ? "El ordenador robó del mazo"
            : null;
        if (start is null)
        {
            // Nothing drawn or taken: only a close is made with ten cards.
            return "El ordenador cerró sin robar";
        }
        if (turn.Threw is Card threw)
        {
            return start + " y descartó " + CardWords.Name(threw);
        }
        return turn.Closed ? start + " y cerró" : start;
    }
}
