using Cierre.Ai;
using Cierre.Hand;
using Cierre.Rules;
using Cierre.TestKit;

namespace Cierre.Tests.Ai;

/// <summary>
/// A computer hand in a turn situation, written as text: <c>Situation.Of("5O 5C 6O", pile: "4O 4O")</c>.
/// The hand is analysed; <see cref="Known"/> also rebuilds the near-meld pairs and the knowledge grid,
/// as the computer does before it discards. The hand, the cards the human took and the pile are
/// different copies, as a shoe would give them.
/// </summary>
internal static class Situation
{
    public static List<Card> Cards(string tokens) => TestCards.HandOf(tokens);

    /// <summary>Cards the computer does not hold nor knows the human to have taken: a discard, a pile.</summary>
    public static List<Card> Cards(string tokens, CpuPlayer apart) => TestCards.HandOf(tokens, apart.Cards, apart.cardsTakenByPlayer);

    public static CpuPlayer Of(string hand, Strength strength = Strength.VeryHard, string taken = "")
    {
        var cpu = new CpuPlayer { selectedAI = strength };
        cpu.Cards.AddRange(Cards(hand));
        cpu.cardsTakenByPlayer.AddRange(Cards(taken, cpu));
        cpu.FindBestPlay();
        return cpu;
    }

    public static CpuPlayer Known(string hand, string pile = "", Strength strength = Strength.VeryHard, string taken = "")
    {
        var cpu = Of(hand, strength, taken);
        cpu.FindAlmostCombinations();
        cpu.SetCardInfo(Cards(pile, cpu));
        return cpu;
    }

    /// <summary>The card of the hand made from <paramref name="token"/> (with its apostrophe for a second copy).</summary>
    public static Card Card(this Player player, string token) => player.Cards.Single(c => TestCards.Name(c) == token);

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

    public static string? Name(Card? card) => TestCards.Name(card);

    public static string Pairs(IEnumerable<AlmostCombine> pairs) =>
        string.Join("; ", pairs.Select(p => $"{TestCards.Name(p.cardA)} {TestCards.Name(p.cardB)} {p.value}"));

    /// <summary>A fresh grid: every card unseen, nothing held.</summary>
    public static CardInfo[,] FreshGrid() => new CpuPlayer().cardInfo;
}
