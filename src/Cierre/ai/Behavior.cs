namespace Cierre.Ai;

/// <summary>
/// What the two top strengths are playing for, kept from turn to turn. The names are stored in the
/// strategy's memory as they are written here.
/// </summary>
public enum Behavior
{
    knock = 0,
    color = 1,
    runcolor = 2,
    quirola = 3,
    throwFaceCards = 4,
}
