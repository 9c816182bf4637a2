namespace Cierre.Rules;

/// <summary>The two sides of the table.</summary>
public enum Side : byte
{
    Human = 0,
    Computer = 1,
}

public static class Sides
{
    public static Side Other(this Side side) => side == Side.Human ? Side.Computer : Side.Human;
}
