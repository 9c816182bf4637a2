namespace Cierre.Desktop.Art;

/// <summary>The back of every card: a deep red lattice inside a cream border.</summary>
internal static class CardBack
{
    public static void Draw(Canvas c)
    {
        CardFaces.Stock(c);
    }
}
