using Cierre.Cards;
using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The flow's steps, one per state of <see cref="TableFlow"/>, run once a frame: the menu, the
/// shuffle (the shoe shuffled on its first frame, then its animation), the deal (two halves of ten,
/// then the first discard and the stock), play (what the last move still has to show, then the
/// human's glows or the computer's step), the human's close card, the score, and the game's end
/// and the games won. Nothing but the menu and the shuffle advances while anything moves.
/// </summary>
public sealed class TableSteps(
    World world, ShownTable shown, TableView view, HurriedStart hurry, TableAdverts adverts, KeptRound kept,
    TableMenu menu, ComputersTurn computersTurn, TableClosing closing, GameEnds ends,
    Deck deck, AudioSource? shuffleSound, bool sound, TableTrace? trace)
{
    private TableFlow Flow => shown.Flow;

    private Match Match => shown.Match;

    /// <summary>The step of the state the table is in.</summary>
    public void Step()
    {
        switch (shown.State)
        {
            case GameState.Menu:
                menu.Step();
                break;
            case GameState.Shuffling:
                Shuffling();
                break;
            case GameState.DealCards:
                Dealing();
                break;
            case GameState.Playing:
                Playing();
                break;
            case GameState.LayCloseCard:
                closing.LayCloseCardStep();
                break;
            case GameState.RoundEnd:
                closing.RoundEndStep();
                break;
            case GameState.GameOver:
            case GameState.GamesWon:
                ends.Step();
                break;
        }
    }

    private void Shuffling()
    {
        var dt = world.Time.DeltaTime;
        if (!Flow.Shuffled)
        {
            Match.Shuffle();
            kept.Changed();
            trace?.Shuffle(Match.Shoe);
            if (sound)
            {
                shuffleSound?.Play();
            }
            shown.Cards.Stack(Match.Shoe);
            deck.ShowShuffleAnimation(Match.Shoe, hurry.ShuffleTime / HurriedStart.ShuffleSeconds);
            Flow.ShuffleDone(dt);
        }
        else if (Flow.ShuffleClock > hurry.ShuffleTime)
        {
            Flow.Enter(GameState.DealCards);
            Flow.Clear();
            adverts.LoadIfDue();
        }
        else
        {
            Flow.ShuffleTick(dt);
        }
    }

    /// <summary>Ten cards to the side that does not deal, ten to the dealer, then the first discard and the stock; the dealer's opponent plays first.</summary>
    private void Dealing()
    {
        var humanDeals = Match.Dealer == Side.Human;
        if (Flow.DealtHalves == 0 && !shown.IsAnythingMoving())
        {
            DealHalf(0, humanDeals ? Side.Computer : Side.Human);
        }
        if (Flow.DealtHalves == 1 && !shown.IsAnythingMoving())
        {
            DealHalf(1, Match.Dealer);
        }
        if (shown.IsAnythingMoving() || Flow.DealtHalves < 2)
        {
            return;
        }
        view.ShowDeal(shown.Session.Deal());
        hurry.FinishIfHurried();
        hurry.Done();
        Flow.Enter(GameState.Playing);
        view.PassTurn(Match.Dealer.Other());
        view.ShowAlert(TableWords.DealAlert(Match.Dealer), TableView.LongAlertSize);
        view.LayOutHumanRow();
        view.SetDrawOrder();
        trace?.Hand(Side.Computer, shown.ComputerHand);
    }

    /// <summary>A half of the deal flies; the cards are put in their drawing order as the computer's half leaves.</summary>
    private void DealHalf(int half, Side to)
    {
        view.DealHalf(half, to);
        Flow.DealtHalf(half);
        if (to == Side.Computer)
        {
            view.SetDrawOrder();
        }
        hurry.FinishIfHurried();
    }

    private void Playing()
    {
        view.SetDrawOrder();
        if (view.PlayQueued())
        {
            return;
        }
        if (shown.ShownTurn == Side.Human)
        {
            view.ShowPileGlows(false);
            if (shown.Round!.Phase == RoundPhase.Draw)
            {
                view.ShowPileGlows(true);
            }
        }
        else
        {
            computersTurn.Step();
        }
    }
}
