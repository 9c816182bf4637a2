namespace Cierre.Platform;

/// <summary>
/// Every stored preference: its name and the default a read answers while it has never been
/// written. Every reader of a key passes the same default, so they all live here beside the names.
/// </summary>
public static class PreferenceKeys
{
    // Settings, written by the options screen and read by the table when it starts.

    /// <summary>Float: speed of the card moves; the table moves cards for 1.15 − value seconds.</summary>
    public const string Velocity = "velocity";

    /// <summary>Float: strength of the computer; value × 10, truncated toward zero, picks it (see <see cref="StrengthOf"/>).</summary>
    public const string Difficulty = "difficulty";

    /// <summary>Integer: 1 plays the table's shuffle sound.</summary>
    public const string Sound = "sound";

    /// <summary>Integer: 1 orders the hand by rank.</summary>
    public const string RankValue = "rankValue";

    /// <summary>Integer: 1 orders the hand by suit.</summary>
    public const string SuitValue = "suitValue";

    /// <summary>Integer: 1 lets the player arrange the hand by dragging.</summary>
    public const string FreeValue = "freeValue";

    /// <summary>Integer: 1 puts the melds first in the hand.</summary>
    public const string MeldsValue = "meldsValue";

    /// <summary>Integer: 1 draws the coloured circles that mark the melds.</summary>
    public const string ColorValue = "colorValue";

    // Scores, written and read by the table.

    public const string TotalPointsPlayer = "totalPointsPlayer";
    public const string TotalPointsCpu = "totalPointsCpu";
    public const string TotalWinMatchesPlayer = "totalWinMatchesPlayer";
    public const string TotalWinMatchesCpu = "totalWinMatchesCpu";

    // The tally of the game in play, written and read with the totals, so that a resumed game is
    // recorded in the history with every round it had.

    /// <summary>Integer: rounds scored in the game in play.</summary>
    public const string GameRounds = "gameRounds";

    /// <summary>Integers: closes of each kind (knock, colour, run of one suit, quirola) by the human, then by the computer.</summary>
    public static readonly string[] GameCloses =
    [
        "gameKnocksPlayer", "gameColorsPlayer", "gameRunColorsPlayer", "gameQuirolasPlayer",
        "gameKnocksCpu", "gameColorsCpu", "gameRunColorsCpu", "gameQuirolasCpu",
    ];

    /// <summary>Integers: the most points one round of the game in play cost each side.</summary>
    public const string GameWorstRoundPlayer = "gameWorstRoundPlayer";
    public const string GameWorstRoundCpu = "gameWorstRoundCpu";

    /// <summary>Integer: hints the player asked for in the game in play; stored with the next flush after each one.</summary>
    public const string GameHints = "gameHints";

    /// <summary>Integer read by the letterboxing; nothing in the game writes it.</summary>
    public const string AspectRatio = "aspectRatio";

    public const float DefaultVelocity = 0.5f;
    public const float DefaultDifficulty = 0.1f;
    public const int DefaultSound = 1;
    public const int DefaultRankValue = 1;
    public const int DefaultSuitValue = 0;
    public const int DefaultFreeValue = 0;
    public const int DefaultMeldsValue = 1;
    public const int DefaultColorValue = 1;
    public const int DefaultTotalPoints = 0;
    public const int DefaultTotalWinMatches = 0;

    /// <summary>
    /// The slider step a stored difficulty selects: its tenfold, cut toward zero (0 Basic … 3 Very
    /// hard, anything else Extreme), except that the sixth stop, exactly 0.5, is the searching
    /// strength (5): a value between two stops past it meant Extreme before that stop existed and
    /// still does. Far outside the slider's range the cut would overflow; any such value means Extreme.
    /// </summary>
    public static int StrengthOf(float difficulty)
    {
        const int Expert = 5;
        var tenfold = difficulty * 10f;
        if (tenfold is > int.MaxValue or < int.MinValue)
        {
            return int.MaxValue;
        }
        var step = (int)tenfold;
        return step == Expert && tenfold != Expert ? int.MaxValue : step;
    }
}
