using Cierre.Rules;

namespace Cierre.Ai.Review;

/// <summary>One move of a round as it was made; a move that emptied the stock keeps the order the pile was shuffled into.</summary>
public readonly record struct RecordedMove(Side Side, Move Move, Card[]? Refill = null);

/// <summary>
/// A round as its review needs it: the deal (the shoe in the order it was dealt, the dealer, the
/// human's hand order, the totals the round began from), the seed and the round number of the
/// searching engine on the human's side (the hint's), so the review asks the search what the hint
/// would have answered, and every move of both sides in order, the human's swaps included (they
/// are part of what the engine has seen). Nothing else is needed: the round is dealt again and
/// played on the rules core. A record holds the computer's cards, since the round cannot be played
/// again without them; the review reads them only through the rules, never into a decision.
/// </summary>
public sealed record RoundRecord
{
    /// <summary>The shoe as it was dealt: ten cards to the side that does not deal, ten to the dealer, the first discard, then the stock.</summary>
    public required Card[] Shoe { get; init; }

    public required Side Dealer { get; init; }

    public required HandOrder Order { get; init; }

    public required int HumanTotal { get; init; }

    public required int ComputerTotal { get; init; }

    /// <summary>The seed of the human side's searching engine (the hint's).</summary>
    public required ulong Seed { get; init; }

    /// <summary>Which round of the engine's notes this is, counting from 1 (the rounds the hint's engine has begun).</summary>
    public int RoundNumber { get; init; } = 1;

    public required IReadOnlyList<RecordedMove> Moves { get; init; }
}

/// <summary>
/// Keeps the record of the round in play: begun at the deal, told every move after it is made. What
/// a session holds for the review; it copies what it keeps, so the round goes on unchanged.
/// </summary>
public sealed class RoundRecorder
{
    private readonly List<RecordedMove> _moves = [];
    private RoundRecord? _start;

    /// <summary>The round so far; none before the first deal.</summary>
    public RoundRecord? Record => _start is null ? null : _start with { Moves = [.. _moves] };

    /// <summary>
    /// A new round, right after its deal and before any move: the shoe is read back from the
    /// round's hands, first discard and stock.
    /// </summary>
    public void Begin(Round dealt, int humanTotal, int computerTotal, ulong seed, int roundNumber)
    {
        if (dealt.Discards.Count != 1 || dealt.Stock.Count != Card.Count - 21 || dealt.Phase != RoundPhase.Draw)
        {
            throw new ArgumentException("a round is recorded from its deal, before any move", nameof(dealt));
        }
        var first = dealt.Dealer == Side.Human ? dealt.DealtToComputer : dealt.DealtToHuman;
        var second = dealt.Dealer == Side.Human ? dealt.DealtToHuman : dealt.DealtToComputer;
        Begin([.. first, .. second, dealt.FirstDiscard, .. dealt.Stock], dealt.Dealer, dealt.HumanOrder, humanTotal, computerTotal, seed, roundNumber);
    }

    /// <summary>A new round from the shoe it is dealt from.</summary>
    public void Begin(ReadOnlySpan<Card> shoe, Side dealer, HandOrder order, int humanTotal, int computerTotal, ulong seed, int roundNumber)
    {
        if (shoe.Length != Card.Count)
        {
            throw new ArgumentException($"a shoe has {Card.Count} cards, not {shoe.Length}", nameof(shoe));
        }
        _moves.Clear();
        _start = new RoundRecord
        {
            Shoe = shoe.ToArray(),
            Dealer = dealer,
            Order = order,
            HumanTotal = humanTotal,
            ComputerTotal = computerTotal,
            Seed = seed,
            RoundNumber = roundNumber,
            Moves = [],
        };
    }

    /// <summary>Carries on the record of a round taken up again, as <see cref="RoundRecordJson"/> read it back.</summary>
    public void Resume(RoundRecord record)
    {
        _start = record with { Moves = [] };
        _moves.Clear();
        _moves.AddRange(record.Moves);
    }

    /// <summary>A move made, with the events it caused and the round after it (the round refuses an illegal move before it is made).</summary>
    public void Moved(Side side, Move move, IReadOnlyList<RoundEvent> events, Round round)
    {
        if (_start is null)
        {
            return;
        }
        var refilled = false;
        foreach (var e in events)
        {
            refilled |= e.Kind == RoundEventKind.Refilled;
        }
        _moves.Add(new RecordedMove(side, move, refilled ? [.. round.Stock] : null));
    }
}
