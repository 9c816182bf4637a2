namespace Cierre.Rules;

/// <summary>
/// A move given to <see cref="Round.Apply(Side, Move)"/> that the rules do not allow now. The round
/// is left as it was; the caller should have asked <see cref="Round.IsLegal"/> or
/// <see cref="Round.LegalMoves"/> first, so this is a fault of the caller, never of the player.
/// </summary>
public sealed class IllegalMoveException : InvalidOperationException
{
    public IllegalMoveException(Side side, Move move, Side turn, RoundPhase phase)
        : base($"{side} may not play {move} now: it is {turn}'s turn, in the {phase} phase")
    {
        Side = side;
        Move = move;
        Turn = turn;
        Phase = phase;
    }

    /// <summary>The side that tried the move.</summary>
    public Side Side { get; }

    public Move Move { get; }

    /// <summary>Whose turn it was.</summary>
    public Side Turn { get; }

    public RoundPhase Phase { get; }
}
