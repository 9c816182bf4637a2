using Cierre.Cards;
using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The table as the player sees it at this moment, read by every part: the screen the flow is on,
/// the turn shown (the round's, once the discard that passed it has landed), the piles and hands as
/// they are shown, and whether anything still moves. It owns the two facts of the screen that the
/// round does not hold: the shown turn and whether the computer's hand lies face up; everything
/// else it answers from the session.
/// </summary>
public sealed class ShownTable(TableFlow flow, TableSession session, TableCards cards, LabelRenderer alert)
{
    private static readonly List<Card> s_noCards = [];

    public TableFlow Flow => flow;

    public GameState State => flow.State;

    public TableSession Session => session;

    public TableCards Cards => cards;

    public Match Match => session.Match;

    /// <summary>The round in play, none between rounds.</summary>
    public Round? Round => session.Match.Round;

    /// <summary>Whose turn the table shows: the round's, once the discard that passed it has landed.</summary>
    public Side ShownTurn { get; private set; } = Side.Human;

    /// <summary>The computer's hand lies face up: the round has been scored and shown.</summary>
    public bool ComputerRevealed { get; private set; }

    /// <summary>The order the human's hand is kept in: the round's, else the options'.</summary>
    public HandOrder HandOrder => session.HandOrder;

    /// <summary>The human's hand in its order; empty between rounds.</summary>
    public IReadOnlyList<Card> HumanHand => Round?.HandOf(Side.Human).Cards ?? s_noCards;

    /// <summary>The computer's hand in its order, or as it is shown face up once revealed; empty between rounds.</summary>
    public IReadOnlyList<Card> ComputerHand => ComputerRevealed && Round is { } r ? r.RevealedComputerHand : Round?.HandOf(Side.Computer).Cards ?? s_noCards;

    /// <summary>The stock as the table shows it; element 0 is its top card.</summary>
    public IReadOnlyList<Card> ShownStock => session.PendingRefill || Round is null ? s_noCards : Round.Stock;

    /// <summary>The discard pile as the table shows it; the last element is its top card.</summary>
    public IReadOnlyList<Card> ShownDiscards => session.PendingRefill ? session.PileBeforeRefill : Round?.Discards ?? s_noCards;

    /// <summary>The picture of a card.</summary>
    public CardSprite Sprite(Card card) => cards.Sprite(card);

    /// <summary>
    /// Whether anything on the table is still in motion: a card moving or flipping, a card that a
    /// tween is moving (the shuffle), or the alert on screen. The table waits for all of them.
    /// </summary>
    public bool IsAnythingMoving() => cards.AnyMoving() || alert.Owner.ActiveSelf;

    /// <summary>Everything a move caused that the player must see is on show: no turn or refill still to play.</summary>
    public bool Settled => session.PendingTurn is null && !session.PendingRefill;

    /// <summary>The human may move now: its turn on the table, nothing moving, no discard of its own in the air.</summary>
    public bool HumanMayMove => State == GameState.Playing && ShownTurn == Side.Human && session.PendingTurn is null && !IsAnythingMoving();

    /// <summary>The human's turn is on show in play, with nothing of the last move left to play.</summary>
    public bool HumansTurnShown => State == GameState.Playing && ShownTurn == Side.Human && Settled && Round is not null;

    /// <summary>
    /// The close the table offers the human now: on its turn in play, the one its hand offers. The
    /// offer stands while the human's own discard lands: a close then lays that card face down.
    /// </summary>
    public CloseKind? CloseOnOffer => State == GameState.Playing && ShownTurn == Side.Human ? Round?.CloseOffered(Side.Human) : null;

    /// <summary>The turn is shown as <paramref name="side"/>'s.</summary>
    public void ShowTurn(Side side) => ShownTurn = side;

    /// <summary>The computer's hand is shown face up, or (between rounds) face down again.</summary>
    public void ShowComputerRevealed(bool revealed) => ComputerRevealed = revealed;
}
