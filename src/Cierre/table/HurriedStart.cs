using Cierre.Engine;

namespace Cierre.Table;

/// <summary>
/// A click or a key while the shoe is shuffled or the cards are dealt hurries them on: the shuffle
/// already made and the deal as it would have fallen, only without waiting for their animation.
/// The press that hurried is the player's "go on" and nothing more: its release plays no card.
/// </summary>
public sealed class HurriedStart(World world, TableFlow flow, TableCards cards, TableInput input, TableTrace? trace, float storedVelocity)
{
    /// <summary>How long the shuffle lasts before the deal, in seconds of frame time.</summary>
    public const float ShuffleSeconds = 4f;

    /// <summary>At the fastest speed setting the shuffle lasts this share of its time.</summary>
    public const float FastShuffleShare = 0.5f;

    /// <summary>The keys that hurry the start; Esc stays the way back and F1 the rules.</summary>
    private static readonly GameKey[] s_hurryKeys =
        [GameKey.Enter, GameKey.Space, GameKey.Left, GameKey.Right, GameKey.Up, GameKey.Down, GameKey.R, GameKey.T, GameKey.D, GameKey.C];

    /// <summary>The last frame ended while the shuffle or the deal played: a press now is meant for them.</summary>
    private bool _startingLastFrame;

    /// <summary>The shuffle and the deal of this round play without their animation.</summary>
    public bool Hurried { get; private set; }

    /// <summary>How long the shuffle lasts at the stored speed: its full time, or half at the fastest setting.</summary>
    public float ShuffleTime => storedVelocity >= 1f ? ShuffleSeconds * FastShuffleShare : ShuffleSeconds;

    /// <summary>At the frame's start: whether the start is hurried now; notes the press that does it.</summary>
    public void Notice()
    {
        var state = flow.State;
        if (!_startingLastFrame || Hurried || world.Ui.ModalShown || state is not (GameState.Shuffling or GameState.DealCards))
        {
            return;
        }
        var keys = world.Input;
        var pressed = keys.PrimaryDown && !world.Ui.PointerOverElement;
        if (!pressed)
        {
            foreach (var key in s_hurryKeys)
            {
                if (keys.KeyPressed(key))
                {
                    pressed = true;
                    break;
                }
            }
        }
        if (!pressed)
        {
            return;
        }
        Hurried = true;
        input.SwallowReleaseOf(keys.PrimaryDown);
        trace?.Skip(state);
        if (state == GameState.Shuffling && flow.Shuffled)
        {
            // Every card of the shuffle back on the stock at once, in the shoe's new order; the deal follows in this frame.
            cards.EndShuffle();
            flow.EndShuffle();
        }
        else if (state == GameState.DealCards)
        {
            cards.FinishMotions();
        }
    }

    /// <summary>When hurried, every card that moves or turns ends where and as it would have.</summary>
    public void FinishIfHurried()
    {
        if (Hurried)
        {
            cards.FinishMotions();
        }
    }

    /// <summary>The deal is done: the next round's start plays at its own pace unless hurried again.</summary>
    public void Done() => Hurried = false;

    /// <summary>At the frame's end: remembers whether it ended in the shuffle or the deal, for the next frame's press.</summary>
    public void EndFrame() => _startingLastFrame = flow.State is GameState.Shuffling or GameState.DealCards;
}
