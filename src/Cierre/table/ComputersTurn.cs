using Cierre.Ai;
using Cierre.Ai.Search;
using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The computer's turn as the table plays it. On a frame in which nothing moves and nothing is
/// left to play, the computer's strategy names its step and the view plays it: a close (at once,
/// or after a take); a take of the top discard with the throw made in the same frame; or a draw,
/// after which the throw follows on a later frame. The searching strength names its step from a
/// search off the frame loop (the <see cref="SearchRunner"/>), on a later frame than the one that
/// asked when the search takes its time; the table says "Pensando…" once that lasts.
/// </summary>
public sealed class ComputersTurn(World world, ShownTable shown, TableView view, TableClosing closing, SearchRunner searches, LabelRenderer thinking, TableTrace? trace)
{
    public const string ThinkingText = "Pensando…";

    private TableSession Session => shown.Session;

    private SideView ComputersView => new(shown.Round!, Side.Computer, shown.Match.Total(Side.Computer), shown.Match.Total(Side.Human));

    /// <summary>The computer's step, when its strategy (or its search) names one now.</summary>
    public void Step()
    {
        var round = shown.Round!;
        var computer = Session.Computer;
        var next = computer is ExpertStrategy expert ? SearchedStep(expert) : ComputerTurn.Next(round, computer, ComputersView);
        if (next is not { } step)
        {
            return;
        }
        if (!round.IsLegal(Side.Computer, step.First))
        {
            // The round refuses an illegal move loudly; a strategy's fault must not stop the game.
            world.Services.Log.Write($"the computer's strategy chose {step.First}, which the round does not allow; the greedy rule plays this step");
            step = ComputerTurn.Next(round, new GreedyStrategy(), ComputersView);
        }
        var first = step.First;
        switch (first.Kind)
        {
            case MoveKind.Close:
                closing.ComputerCloses(first.Close);
                return;
            case MoveKind.Discard:
                view.Make(Side.Computer, first);
                Session.SeeComputerTurn(Session.LastComputerTurn with { Threw = first.Card });
                Traced("discard", first.Card!.Value, null);
                return;
            case MoveKind.Draw:
                var drawn = round.Stock[0];
                view.Make(Side.Computer, Move.Draw);
                Session.SeeComputerTurn(new ComputerTurnSeen(true, null, null, false));
                Traced("draw", drawn, null);
                return;
        }
        var top = round.Discards[^1];
        view.Make(Side.Computer, Move.Take);
        Session.SeeComputerTurn(new ComputerTurnSeen(false, top, null, false));
        if (step.ClosesAfterTake && round.CloseOffered(Side.Computer) is CloseKind kind)
        {
            trace?.CpuMove("take", top, null, Session.LastComputerTurn.Words);
            closing.ComputerCloses(kind);
            trace?.Hand(Side.Computer, shown.ComputerHand);
            return;
        }
        if (step.Then is not { } thenMove || !round.IsLegal(Side.Computer, thenMove))
        {
            // A take that names no throw it may make: the throw comes at the next step, from eleven cards.
            Traced("take", top, null);
            return;
        }
        view.Make(Side.Computer, thenMove);
        Session.SeeComputerTurn(Session.LastComputerTurn with { Threw = thenMove.Card });
        Traced("take", top, thenMove.Card);
    }

    /// <summary>The step's trace lines: the move with the words the table shows of it, then the computer's row.</summary>
    private void Traced(string kind, Card card, Card? thrown)
    {
        trace?.CpuMove(kind, card, thrown, Session.LastComputerTurn.Words);
        trace?.Hand(Side.Computer, shown.ComputerHand);
    }

    /// <summary>The computer's next step from its search: none while it still searches (the table shows it thinking once that lasts).</summary>
    private TurnStep? SearchedStep(ExpertStrategy expert)
    {
        var step = searches.ComputerStep(expert, shown.Round!, ComputersView, world.Time.Time, world.Time.FrameCount, out var thought);
        thinking.Owner.SetActive(searches.ComputerThinking);
        if (thought is var (from, seconds))
        {
            trace?.Thinking(from, seconds);
        }
        return step;
    }

    /// <summary>The search in the air is dropped, and the thinking line with it.</summary>
    public void ForgetSearch()
    {
        searches.Forget();
        thinking.Owner.SetActive(false);
    }
}
