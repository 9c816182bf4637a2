namespace Cierre.Ai;

/// <summary>
/// What the computer knows about one card identity (one suit and rank): how likely a copy is still to
/// reach a hand, and where the computer's own copies stand among its candidate melds.
/// </summary>
public class CardInfo
{
    /// <summary>Rank digits and the row's suit letter; the joker row reads 1J … 13J, ids no real card has.</summary>
    public string cardID = "";

    public string suit = "";

    public int value;

    /// <summary>Above 0 while a copy may still turn up; 0.5 more for every copy the computer holds.</summary>
    public float probability;

    /// <summary>
    /// For a held card: the size of its largest candidate, 1 when it is in none but in a near-meld pair
    /// that can still be completed, 0 otherwise. Cells of cards no longer held keep their last value.
    /// </summary>
    public int combType;

    /// <summary>Positions in the computer's candidate list of every candidate holding a card of this id.</summary>
    public List<int> melds = [];

    public override string ToString() => $"{cardID} p={probability} comb={combType} melds=[{string.Join(",", melds)}]";
}
