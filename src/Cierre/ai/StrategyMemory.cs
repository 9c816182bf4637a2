using System.Text.Json;
using Cierre.Rules;
using static Cierre.Rules.SnapshotReader;

namespace Cierre.Ai;

/// <summary>
/// What a strength remembers from one question to the next, written as JSON and read back into a
/// new strategy of that strength: the opponent's takes it still counts, the triangles found so far
/// and the two behaviours with the suit the strongest strength last saw. Everything else a strength
/// works with is made again from the hand and the pile at every question.
/// </summary>
public static class StrategyMemory
{
    /// <summary>Writes the <c>"computer"</c> object into the open object.</summary>
    public static void Write(Utf8JsonWriter j, StrengthStrategy strategy)
    {
        var mind = strategy.Mind;
        j.WriteStartObject("computer");
        j.WriteString("strength", strategy.Strength.ToString());
        GameRecord.Cards(j, "taken", mind.cardsTakenByPlayer);
        j.WriteStartArray("triangles");
        // The strongest strength asks only whether a card is in some triangle: each one once is enough.
        var written = new List<List<Card>>();
        foreach (var triangle in mind.triangleCards)
        {
            if (written.Exists(t => t.SequenceEqual(triangle)))
            {
                continue;
            }
            written.Add(triangle);
            j.WriteStartArray();
            foreach (var card in triangle)
            {
                j.WriteStringValue(card.Tag);
            }
            j.WriteEndArray();
        }
        j.WriteEndArray();
        j.WriteString("veryHard", mind.veryHardAI.currentBehavior.ToString());
        j.WriteString("extreme", mind.extremeAI.currentBehavior.ToString());
        j.WriteString("colorSuit", mind.extremeAI.colorSuit.ToString());
        j.WriteEndObject();
    }

    /// <summary>
    /// A strategy of the saved strength with the saved memory; none, with the reason, when the
    /// <c>"computer"</c> object cannot be read.
    /// </summary>
    public static StrengthStrategy? TryRestore(JsonElement root, Func<Strength, StrengthStrategy> make, out string problem)
    {
        try
        {
            var saved = Object(root, "computer");
            var strength = Enum.TryParse<Strength>(Text(saved, "strength"), out var s) && Enum.IsDefined(s) && s <= Strength.Extreme
                ? s
                : throw Problem("\"strength\" is not a strength");
            var taken = CardList(saved, "taken");
            var triangles = new List<List<Card>>();
            var list = saved.TryGetProperty("triangles", out var t) && t.ValueKind == JsonValueKind.Array
                ? t
                : throw Problem("\"triangles\" is not a list");
            foreach (var item in list.EnumerateArray())
            {
                var triangle = CardArray(item, "triangles");
                triangles.Add(triangle.Length == 3 ? [.. triangle] : throw Problem("a triangle is not three cards"));
            }
            var veryHard = Behaviour<Behavior>(saved, "veryHard");
            var extreme = Behaviour<Behavior>(saved, "extreme");
            var suit = Text(saved, "colorSuit");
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

    private static T Behaviour<T>(JsonElement saved, string name) where T : struct, Enum =>
        Enum.TryParse<T>(Text(saved, name), out var b) && Enum.IsDefined(b) ? b : throw Problem($"\"{name}\" is not a behaviour");
}
