namespace Cierre.Engine;

/// <summary>
/// The named drawing layers, bottom to top. A layer's value counts from "Default" (0),
/// so the layer under it is -1 and the ones above are 1, 2, 3.
/// </summary>
public static class SortingLayers
{
    public const string Background = "Background";
    public const string Default = "Default";
    public const string Cards = "Cards";
    public const string Labels = "Labels";
    public const string UI = "UI";

    private static readonly string[] Order = [Background, Default, Cards, Labels, UI];

    /// <summary>The layer's value; an unknown name counts as "Default".</summary>
    public static int ValueOf(string? name)
    {
        var index = Array.IndexOf(Order, name);
        return index < 0 ? 0 : index - 1;
    }
}
