using System.Numerics;
using Cierre.Cards;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Cards;

public sealed class ShuffleAnimationTests
{
    // A frame time that divides every time of the animation (a step of 0.025 s per card).
    private const float Frame = 0.025f;

    private static int Frames(float seconds) => (int)MathF.Round(seconds / Frame);

    private static DeckScene StartShuffle()
    {
        var scene = new DeckScene(frameTime: Frame);
        scene.Deck.ShowShuffleAnimation(Cierre.Rules.Card.Shoe);
        return scene;
    }

    /// <summary>
    /// Card places on the table grid over time, as x right of the deck (y is the deck's 320). Card 0
    /// goes to the even heap (+100), waits until 3.2 s, goes to the third heap (+200) and back to the
    /// deck from 3.7 s; card 107 goes to the odd heap (+300) and is the first on the third heap, at 0.525 s.
    /// The cards rise from depth 0 to 1 on the first leg.
    /// </summary>
    [Theory]
    [InlineData(0, 0.25f, 50f, 0.5f)]
    [InlineData(0, 0.5f, 100f, 1f)]
    [InlineData(0, 3.2f, 100f, 1f)]
    [InlineData(0, 3.45f, 150f, 1f)]
    [InlineData(0, 3.7f, 200f, 1f)]
    [InlineData(0, 3.95f, 100f, 1f)]
    [InlineData(107, 0.25f, 150f, 0.5f)]
    [InlineData(107, 0.525f, 300f, 1f)]
    [InlineData(107, 0.775f, 250f, 1f)]
    [InlineData(107, 1.025f, 200f, 1f)]
    [InlineData(107, 3.7f, 200f, 1f)]
    [InlineData(107, 3.95f, 100f, 1f)]
    [InlineData(54, 1.85f, 100f, 1f)]
    [InlineData(54, 2.1f, 150f, 1f)]
    [InlineData(54, 2.35f, 200f, 1f)]
    [InlineData(1, 3.175f, 300f, 1f)]
    [InlineData(1, 3.425f, 250f, 1f)]
    public void Each_card_is_at_its_heap_at_its_time(int index, float seconds, float rightOfDeck, float depth)
    {
        var scene = StartShuffle();
        var card = scene[index];

        scene.Host.Step(Frames(seconds));

        var expected = Constants.ChangeCoord(Constants.DECK_POSX + rightOfDeck, Constants.DECK_POSY);
        Assert.Equal(expected.X, card.Transform.Position.X, 3);
        Assert.Equal(expected.Y, card.Transform.Position.Y, 3);
        Assert.Equal(depth, card.Transform.Position.Z, 3);
    }

    [Fact]
    public void After_4_2_seconds_every_card_is_back_on_the_deck_and_no_tween_is_left()
    {
        var scene = StartShuffle();
        var tweens = scene.World.Tweens;

        scene.Host.Step(Frames(4.2f) - 1);
        Assert.All(scene.Deck.Sprites, c => Assert.True(tweens.IsTweening(c.Owner)));

        scene.Host.Step();
        Assert.All(scene.Deck.Sprites, c =>
        {
            Assert.Equal(DeckScene.DeckPosition.X, c.Transform.Position.X, 4);
            Assert.Equal(DeckScene.DeckPosition.Y, c.Transform.Position.Y, 4);
            Assert.Equal(1f, c.Transform.Position.Z, 4);
            Assert.False(c.IsAnimate());
        });

        // Sums of single-precision waits may end a hair after 4.2 s: by the next frame all are done.
        scene.Host.Step();
        Assert.Equal(0, tweens.RunningCount);
        Assert.All(scene.Deck.Sprites, c =>
        {
            Assert.False(tweens.IsTweening(c.Owner));
            Assert.Equal(new Vector3(DeckScene.DeckPosition, 1f), c.Transform.Position);
        });
    }
}
