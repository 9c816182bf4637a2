using Cierre.Ai;
using Cierre.Engine;
using Cierre.Rules;
using static Cierre.Table.SceneController;

namespace Cierre.Table;

/// <summary>
/// What a player, a test or a tool may read of the table, and nothing it could change: the screen
/// shown, whether the table is still, what the human may do and holds, what the piles show, what
/// the table offers. Tests and the scripted players read the table through it rather than through
/// its parts, so the parts can change behind it.
/// </summary>
public sealed class TableProbe(SceneController table)
{
    public GameState State => table.gameState;

    /// <summary>Nothing on the table moves and no alert shows: the moment a player would act.</summary>
    public bool IsStill => !table.CheckAnimations();

    /// <summary>The human's turn in play, nothing moving, no discard of its own still in the air.</summary>
    public bool HumanMayMove => table.HumanMayMove;

    /// <summary>The human's hand, left to right.</summary>
    public IReadOnlyList<Card> HumanHand => table.HumanHand;

    /// <summary>The computer's hand in its order, or as it lies face up once revealed.</summary>
    public IReadOnlyList<Card> ComputerHand => table.ComputerHand;

    /// <summary>The melds the table marks in the human's hand, first to last.</summary>
    public IReadOnlyList<IReadOnlyList<Card>> HumanMelds
    {
        get
        {
            if (table.Round is not { } round)
            {
                return [];
            }
            var human = round.HandOf(Side.Human);
            var melds = new List<IReadOnlyList<Card>>();
            for (var m = 0; m < human.MeldCount; m++)
            {
                melds.Add([.. human.Meld(m)]);
            }
            return melds;
        }
    }

    /// <summary>The top card of the discard pile as the table shows it, if there is one.</summary>
    public Card? TopDiscard => table.ShownDiscards is { Count: > 0 } pile ? pile[^1] : null;

    /// <summary>The cards of the stock as the table shows it (none while a refill is still to be shown).</summary>
    public int StockShown => table.ShownStock.Count;

    /// <summary>The close the table offers the human now, from the round.</summary>
    public CloseKind? CloseOffered => table.CloseOnOffer;

    /// <summary>The close button on screen, by its object name, as a player sees it; none when none is shown.</summary>
    public string? CloseButtonShown
    {
        get
        {
            foreach (var b in (ReadOnlySpan<Button?>)[table.quirolaButton, table.runColorButton, table.colorButton, table.knockButton])
            {
                if (b is not null && b.Owner.IsLive)
                {
                    return b.Owner.Name;
                }
            }
            return null;
        }
    }

    /// <summary>"Continuar" (or "Otra partida") is offered.</summary>
    public bool ContinueOffered => table.Flow.ContinueOffered;

    /// <summary>What the menu offers once presented: a new game, and the stored game to resume.</summary>
    public (bool NewGame, bool Resume)? MenuOffer => table.MenuOffer;

    /// <summary>The line under the menu's buttons (the strength and the games won), none while it is not shown.</summary>
    public string? MenuInfo => table.menuInfoLabel is { Owner.ActiveSelf: true } line ? line.text : null;

    /// <summary>A total has reached the limit: the game in play is decided.</summary>
    public bool GameDecided => table.match.GameLoser is not null;

    /// <summary>Hints asked for in the game in play.</summary>
    public int Hints => table.HintsThisGame;

        /// <summary>A kept session waits for "Reanudar partida".</summary>
    public bool HasKeptSession => table.HasSavedRound;

    public int Total(Side side) => table.match.Total(side);

    public int Wins(Side side) => table.match.Wins(side);

    /// <summary>The strength the game in play is played at.</summary>
    public Strength Strength => table.ComputerStrength;

    /// <summary>The order the human's hand is kept in.</summary>
    public HandOrder HandOrder => table.handOrder;

    /// <summary>The rows of the game's sheet.</summary>
    public IReadOnlyList<SheetRow> Sheet => table.sheet.Rows;

    /// <summary>The hint on screen, in words; none when no hint is shown.</summary>
    public string? Hint => table.ShownHint;
}
