using System.Diagnostics;
using Cierre.Ai;
using Cierre.Ai.Search;
using Cierre.Platform;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The searching engine's work off the frame loop: the computer's search at the sixth strength and
/// the human's hint. A search runs on a <see cref="Situation"/> copied from the side's view on the
/// frame that starts it; the table asks every frame whether the answer has come and never waits
/// for it.
/// <para>
/// Staleness: every move made, and every table cleared, counts in <see cref="Moves"/>; an answer
/// asked at another count is stale and dropped. An engine starts its next search only once the
/// last one has finished, so one search at most runs on one engine. The computer is shown
/// thinking once its search has lasted <see cref="ThinkingShownAfter"/>.
/// </para>
/// </summary>
public sealed class SearchRunner(IBackgroundWork work, IGameLog log)
{
    /// <summary>How long the computer may think before the table says so, in seconds of frame time.</summary>
    public const float ThinkingShownAfter = 0.15f;

    private PendingSearch? _computer;
    private PendingSearch? _hint;

    /// <summary>A search on its way: the task, the moves made when it was asked, when it began in frame time and in frames.</summary>
    private sealed record PendingSearch(Task<Searched> Task, int Moves, double Began, long BeganFrame);

    /// <summary>What a search chose, and how long it took on its thread.</summary>
    private readonly record struct Searched(ExpertChoice Choice, double Milliseconds);

    /// <summary>Changes with every move made and every table cleared: an answer asked before is stale.</summary>
    public int Moves { get; private set; }

    /// <summary>The computer's search has lasted long enough to be shown.</summary>
    public bool ComputerThinking { get; private set; }

    /// <summary>A hint has been asked and its answer has not been taken.</summary>
    public bool HintComing => _hint is not null;

    /// <summary>A move was made: answers still on their way no longer fit.</summary>
    public void MoveMade() => Moves++;

    /// <summary>The table was cleared: what is in the air is stale, and nothing is shown thinking.</summary>
    public void Forget()
    {
        MoveMade();
        ComputerThinking = false;
    }

    /// <summary>
    /// The computer's next step from its search: none while it still searches, the step once the
    /// answer has come. A search that failed, or chose what the round does not allow, gives the
    /// greedy rule's step, so the game never stops. <paramref name="thought"/> is set when the
    /// thinking shown ends: the frame it began and how long it lasted.
    /// </summary>
    public TurnStep? ComputerStep(ExpertStrategy seat, Round round, SideView view, double now, long frame, out (long From, double Seconds)? thought)
    {
        thought = null;
        if (_computer is { } asked && asked.Moves != Moves)
        {
            if (!asked.Task.IsCompleted)
            {
                return null;
            }
            _computer = null;
        }
        _computer ??= Start(seat, seat.SituationOf(view), round.CloseOffered(Side.Computer), now, frame);
        var pending = _computer;
        if (!pending.Task.IsCompleted)
        {
            if (!ComputerThinking && now - pending.Began > ThinkingShownAfter)
            {
                ComputerThinking = true;
            }
            return null;
        }
        _computer = null;
        if (ComputerThinking)
        {
            ComputerThinking = false;
            thought = (pending.BeganFrame, now - pending.Began);
        }
        if (pending.Task.IsCompletedSuccessfully)
        {
            var searched = pending.Task.Result;
            if (log.Verbose)
            {
                log.Write($"the computer searched {searched.Milliseconds:F1} ms: {searched.Choice}");
            }
            if (SearchStep.Of(searched.Choice, round, Side.Computer) is { } step)
            {
                return step;
            }
            log.Write($"the computer's search chose {searched.Choice}, which the round does not allow; the greedy rule plays this step");
        }
        else
        {
            log.Write($"the computer's search failed ({pending.Task.Exception?.GetBaseException().Message}); the greedy rule plays this step");
        }
        return ComputerTurn.Next(round, new GreedyStrategy(), view);
    }

    /// <summary>Asks the hint engine what it would play in the human's place.</summary>
    public void AskHint(ExpertStrategy seat, SideView view, CloseKind? offered, double now, long frame) =>
        _hint = Start(seat, seat.SituationOf(view), offered, now, frame);

    /// <summary>
    /// The hint that has come, when it still fits (asked at this count of moves, and
    /// <paramref name="stillWanted"/>); none while it is coming, or when it was dropped.
    /// </summary>
    public ExpertChoice? TakeHint(bool stillWanted)
    {
        if (_hint is not { Task.IsCompleted: true } done)
        {
            return null;
        }
        _hint = null;
        if (done.Moves != Moves || !stillWanted || !done.Task.IsCompletedSuccessfully)
        {
            if (done.Task.Exception is { } failed)
            {
                log.Write($"the hint's search failed ({failed.GetBaseException().Message})");
            }
            return null;
        }
        return done.Task.Result.Choice;
    }

    private PendingSearch Start(ExpertStrategy seat, Situation situation, CloseKind? offered, double now, long frame)
    {
        var task = work.Run(() =>
        {
            var clock = Stopwatch.StartNew();
            var choice = seat.Choose(situation, offered);
            return new Searched(choice, clock.Elapsed.TotalMilliseconds);
        });
        return new PendingSearch(task, Moves, now, frame);
    }
}

/// <summary>The one reading of a search's choice as the moves of a turn, for the computer's turn and for the hint.</summary>
public static class SearchStep
{
    /// <summary>
    /// The step for <paramref name="side"/> that the choice names, as <see cref="ComputerTurn"/>
    /// would give it; none when the round does not allow it (a throw of a card not in the hand, a
    /// close not offered).
    /// </summary>
    public static TurnStep? Of(ExpertChoice choice, Round round, Side side)
    {
        var hand = round.HandOf(side);
        TurnStep? step = choice.Move switch
        {
            ExpertMove.Close when round.CloseOffered(side) is CloseKind kind => new TurnStep(Move.CloseWith(kind)),
            ExpertMove.Throw => new TurnStep(Move.Discard(choice.Card)),
            ExpertMove.TakeAndThrow when hand.Contains(choice.Card) => new TurnStep(Move.Take, Move.Discard(choice.Card)),
            ExpertMove.TakeAndClose => new TurnStep(Move.Take) { ClosesAfterTake = true },
            ExpertMove.Draw => new TurnStep(Move.Draw),
            _ => null,
        };
        return step is { } s && round.IsLegal(side, s.First) ? s : null;
    }
}
