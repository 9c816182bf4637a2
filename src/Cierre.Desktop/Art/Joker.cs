namespace Cierre.Desktop.Art;

/// <summary>The comodín: a jester in a bright three-pointed hat.</summary>
internal static class Joker
{
    public static void Draw(Canvas c)
    {
        CardFaces.Stock(c);
    }
}
