using Cierre.Cards;
using Cierre.Rules;

namespace Cierre.Art;

/// <summary>One picture the game loads by resource path, with the pixel size it is drawn at.</summary>
public readonly record struct ArtEntry(string Path, int PixelWidth, int PixelHeight, float PixelsPerUnit);

/// <summary>
/// Every picture the game asks for. Hosts register a sprite for each: the desktop host paints
/// them, the headless host only knows their sizes. Pictures are drawn at twice the table's size
/// (200 pixels to a world unit) so that they stay sharp full screen.
/// </summary>
public static class ArtCatalog
{
    public const float PixelsPerUnit = 200f;
    public const int CardPixelWidth = Constants.CARD_WIDTH * 2;
    public const int CardPixelHeight = Constants.CARD_HEIGHT * 2;

    public const string CardFolder = "Images/Cards/";
    public const string Joker = "Images/Cards/C";
    public const string CardBack = "Images/Cards/Back";
    public const string PlayerIcon = "Images/PlayerIcon";
    public const string CpuIcon = "Images/CpuIcon";
    public const string Trophy = "Images/trophy";
    public const string MarkerYellow = "Images/Markers/Yellow";
    public const string MarkerWhite = "Images/Markers/White";
    public const string MarkerGreen = "Images/Markers/Green";
    public const string PileHighlight = "Images/PileHighlight";
    public const string TableCloth = "Images/Tapete";
    public const string HomeIcon = "Images/Home";

    /// <summary>Resource path of a real card's face: "Images/Cards/" + rank + suit letter.</summary>
    public static string FacePath(int rank, string suit) => CardFolder + rank.ToString(System.Globalization.CultureInfo.InvariantCulture) + suit;

    public static IReadOnlyList<ArtEntry> Entries { get; } = Build();

    private static ArtEntry[] Build()
    {
        var list = new List<ArtEntry>();
        foreach (var suit in SuitLetters.Real)
        {
            for (var rank = 1; rank <= 13; rank++)
            {
                list.Add(new ArtEntry(FacePath(rank, suit), CardPixelWidth, CardPixelHeight, PixelsPerUnit));
            }
        }
        list.Add(new ArtEntry(Joker, CardPixelWidth, CardPixelHeight, PixelsPerUnit));
        list.Add(new ArtEntry(CardBack, CardPixelWidth, CardPixelHeight, PixelsPerUnit));
        list.Add(new ArtEntry(PlayerIcon, 160, 160, PixelsPerUnit));
        list.Add(new ArtEntry(CpuIcon, 160, 160, PixelsPerUnit));
        list.Add(new ArtEntry(Trophy, 400, 400, PixelsPerUnit));
        list.Add(new ArtEntry(MarkerYellow, 60, 60, PixelsPerUnit));
        list.Add(new ArtEntry(MarkerWhite, 60, 60, PixelsPerUnit));
        list.Add(new ArtEntry(MarkerGreen, 60, 60, PixelsPerUnit));
        list.Add(new ArtEntry(PileHighlight, 290, 420, PixelsPerUnit));
        list.Add(new ArtEntry(HomeIcon, 96, 96, PixelsPerUnit));
        // The cloth covers the whole grid; it is soft by nature, so it is painted at table size.
        list.Add(new ArtEntry(TableCloth, Constants.GRID_WIDTH, Constants.GRID_HEIGHT, 100f));
        return [.. list];
    }
}
