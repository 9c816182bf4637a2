using Cierre.Engine;

namespace Cierre.Table;

/// <summary>
/// A click or a key while the shoe is shuffled or the cards are dealt hurries them on: the shuffle
/// already made and the deal as it would have fallen, only without waiting for their animation.
/// The press that hurried is the player's "go on" and nothing more: its release plays no card.
/// </summary>
public sealed partial class SceneController
{
    /// <summary>At the fastest speed setting the shuffle lasts this share of its time.</summary>
    public const float FastShuffleShare = 0.5f;

    /// <summary>The keys that hurry the start; Esc stays the way back and F1 the rules.</summary>
    private static readonly GameKey[] s_hurryKeys =
        [GameKey.Enter, GameKey.Space, GameKey.Left, GameKey.Right, GameKey.Up, GameKey.Down, GameKey.R, GameKey.T, GameKey.D, GameKey.C];

    /// <summary>The shuffle and the deal of this round play without their animation.</summary>
    private bool _hurry;

    /// <summary>The last frame ended while the shuffle or the deal played: a press now is meant for them.</summary>
    private bool _startingLastFrame;

    /// <summary>How long the shuffle lasts at the stored speed: its full time, or half at the fastest setting.</summary>
    public float ShuffleTime => StoredVelocity >= 1f ? ShuffleSeconds * FastShuffleShare : ShuffleSeconds;

    /// <summary>Whether the start is hurried now; notes the press that does it.</summary>
    private void NoticeHurry()
    {
        var world = World!;
        var input = world.Input;
        if (!_startingLastFrame || _hurry || world.Ui.ModalShown || gameState is not (GameState.Shuffling or GameState.DealCards))
        {
            return;
        }
        var pressed = input.PrimaryDown && !world.Ui.PointerOverElement;
        if (!pressed)
        {
            foreach (var key in s_hurryKeys)
            {
                if (input.KeyPressed(key))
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
        _hurry = true;
        Input.SwallowRelease = input.PrimaryDown;
        _trace?.Skip(gameState);
        if (gameState == GameState.Shuffling && Flow.Shuffled)
        {
            EndShuffleAnimation();
        }
        else if (gameState == GameState.DealCards)
        {
            FinishCardMotions();
        }
    }

    /// <summary>Every card of the shuffle back on the stock at once, in the shoe's new order; the deal follows in this frame.</summary>
    private void EndShuffleAnimation()
    {
        Cards.EndShuffle();
        Flow.EndShuffle();
    }

    /// <summary>Every card that moves or turns ends where and as it would have.</summary>
    private void FinishCardMotions() => Cards.FinishMotions();

    /// <summary>Remembers whether this frame ended in the shuffle or the deal, for the next frame's press.</summary>
    private void EndHurryFrame() => _startingLastFrame = gameState is GameState.Shuffling or GameState.DealCards;
}
