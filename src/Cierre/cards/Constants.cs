using System.Numerics;

namespace Cierre.Cards;

/// <summary>
/// The fixed table grid (1136 × 640 units, 100 units to a world unit, centre at the world origin),
/// the size of a card on it and the anchor points of the deck and the two hand rows.
/// </summary>
public static class Constants
{
    public const int NUM_CARDS = 108;
    public const int CARD_WIDTH = 123;
    public const int CARD_HEIGHT = 186;
    public const int GRID_WIDTH = 1136;
    public const int GRID_HEIGHT = 640;
    public const int DECK_POSX = 200;
    public const int DECK_POSY = GRID_HEIGHT / 2;
    public const int PLAYER_HAND_POSX = 200;
    public const int PLAYER_HAND_POSY = CARD_HEIGHT / 2;
    public const int MACHINE_HAND_POSY = GRID_HEIGHT - (CARD_HEIGHT / 2);

    /// <summary>A grid point as a world position.</summary>
    public static Vector2 ChangeCoord(Vector2 pos) =>
        new((pos.X - (GRID_WIDTH * 0.5f)) / 100f, (pos.Y - (GRID_HEIGHT * 0.5f)) / 100f);

    public static Vector2 ChangeCoord(float x, float y) => ChangeCoord(new Vector2(x, y));
}
