namespace Cierre.Platform;

/// <summary>Names of the stored preferences, and the defaults every reader passes.</summary>
public static class PreferenceKeys
{
    public const string Velocity = "velocity";
    public const string Difficulty = "difficulty";
    public const string Sound = "sound";
    public const string RankValue = "rankValue";
    public const string SuitValue = "suitValue";
    public const string FreeValue = "freeValue";
    public const string MeldsValue = "meldsValue";
    public const string ColorValue = "colorValue";
    public const string TotalPointsPlayer = "totalPointsPlayer";
    public const string TotalPointsCpu = "totalPointsCpu";
    public const string TotalWinMatchesPlayer = "totalWinMatchesPlayer";
    public const string TotalWinMatchesCpu = "totalWinMatchesCpu";
    public const string AspectRatio = "aspectRatio";

    public const float DefaultVelocity = 0.5f;
    public const float DefaultDifficulty = 0.1f;
}
