using Cierre.Cards;

namespace Cierre.Table;

/// <summary>
/// The computer's turn as the table carries it out. A turn takes one of three courses: it closes
/// (at once, or after a take or a draw); it takes the top discard and throws a card in the same
/// frame; or it draws from the stock, waits for its hand to be laid out again, and then throws.
/// </summary>
public sealed partial class SceneController
{
    /// <summary>One step of the computer's turn, on a frame in which nothing moves and no discard is pending.</summary>
    private void CpuTurnStep()
    {
        cpu.FindBestPlay();
        if (cpu.CpuCanClose())
        {
            CpuCloseGame();
            return;
        }
        if (cpu.handPlayer.Count == 11)
        {
            cardsThrowCpu++;
            var card = cpu.ThrowCard(usedCardsTable, player.totalPoints) ?? FallbackThrow("discard");
            CpuDiscard(card);
            _trace?.CpuMove("discard", card, null);
            _trace?.Hand(TurnGame.MachinePlayer, cpu.handPlayer);
            return;
        }
        AICpu();
    }

    private void CpuDiscard(Card card)
    {
        MoveCard(card, cpu.handPlayer, usedCardsTable, DiscardPosition, Turn.FaceUp);
        playerThrowcard = true;
    }

    /// <summary>
    /// The computer with ten cards: it takes the top discard when that puts more of its cards
    /// into melds (and throws at once), else it draws from the stock.
    /// </summary>
    public void AICpu()
    {
        if (usedCardsTable.Count == 0)
        {
            CpuDrawFromStock();
            return;
        }
        var top = usedCardsTable[^1];
        if (!cpu.IsValidCard(top, usedCardsTable))
        {
            CpuDrawFromStock();
            return;
        }
        var meldedBefore = cpu.bestPlayCards.numCards;
        // Tried in the hand while it still lies on the pile.
        cpu.handPlayer.Add(top);
        cpu.FindBestPlay();
        var toThrow = cpu.ThrowCard(usedCardsTable, player.totalPoints);
        if (cpu.CpuCanClose())
        {
            usedCardsTable.RemoveAt(usedCardsTable.Count - 1);
            _trace?.CpuMove("take", top, null);
            CpuCloseGame();
            cpu.FindBestPlay();
            SortHandCpu();
            _trace?.Hand(TurnGame.MachinePlayer, cpu.handPlayer);
            return;
        }
        if (cpu.bestPlayCards.numCards > meldedBefore)
        {
            toThrow ??= FallbackThrow("take");
            top.StartFlipUpToDown();
            usedCardsTable.RemoveAt(usedCardsTable.Count - 1);
            CpuDiscard(toThrow);
            cpu.FindBestPlay();
            SortHandCpu();
            _trace?.CpuMove("take", top, toThrow);
            _trace?.Hand(TurnGame.MachinePlayer, cpu.handPlayer);
            return;
        }
        cpu.handPlayer.Remove(top);
        cpu.FindBestPlay();
        CpuDrawFromStock();
    }

    private void CpuDrawFromStock()
    {
        if (cardsTable.Count == 0)
        {
            // The refill runs before every turn that could meet an empty stock; should that ever
            // fail, refill here rather than draw nothing.
            World!.Services.Log.Write("the computer met an empty stock; refilling it first");
            PassAndShuffleCardsTable();
            if (cardsTable.Count == 0)
            {
                return;
            }
        }
        var card = cardsTable[0];
        MoveCard(card, cardsTable, cpu.handPlayer, null, Turn.Keep);
        cpu.FindBestPlay();
        SortHandCpu();
        _trace?.CpuMove("draw", card, null);
        _trace?.Hand(TurnGame.MachinePlayer, cpu.handPlayer);
    }

    /// <summary>
    /// The card thrown when the strategy names none with eleven cards and the hand cannot close:
    /// the highest-point card outside the chosen melds (of the whole hand, if all are melded).
    /// Without it the turn would wait for ever.
    /// </summary>
    private Card FallbackThrow(string during)
    {
        var melded = new HashSet<Card>();
        foreach (var m in cpu.bestPlayCards.melds)
        {
            melded.UnionWith(cpu.multiList[m]);
        }
        Card? best = null;
        foreach (var card in cpu.handPlayer)
        {
            if (!melded.Contains(card) && (best is null || card.points > best.points))
            {
                best = card;
            }
        }
        if (best is null)
        {
            foreach (var card in cpu.handPlayer)
            {
                if (best is null || card.points > best.points)
                {
                    best = card;
                }
            }
        }
        World!.Services.Log.Write($"the computer's strategy named no card to throw ({during}); throwing {best}");
        return best!;
    }
}
