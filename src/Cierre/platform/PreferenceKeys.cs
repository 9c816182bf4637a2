namespace Cierre.Platform;

/// <summary>Names of the stored preferences.</summary>
public static class PreferenceKeys
{
    public const string AspectRatio = "aspectRatio";
}
