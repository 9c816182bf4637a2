namespace Cierre.Rules;

/// <summary>What the readers of a saved round check beside each field's own kind, which their typed contracts settle.</summary>
internal static class SnapshotReader
{
    /// <summary>Whether <paramref name="a"/> holds the same cards as <paramref name="b"/>, each once, in any order.</summary>
    public static bool SameCards(IReadOnlyList<Card> a, IReadOnlyList<Card> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        Span<bool> seen = stackalloc bool[Card.Count];
        foreach (var card in a)
        {
            if (seen[card.Position])
            {
                return false;
            }
            seen[card.Position] = true;
        }
        foreach (var card in b)
        {
            if (!seen[card.Position])
            {
                return false;
            }
            seen[card.Position] = false;
        }
        return true;
    }
}
