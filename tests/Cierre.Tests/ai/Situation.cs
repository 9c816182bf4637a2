using Cierre.Ai;
using Cierre.Cards;
using Cierre.Hand;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Ai;

/// <summary>
/// A computer hand in a turn situation, written as text: <c>Situation.Of("5O 5C 6O", pile: "4O 4O")</c>.
/// The hand is analysed; <see cref="Known"/> also rebuilds the near-meld pairs and the knowledge grid,
/// as the computer does before it discards.
/// </summary>
internal static class Situation
{
    public static List<Card> Cards(string tokens) => TestCards.HandOf(tokens);

    public static CpuPlayer Of(string hand, CpuPlayer.SelectedAI strength = CpuPlayer.SelectedAI.VeryHard, string taken = "")
    {
        var cpu = new CpuPlayer { selectedAI = strength };
        cpu.handPlayer.AddRange(Cards(hand));
        cpu.cardsTakenByPlayer.AddRange(Cards(taken));
        cpu.FindBestPlay();
        return cpu;
    }

    public static CpuPlayer Known(string hand, string pile = "", CpuPlayer.SelectedAI strength = CpuPlayer.SelectedAI.VeryHard, string taken = "")
    {
        var cpu = Of(hand, strength, taken);
        cpu.FindAlmostCombinations();
        cpu.SetCardInfo(Cards(pile));
        return cpu;
    }

    /// <summary>The card of the hand made from <paramref name="token"/> (with its apostrophe for a second copy).</summary>
    public static Card Card(this Player player, string token) => player.handPlayer.Single(c => c.Owner.Name == token);

    /// <summary>The cell of an id as the grid spells it: "7O", or "2J" for the row of the jokers.</summary>
    public static CardInfo Cell(this CpuPlayer cpu, string id) => Cell(cpu.cardInfo, id);

    public static CardInfo Cell(CardInfo[,] grid, string id)
    {
        var rank = int.Parse(id[..^1], System.Globalization.CultureInfo.InvariantCulture);
        return grid["OCEBJ".IndexOf(id[^1], StringComparison.Ordinal), rank - 1];
    }

    /// <summary>Marks both copies of each id as seen gone, the way a discard pile holding them would.</summary>
    public static void Gone(this CardInfo[,] grid, string ids)
    {
        foreach (var id in ids.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Cell(grid, id).probability = 0f;
        }
    }

    public static string? Name(Card? card) => card?.Owner.Name;

    public static string Pairs(IEnumerable<AlmostCombine> pairs) =>
        string.Join("; ", pairs.Select(p => $"{p.cardA.Owner.Name} {p.cardB.Owner.Name} {p.value}"));

    /// <summary>A fresh grid: every card unseen, nothing held.</summary>
    public static CardInfo[,] FreshGrid() => new CpuPlayer().cardInfo;
}
