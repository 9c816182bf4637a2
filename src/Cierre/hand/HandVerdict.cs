using Cierre.Rules;

namespace Cierre.Hand;

/// <summary>
/// The rules' verdict on a hand, from the complete analysis (<see cref="VerdictSearch"/>): the cards
/// melded, the loose points the hand pays, the close it allows, and the melds the player is shown.
/// It never depends on the order of the hand. The melds shown are those of the candidate analysis
/// whenever its arrangement is as good (the same loose points and as many cards melded), so the
/// markers and the order of the hand change only where the complete analysis finds better.
/// </summary>
public sealed class HandVerdict
{
    /// <summary>A hand of twelve holds at most four melds; one list each, kept from verdict to verdict.</summary>
    private readonly List<Card>[] _melds = [new(VerdictSearch.MaxCards), new(VerdictSearch.MaxCards), new(VerdictSearch.MaxCards), new(VerdictSearch.MaxCards)];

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
    public IReadOnlyList<Card> Meld(int m) => m < MeldCount ? _melds[m] : throw new ArgumentOutOfRangeException(nameof(m), m, $"the hand shows {MeldCount} melds");

    internal void ClearMelds() => MeldCount = 0;

    internal void AddMeld(ReadOnlySpan<Card> cards)
    {
        var meld = _melds[MeldCount++];
        meld.Clear();
        foreach (var card in cards)
        {
            meld.Add(card);
        }
    }

    internal void CopyFrom(HandVerdict other)
    {
        Melded = other.Melded;
        LoosePoints = other.LoosePoints;
        Offered = other.Offered;
        ShowsCandidateMelds = other.ShowsCandidateMelds;
        ClearMelds();
        for (var m = 0; m < other.MeldCount; m++)
        {
            AddMeld(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(other._melds[m]));
        }
    }
}
