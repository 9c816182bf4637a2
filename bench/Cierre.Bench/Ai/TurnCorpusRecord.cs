using Cierre.Ai;
using Cierre.Rules;

namespace Cierre.Bench.Ai;

/// <summary>
/// Every decision the decision benchmarks ask for, one line each, in the order they ask: at every
/// strength, the session pass over the throws that piles up the triangles, the take question over
/// the ten-card turns and the throw question over the eleven-card ones. Two records compare a change
/// of the strengths or the analysis; the thrown card is named with its place in the hand.
/// </summary>
public static class TurnCorpusRecord
{
    public static int Run(string path)
    {
        using var writer = new StreamWriter(path);
        foreach (var strength in Strengths.All)
        {
            var triangles = new List<List<Card>>();
            var take = TurnCorpus.Generate(399, 10, seed: 41, strength, triangles);
            var throws = TurnCorpus.Generate(399, 11, seed: 43, strength, triangles);
            for (var i = 0; i < throws.Count; i++)
            {
                writer.WriteLine($"{strength} setup {i} {Thrown(throws[i], throws[i].Cpu.ThrowCard(throws[i].Pile))}");
            }
            var kept = triangles.Count;
            writer.WriteLine($"{strength} triangles {kept}");
            for (var i = 0; i < take.Count; i++)
            {
                writer.WriteLine($"{strength} take {i} {take[i].Cpu.IsValidCard(take[i].Discard)} w{take[i].Weight}");
            }
            for (var i = 0; i < throws.Count; i++)
            {
                var card = throws[i].Cpu.ThrowCard(throws[i].Pile);
                if (triangles.Count > kept)
                {
                    triangles.RemoveRange(kept, triangles.Count - kept);
                }
                writer.WriteLine($"{strength} throw {i} {Thrown(throws[i], card)} w{throws[i].Weight}");
            }
        }
        Console.WriteLine($"turn corpus: every decision -> {path}");
        return 0;
    }

    private static string Thrown(TurnCorpus.Turn turn, Card? card) =>
        card is Card c ? $"{c.CardID}@{turn.Cpu.Cards.IndexOf(c)}" : "none";
}
