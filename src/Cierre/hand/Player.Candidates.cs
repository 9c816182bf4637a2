namespace Cierre.Hand;

public partial class Player
{
    /// <summary>Reused between analyses so that a normal hand allocates only the candidates themselves.</summary>
    private MeldSearch? _meldSearch;

    /// <summary>Whether <see cref="Candidates"/> is shared with a copy of this hand (or the hand this is a copy of).</summary>
    private bool _candidatesShared;

    /// <summary>The value a run reaching <paramref name="reached"/> wants next: after the king the ace, after the ace above the king the two.</summary>
    internal static int NextRunValue(int reached) => reached switch
    {
        13 => 1,
        14 => 2,
        _ => reached + 1,
    };

    /// <summary>Lets go of this hand's candidates; a list a copy still reads is left to it and a new one begun.</summary>
    private void ReleaseCandidates()
    {
        if (_candidatesShared)
        {
            Candidates = [];
            _candidatesShared = false;
        }
        else
        {
            Candidates.Clear();
        }
    }

    /// <summary>Fills <see cref="Candidates"/> from the sorted copy; <paramref name="jokers"/> is used up.</summary>
    private void SearchMelds(List<int> jokers)
    {
        _meldSearch ??= new MeldSearch();
        _meldSearch.Run(SortedCards, jokers, Candidates);
    }
}
