namespace Cierre.Engine;

/// <summary>The pointer's look: the arrow, or the hand over something the player may work now.</summary>
public enum CursorShape
{
    Arrow,
    PointingHand,
}
