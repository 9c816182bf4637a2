using Cierre.Table;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Fuzz;

/// <summary>What must hold of a table at the end of any frame while a round is being played.</summary>
public static class TableInvariants
{
    /// <summary>Why the table is not whole, or null when it is (or when no round is being played).</summary>
    public static string? Broken(TableProbe table)
    {
        if (table.State != GameState.Playing)
        {
            return null;
        }
        if (TableScene.CardsOnce(table) is { } why)
        {
            return why;
        }
        var hands = (table.HumanHand.Count, table.ComputerHand.Count);
        return hands is (10, 10) or (11, 10) or (10, 11) ? null : $"hands of {hands.Item1} and {hands.Item2} cards";
    }
}
