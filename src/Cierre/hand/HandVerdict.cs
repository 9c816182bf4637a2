using Cierre.Rules;

namespace Cierre.Hand;

/// <summary>
/// The rules' verdict on a hand, from the complete analysis (<see cref="VerdictSearch"/>): the cards
/// melded, the loose points the hand pays, the close it allows, and the melds the player is shown.
/// It never depends on the order of the hand. The melds shown are those of the candidate analysis
/// whenever its arrangement is as good (as many cards melded and the same loose points), so the
/// markers and the order of the hand change only where the complete analysis finds better.
/// </summary>
public sealed class HandVerdict
{
    private readonly Card[] _cards = new Card[VerdictSearch.MaxCards];
    private readonly int[] _starts = new int[VerdictSearch.MaxCards + 1];

    /// <summary>Cards in the best arrangement's melds (with eleven cards all eleven may be).</summary>
    public int Melded { get; internal set; }

    /// <summary>What the hand pays at a score: points of its cards outside the melds, none with ten melded.</summary>
    public int LoosePoints { get; internal set; }

    /// <summary>The close the hand allows, the rarest kind first; none when it allows none.</summary>
    public CloseKind? Offered { get; internal set; }

    /// <summary>Whether the melds shown are the candidate analysis's own (it was as good).</summary>
    public bool ShowsCandidateMelds { get; internal set; }

    public int MeldCount { get; private set; }

    /// <summary>The cards of the m-th meld shown, in the meld's own order.</summary>
    public ReadOnlySpan<Card> Meld(int m) => _cards.AsSpan(_starts[m], _starts[m + 1] - _starts[m]);

    /// <summary>Whether the card is in one of the melds shown.</summary>
    public bool InMelds(Card card) => Array.IndexOf(_cards, card, 0, _starts[MeldCount]) >= 0;

    internal void ClearMelds() => MeldCount = 0;

    internal void AddMeld(ReadOnlySpan<Card> cards)
    {
        var at = _starts[MeldCount];
        cards.CopyTo(_cards.AsSpan(at));
        _starts[++MeldCount] = at + cards.Length;
    }

    internal void CopyFrom(HandVerdict other)
    {
        Melded = other.Melded;
        LoosePoints = other.LoosePoints;
        Offered = other.Offered;
        ShowsCandidateMelds = other.ShowsCandidateMelds;
        MeldCount = other.MeldCount;
        Array.Copy(other._cards, _cards, _cards.Length);
        Array.Copy(other._starts, _starts, _starts.Length);
    }
}
