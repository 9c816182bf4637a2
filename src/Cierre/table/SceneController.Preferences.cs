using Cierre.Platform;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The stored scores and settings the table reads when it starts, and the scores it writes back.
/// The options screen writes the settings; they take effect at the next visit to the table.
/// </summary>
public sealed partial class SceneController
{
    private IPreferenceStore Store => World!.Services.Preferences;

    public void LoadPoints()
    {
        match.SetTotals(
            Store.GetInt(PreferenceKeys.TotalPointsPlayer, PreferenceKeys.DefaultTotalPoints),
            Store.GetInt(PreferenceKeys.TotalPointsCpu, PreferenceKeys.DefaultTotalPoints));
        LoadTally();
    }

    public void LoadMatches() => match.SetWins(
        Store.GetInt(PreferenceKeys.TotalWinMatchesPlayer, PreferenceKeys.DefaultTotalWinMatches),
        Store.GetInt(PreferenceKeys.TotalWinMatchesCpu, PreferenceKeys.DefaultTotalWinMatches));

    /// <summary>The stored speed after the same repair the table applies; shown in the trace.</summary>
    public float StoredVelocity { get; private set; }

    /// <summary>The stored strength setting after the repair; the strength is its tenfold, cut toward zero.</summary>
    public float StoredDifficulty { get; private set; }

    public void LoadPreferences()
    {
        // A speed that is not a number, or out of range, would give moves that never end or
        // never start: it reads as its default, or is held to the slider's range.
        var velocity = Store.GetFloat(PreferenceKeys.Velocity, PreferenceKeys.DefaultVelocity);
        StoredVelocity = float.IsFinite(velocity) ? Math.Clamp(velocity, 0f, 1f) : PreferenceKeys.DefaultVelocity;
        timeTransition = 1.15f - StoredVelocity;

        var difficulty = Store.GetFloat(PreferenceKeys.Difficulty, PreferenceKeys.DefaultDifficulty);
        StoredDifficulty = float.IsFinite(difficulty) ? difficulty : PreferenceKeys.DefaultDifficulty;
        MakeComputer(Ai.Strengths.FromSlider(PreferenceKeys.StrengthOf(StoredDifficulty)));

        sound = Store.GetInt(PreferenceKeys.Sound, PreferenceKeys.DefaultSound) == 1;
        var rank = Store.GetInt(PreferenceKeys.RankValue, PreferenceKeys.DefaultRankValue);
        var suit = Store.GetInt(PreferenceKeys.SuitValue, PreferenceKeys.DefaultSuitValue);
        var byRank = rank == 1;
        var bySuit = suit == 1;
        // Exactly one of rank and suit: rank wins when both or neither are on. Only 0 and 1 count
        // here, so an odd stored value leaves both off.
        if ((rank == 0 && suit == 0) || (rank == 1 && suit == 1))
        {
            byRank = true;
            bySuit = false;
        }
        handOrder = new HandOrder(byRank, bySuit,
            MeldsFirst: Store.GetInt(PreferenceKeys.MeldsValue, PreferenceKeys.DefaultMeldsValue) == 1,
            Manual: Store.GetInt(PreferenceKeys.FreeValue, PreferenceKeys.DefaultFreeValue) == 1);
        colorPlayCards = Store.GetInt(PreferenceKeys.ColorValue, PreferenceKeys.DefaultColorValue) == 1;
    }

    /// <summary>Stores the totals and the tally; answers whether they are on disk.</summary>
    public bool SavePoints()
    {
        Store.SetInt(PreferenceKeys.TotalPointsPlayer, match.Total(Side.Human));
        Store.SetInt(PreferenceKeys.TotalPointsCpu, match.Total(Side.Computer));
        WriteTally();
        return FlushStore();
    }

    public void SaveMatches()
    {
        Store.SetInt(PreferenceKeys.TotalWinMatchesPlayer, match.Wins(Side.Human));
        Store.SetInt(PreferenceKeys.TotalWinMatchesCpu, match.Wins(Side.Computer));
        FlushStore();
    }
}
