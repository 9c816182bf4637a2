using Cierre.Rules;
using static Cierre.Ai.MemoryFields;

namespace Cierre.Ai;

/// <summary>
/// What a strength remembers from one question to the next, kept as a <see cref="MemoryPart"/> and
/// read back into a new strategy of that strength: the opponent's takes it still counts, the
/// triangles found so far and the two behaviours with the suit the strongest strength last saw.
/// Everything else a strength works with is made again from the hand and the pile at every question.
/// </summary>
public static class StrategyMemory
{
    public static MemoryPart Write(StrengthStrategy strategy)
    {
        var mind = strategy.Mind;
        // The strongest strength asks only whether a card is in some triangle: each one once is enough.
        var written = new List<List<Card>>();
        foreach (var triangle in mind.triangleCards)
        {
            if (!written.Exists(t => t.SequenceEqual(triangle)))
            {
                written.Add(triangle);
            }
        }
        return new MemoryPart
        {
            Strength = strategy.Strength.ToString(),
            Taken = Tags(mind.cardsTakenByPlayer),
            Triangles = [.. written.Select(Tags)],
            VeryHard = mind.veryHardAI.currentBehavior.ToString(),
            Extreme = mind.extremeAI.currentBehavior.ToString(),
            ColorSuit = mind.extremeAI.colorSuit.ToString(),
        };
    }

    /// <summary>A strategy of the saved strength with the saved memory; none, with the reason, when the memory cannot be read.</summary>
    public static StrengthStrategy? TryRestore(MemoryPart saved, Func<Strength, StrengthStrategy> make, out string problem)
    {
        try
        {
            var strength = Enum.TryParse<Strength>(Need(saved.Strength, "strength"), out var s) && Enum.IsDefined(s) && s <= Strength.Extreme
                ? s
                : throw Problem("\"strength\" is not a strength");
            var taken = CardsOf(saved.Taken, "taken");
            var triangles = new List<List<Card>>();
            foreach (var item in saved.Triangles ?? throw Problem("\"triangles\" is not a list"))
            {
                var triangle = CardsOf(item, "triangles");
                triangles.Add(triangle.Length == 3 ? [.. triangle] : throw Problem("a triangle is not three cards"));
            }
            var veryHard = Behaviour(saved.VeryHard, "veryHard");
            var extreme = Behaviour(saved.Extreme, "extreme");
            var suit = Need(saved.ColorSuit, "colorSuit");
            if (suit.Length != 1 || !"OCEBJ".Contains(suit[0], StringComparison.Ordinal))
            {
                throw Problem("\"colorSuit\" is not a suit letter");
            }

            var strategy = make(strength);
            var mind = strategy.Mind;
            mind.cardsTakenByPlayer.Clear();
            mind.cardsTakenByPlayer.AddRange(taken);
            mind.triangleCards.Clear();
            mind.triangleCards.AddRange(triangles);
            mind.veryHardAI.currentBehavior = veryHard;
            mind.extremeAI.currentBehavior = extreme;
            mind.extremeAI.colorSuit = suit[0];
            problem = "";
            return strategy;
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private static Behavior Behaviour(string? name, string field) =>
        Enum.TryParse<Behavior>(Need(name, field), out var b) && Enum.IsDefined(b) ? b : throw Problem($"\"{field}\" is not a behaviour");
}
