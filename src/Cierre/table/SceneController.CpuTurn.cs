using Cierre.Ai;
using Cierre.Ai.Search;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The computer's turn as the table shows it. On a frame in which nothing moves and nothing is
/// left to play, the computer's strategy names its step and the table plays it: a close (at once,
/// or after a take); a take of the top discard with the throw made in the same frame; or a draw,
/// after which the computer's hand is laid out again and the throw follows on a later frame. The
/// searching strength names its step from a search off the frame loop, on a later frame than the
/// one that asked when the search takes its time.
/// </summary>
public sealed partial class SceneController
{
    private SideView ComputersView => new(Round!, Side.Computer, match.Total(Side.Computer), match.Total(Side.Human));

    private void CpuTurnStep()
    {
        var round = Round!;
        var next = computer is ExpertStrategy expert ? SearchedStep(expert) : ComputerTurn.Next(round, computer, ComputersView);
        if (next is not { } step)
        {
            return;
        }
        if (!round.IsLegal(Side.Computer, step.First))
        {
            // The round refuses an illegal move loudly; a strategy's fault must not stop the game.
            World!.Services.Log.Write($"the computer's strategy chose {step.First}, which the round does not allow; the greedy rule plays this step");
            step = ComputerTurn.Next(round, new GreedyStrategy(), ComputersView);
        }
        var first = step.First;
        switch (first.Kind)
        {
            case MoveKind.Close:
                CpuCloseGame(first.Close);
                return;
            case MoveKind.Discard:
                Play(Side.Computer, first);
                CpuDiscard(first.Card!.Value);
                // The row closes up over the card thrown, as it does after a take and a throw.
                SortHandCpu();
                LastComputerTurn = LastComputerTurn with { Threw = first.Card };
                _trace?.CpuMove("discard", first.Card!.Value, null, LastComputerTurn.Words);
                _trace?.Hand(Side.Computer, ComputerHand);
                return;
            case MoveKind.Draw:
                CpuDrawFromStock();
                return;
        }
        var top = round.Discards[^1];
        Play(Side.Computer, Move.Take);
        LastComputerTurn = new ComputerTurnSeen(false, top, null, false);
        if (step.ClosesAfterTake && round.CloseOffered(Side.Computer) is CloseKind kind)
        {
            _trace?.CpuMove("take", top, null, LastComputerTurn.Words);
            var closeEvents = CpuCloseGame(kind);
            if (Arranges(closeEvents, Side.Computer))
            {
                SortHandCpu();
            }
            _trace?.Hand(Side.Computer, ComputerHand);
            return;
        }
        if (step.Then is not { } thenMove || !round.IsLegal(Side.Computer, thenMove))
        {
            // A take that names no throw it may make: the throw comes at the next step, from eleven cards.
            _trace?.CpuMove("take", top, null, LastComputerTurn.Words);
            _trace?.Hand(Side.Computer, ComputerHand);
            return;
        }
        Sprite(top).StartFlipUpToDown();
        Play(Side.Computer, thenMove);
        CpuDiscard(thenMove.Card!.Value);
        SortHandCpu();
        LastComputerTurn = LastComputerTurn with { Threw = thenMove.Card };
        _trace?.CpuMove("take", top, thenMove.Card, LastComputerTurn.Words);
        _trace?.Hand(Side.Computer, ComputerHand);
    }

    private static bool Arranges(IReadOnlyList<RoundEvent> events, Side side)
    {
        foreach (var e in events)
        {
            if (e.Kind == RoundEventKind.Arranged && e.Side == side)
            {
                return true;
            }
        }
        return false;
    }

    private void CpuDiscard(Card card) => Cards.Move(card, DiscardPosition, CardTurn.FaceUp);

    private void CpuDrawFromStock()
    {
        var card = Round!.Stock[0];
        Play(Side.Computer, Move.Draw);
        SortHandCpu();
        LastComputerTurn = new ComputerTurnSeen(true, null, null, false);
        _trace?.CpuMove("draw", card, null, LastComputerTurn.Words);
        _trace?.Hand(Side.Computer, ComputerHand);
    }
}
