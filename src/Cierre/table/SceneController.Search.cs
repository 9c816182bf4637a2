using System.Diagnostics;
using Cierre.Ai;
using Cierre.Ai.Search;
using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The searching engine on the table, for the computer at the sixth strength and for the human's
/// hint. A search runs off the frame loop, on a <see cref="Situation"/> copied from the side's view
/// on the frame that starts it; the table looks every frame whether the answer has come and never
/// waits for it. Every move made, and every new game or round taken up, makes the answers still
/// coming stale: a stale answer is dropped, and an engine starts its next search only once the last
/// one has finished, so one search at most runs on one engine.
/// </summary>
public sealed partial class SceneController
{
    /// <summary>How long the computer may think before the table says so, in seconds of frame time.</summary>
    public const float ThinkingShownAfter = 0.15f;

    public const string ThinkingText = "Pensando…";

    /// <summary>Changes with every move made and every table cleared: an answer asked before is stale.</summary>
    private int _movesMade;

    private PendingSearch? _cpuSearch;

    /// <summary>The strength the computer plays at.</summary>
    public Strength ComputerStrength { get; private set; } = Strength.VeryHard;

    /// <summary>Whether the table shows that the computer is thinking.</summary>
    public bool ComputerThinking => thinkingLabel is { Owner.ActiveSelf: true };

    public LabelRenderer? thinkingLabel;

    /// <summary>A search on its way: the task, the moves made when it was asked, when it began in frame time and in frames.</summary>
    private sealed record PendingSearch(Task<Searched> Task, int Moves, double Began, long BeganFrame);

    /// <summary>What a search chose, and how long it took on its thread.</summary>
    private readonly record struct Searched(ExpertChoice Choice, double Milliseconds);

    /// <summary>Starts <paramref name="seat"/>'s search of <paramref name="situation"/> off the frame loop.</summary>
    private PendingSearch StartSearch(ExpertStrategy seat, Situation situation, CloseKind? offered)
    {
        var task = World!.Services.Work.Run(() =>
        {
            var clock = Stopwatch.StartNew();
            var choice = seat.Choose(situation, offered);
            return new Searched(choice, clock.Elapsed.TotalMilliseconds);
        });
        return new PendingSearch(task, _movesMade, World.Time.Time, World.Time.FrameCount);
    }

    /// <summary>The computer at a strength: one of the five rule-based ones, or the searching one.</summary>
    private void MakeComputer(Strength strength)
    {
        ComputerStrength = strength;
        computer = strength == Strength.Expert
            ? new ExpertStrategy(EngineSeed(Side.Computer))
            : new StrengthStrategy(strength, Side.Computer, VerboseLog(), World!.Services.Log.Write);
        if (strength == Strength.Expert)
        {
            // The odds the search values a round by are played once per process, at the first
            // search: play them now off the frame loop, so the first turn does not wait for them.
            _ = World!.Services.Work.Run(() => GameOdds.Played);
        }
    }

    /// <summary>
    /// The seed of a searching engine: with a shuffle seed, a fixed mix of it for each side, so a
    /// seeded game replays with the same decisions and hints; without one, a fresh one.
    /// </summary>
    private ulong EngineSeed(Side side)
    {
        var salt = side == Side.Computer ? 0xC0FFEE_0001UL : 0xC0FFEE_0002UL;
        if (match.Chance.Seed is int seed)
        {
            return SearchRandom.Mix((ulong)(uint)seed, salt);
        }
        // Unseeded play only needs a seed nobody chose: the cryptographic source would load
        // several MiB of libraries into the game for these eight bytes.
        return (ulong)Random.Shared.NextInt64(long.MinValue, long.MaxValue);
    }

    /// <summary>Answers still on their way no longer fit the table.</summary>
    private void MovesMade() => _movesMade++;

    /// <summary>
    /// The computer's next step from its search: none while it still searches (the table shows it
    /// thinking once that lasts), the step once the answer has come.
    /// </summary>
    private TurnStep? SearchedStep(ExpertStrategy expert)
    {
        if (_cpuSearch is { } asked && asked.Moves != _movesMade)
        {
            if (!asked.Task.IsCompleted)
            {
                return null;
            }
            _cpuSearch = null;
        }
        var round = Round!;
        if (_cpuSearch is null)
        {
            _cpuSearch = StartSearch(expert, expert.SituationOf(ComputersView), round.CloseOffered(Side.Computer));
        }
        var pending = _cpuSearch;
        if (!pending.Task.IsCompleted)
        {
            if (!ComputerThinking && World!.Time.Time - pending.Began > ThinkingShownAfter)
            {
                thinkingLabel?.Owner.SetActive(true);
            }
            return null;
        }
        _cpuSearch = null;
        EndThinking(pending);
        var log = World!.Services.Log;
        if (pending.Task.IsCompletedSuccessfully)
        {
            var searched = pending.Task.Result;
            if (log.Verbose)
            {
                log.Write($"the computer searched {searched.Milliseconds:F1} ms: {searched.Choice}");
            }
            if (StepOf(searched.Choice, round) is { } step)
            {
                return step;
            }
            log.Write($"the computer's search chose {searched.Choice}, which the round does not allow; the greedy rule plays this step");
        }
        else
        {
            log.Write($"the computer's search failed ({pending.Task.Exception?.GetBaseException().Message}); the greedy rule plays this step");
        }
        // A search that failed must not stop the game.
        return ComputerTurn.Next(round, new GreedyStrategy(), ComputersView);
    }

    private void EndThinking(PendingSearch pending)
    {
        if (!ComputerThinking)
        {
            return;
        }
        thinkingLabel!.Owner.SetActive(false);
        _trace?.Thinking(pending.BeganFrame, World!.Time.Time - pending.Began);
    }

    /// <summary>
    /// The table's step for the search's choice, as <see cref="ComputerTurn"/> would give it; none
    /// when the round does not allow it (a throw of a card not in the hand, a close not offered).
    /// </summary>
    private static TurnStep? StepOf(ExpertChoice choice, Round round)
    {
        var hand = round.HandOf(Side.Computer);
        TurnStep? step = choice.Move switch
        {
            ExpertMove.Close when round.CloseOffered(Side.Computer) is CloseKind kind => new TurnStep(Move.CloseWith(kind)),
            ExpertMove.Throw => new TurnStep(Move.Discard(choice.Card)),
            ExpertMove.TakeAndThrow when hand.Contains(choice.Card) => new TurnStep(Move.Take, Move.Discard(choice.Card)),
            ExpertMove.TakeAndClose => new TurnStep(Move.Take) { ClosesAfterTake = true },
            ExpertMove.Draw => new TurnStep(Move.Draw),
            _ => null,
        };
        return step is { } s && round.IsLegal(Side.Computer, s.First) ? s : null;
    }

    /// <summary>The search in the air is dropped, and the thinking line with it.</summary>
    private void ForgetSearches()
    {
        MovesMade();
        thinkingLabel?.Owner.SetActive(false);
    }
}
