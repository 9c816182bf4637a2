using Cierre.Cards;
using Cierre.Table;

namespace Cierre.Tests.Fuzz;

/// <summary>What must hold of a table at the end of any frame while a round is being played.</summary>
public static class TableInvariants
{
    /// <summary>Why the table is not whole, or null when it is (or when no round is being played).</summary>
    public static string? Broken(SceneController table)
    {
        if (table.gameState != SceneController.GameState.Playing)
        {
            return null;
        }
        var seen = new HashSet<Card>(Constants.NUM_CARDS);
        var count = 0;
        foreach (var list in new[] { table.player.handPlayer, table.cpu.handPlayer, table.cardsTable, table.usedCardsTable })
        {
            foreach (var card in list)
            {
                if (!seen.Add(card))
                {
                    return $"{card.CardID} lies in two places";
                }
                count++;
            }
        }
        if (count != Constants.NUM_CARDS)
        {
            return $"{count} cards on the table instead of {Constants.NUM_CARDS}";
        }
        var hands = (table.player.handPlayer.Count, table.cpu.handPlayer.Count);
        return hands is (10, 10) or (11, 10) or (10, 11) ? null : $"hands of {hands.Item1} and {hands.Item2} cards";
    }
}
