namespace Cierre.Desktop.Art;

/// <summary>The court figures: sota (11), caballo (12) and rey (13).</summary>
internal static class Courts
{
    public static void Draw(Canvas c, int rank, char suit, RectangleF frame)
    {
        Suits.Draw(c, suit, frame.CentreX, frame.CentreY, 100 + rank);
    }
}
