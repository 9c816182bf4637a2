namespace Cierre.Table;

/// <summary>The table's screens; <see cref="TableFlow"/> moves between them.</summary>
public enum GameState
{
    Menu = 0,
    Shuffling = 1,
    DealCards = 2,
    Playing = 3,

    /// <summary>The human pressed a close: its close card is laid once the table is still.</summary>
    LayCloseCard = 4,
    RoundEnd = 6,
    GameOver = 7,
    GamesWon = 8,
}

/// <summary>
/// The table's screens as a state machine: the state it is in, what that state has done so far,
/// and one <see cref="Enter"/> through which every change of state goes (the table hears of each
/// one, and the trace with it). Nothing but <c>Menu</c> and <c>Shuffling</c> advances while a card
/// moves or the alert shows.
/// <list type="table">
/// <item><term><c>Menu</c></term><description>presented → "Nueva partida" (and "Reanudar partida" over a stored game); new game or resume → <c>Shuffling</c>; resume with a kept session → the state it was left in (<c>DealCards</c>, <c>Playing</c>, <c>LayCloseCard</c> or <c>RoundEnd</c>)</description></item>
/// <item><term><c>Shuffling</c></term><description>the shoe shuffled on its first frame (kept from then on) and its animation played; after 4 s (2 s at the fastest speed) → <c>DealCards</c>; a click or key ends the animation at once</description></item>
/// <item><term><c>DealCards</c></term><description>ten cards to the side that does not deal, then ten to the dealer (<see cref="DealtHalves"/>), the first discard and the stock → <c>Playing</c>; hurried, all in one frame</description></item>
/// <item><term><c>Playing</c></term><description>turns, one consequence of a move per still frame (the turn passing, a refill); the human's close → <c>LayCloseCard</c>; the computer's close → <c>RoundEnd</c></description></item>
/// <item><term><c>LayCloseCard</c></term><description>the human's close card is laid once still → <c>RoundEnd</c></description></item>
/// <item><term><c>RoundEnd</c></term><description><see cref="ScoreToShow"/> until still: the computer's hand turned up, the score shown in words and stored; then "Continuar" is offered → <c>Shuffling</c>, or <c>GameOver</c> at 100 points</description></item>
/// <item><term><c>GameOver</c></term><description>"HAS GANADO" or "HAS PERDIDO" and the total that ended the game; once still "Continuar" is offered → <c>GamesWon</c></description></item>
/// <item><term><c>GamesWon</c></term><description>games won by each side, once still; "Otra partida" → <c>Shuffling</c> of the next game, "Menú principal" → the main menu</description></item>
/// </list>
/// </summary>
public sealed class TableFlow(Action<GameState, GameState> entered)
{
    public GameState State { get; private set; } = GameState.Menu;

    /// <summary>The menu has been presented since the table entered it.</summary>
    public bool MenuPresented { get; private set; }

    /// <summary>The score, the game's end or the games won have been shown: "Continuar" (or "Otra partida") is offered.</summary>
    public bool ContinueOffered { get; private set; }

    /// <summary>In <c>RoundEnd</c>: the computer's hand is still to be turned up and the score shown and stored.</summary>
    public bool ScoreToShow { get; private set; }

    /// <summary>In <c>Shuffling</c>: the shoe has been shuffled (a flag, not "no time spent yet": a frame of zero length must not shuffle twice).</summary>
    public bool Shuffled { get; private set; }

    /// <summary>Frame time spent in <c>Shuffling</c>.</summary>
    public float ShuffleClock { get; private set; }

    /// <summary>The half of the deal made so far: 0 none, 1 the side that does not deal, 2 both.</summary>
    public int DealtHalves { get; private set; }

    /// <summary>A hand is in play or about to be: what leaving now would keep, or lose.</summary>
    public bool HandInPlay => State is GameState.Shuffling or GameState.DealCards or GameState.Playing or GameState.LayCloseCard
        || (State == GameState.RoundEnd && ScoreToShow);

    /// <summary>The one way the table changes state: what the old state had done is forgotten, and the table hears of it.</summary>
    public void Enter(GameState state)
    {
        var from = State;
        State = state;
        MenuPresented = false;
        ContinueOffered = false;
        if (state == GameState.RoundEnd)
        {
            ScoreToShow = true;
        }
        entered(from, state);
    }

    public void MenuShown() => MenuPresented = true;

    public void OfferContinue() => ContinueOffered = true;

    /// <summary>The score has been shown and stored: "Continuar" is offered.</summary>
    public void ScoreShown()
    {
        ScoreToShow = false;
        ContinueOffered = true;
    }

    /// <summary>The shoe was shuffled on this frame.</summary>
    public void ShuffleDone(float frameTime)
    {
        Shuffled = true;
        ShuffleClock += frameTime;
    }

    public void ShuffleTick(float frameTime) => ShuffleClock += frameTime;

    /// <summary>The shuffle's animation is cut short: the next frame deals.</summary>
    public void EndShuffle() => ShuffleClock = float.MaxValue;

    public void DealtHalf(int half) => DealtHalves = half + 1;

    /// <summary>The table is cleared between rounds: the next shuffle and deal start afresh, no score is left to show.</summary>
    public void Clear()
    {
        ShuffleClock = 0f;
        Shuffled = false;
        DealtHalves = 0;
        ScoreToShow = false;
    }
}

/// <summary>The names the trace gives the table's states.</summary>
public static class GameStateNames
{
    /// <summary>
    /// The state's name in the trace: its own, except for the two states renamed since the trace
    /// and the recorded games first named them, which keep their first names there.
    /// </summary>
    public static string TraceName(this GameState state) => state switch
    {
        GameState.LayCloseCard => "DiscardCard",
        GameState.GamesWon => "TotalMatches",
        _ => state.ToString(),
    };
}
