/*
 * Plays card moves and flips frame by frame in a DeckScene and checks position, width, sprite,
 * sound and flags on the way. A Start method only begins a motion; stepping the scene's host
 * carries it on, until IsAnimate turns false. Times are checked as frame counts multiplied by
 * Frame, within a small range because a motion can only end on a whole frame. Further tests cover
 * what happens between motions: a flip goes before a move started with it, a reset cancels a flip,
 * and the selection tint follows the card's active state.
 */
using System.Numerics;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Cards;

public sealed class CardMotionTests
{
    /// <summary>
    /// Used to turn frame counts into seconds, so it has to match the frame time the host starts
    /// with.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static readonly Vector2 Target = Constants.ChangeCoord(600, Constants.PLAYER_HAND_POSY);

    [Fact]
    public void Move_of_0_65_takes_a_third_of_a_second_and_ends_exactly_on_its_target()
    {
        var scene = new DeckScene();
        var card = scene[0];
        var start = card.Position;
        card.StartTransition(0.65f, Target);

        // Ten frames count as twenty, 0.333 s on the card's clock, which puts it about 51% of the
        // way.
        scene.Host.Step(10);
        // Linear on a clock that runs twice as fast as the frame time.
        var expected = start + ((Target - start) * (20 * Frame / 0.65f));
        Assert.Equal(expected.X, card.Transform.Position.X, 3);
        Assert.Equal(expected.Y, card.Transform.Position.Y, 3);
        Assert.Equal(1f, card.Transform.Position.Z);

        var frames = 10 + scene.StepUntilStill(card);

        // Half of 0.65 s is 19.5 frames, so the move ends on the 20th, at 0.333 s.
        Assert.InRange(frames * Frame, 0.32f, 0.35f);
        Assert.Equal(Target, card.Position);
        // Compared without tolerance: after 20 frames the clock reads 0.667, past 0.65, so the
        // card has to be set on the target rather than left where the interpolation would put it.
        Assert.Equal(new Vector3(Target, 1f), card.Transform.Position);
        Assert.Equal(0f, card.Elapsed);
        Assert.True(card.Active);
        Assert.False(card.IsAnimate());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Flip_of_0_65_squeezes_swaps_at_half_and_ends_at_full_width(bool faceUp, bool sound)
    {
        var scene = new DeckScene();
        var card = scene[7];
        card.sound = sound;
        card.Duration = 0.65f;
        // A flip to the back needs a card that shows its front. It is turned up first, and the
        // sound of that turn is cleared so that only the tested flip is counted.
        if (!faceUp)
        {
            card.StartFlipDownToUp();
            scene.StepUntilStill(card);
            scene.Host.Audio.Played.Clear();
        }
        // Read after the preparation above, so it is the side the tested flip really starts from.
        var from = card.Renderer!.sprite;
        var to = faceUp ? card.frontCard : card.backCard;

        if (faceUp)
        {
            card.StartFlipDownToUp();
        }
        else
        {
            card.StartFlipUpToDown();
        }
        var widths = new List<float>();
        var swapFrame = -1;
        // The limit of 600 frames, ten seconds, makes a flip that never ends fail instead of
        // hanging the run.
        while (card.IsAnimate() && widths.Count < 600)
        {
            scene.Host.Step();
            // The sound has to be there after the first frame; the same check after the loop shows
            // that it was not played again.
            if (widths.Count == 0)
            {
                Assert.Equal(sound ? ["flip"] : [], scene.Host.Audio.Played);
            }
            widths.Add(card.Transform.Scale.X);
            if (swapFrame < 0 && card.Renderer.sprite == to)
            {
                swapFrame = widths.Count - 1;
                Assert.InRange(card.percent, 50f, 100f);
            }
            else if (swapFrame < 0)
            {
                Assert.Same(from, card.Renderer.sprite);
                Assert.InRange(card.percent, 0.1f, 50f - 0.001f);
            }
        }

        // 0.65 s are 39 frames: a flip runs on plain frame time, unlike a move, whose clock is
        // twice as fast.
        Assert.InRange(widths.Count * Frame, 0.63f, 0.67f);
        Assert.Equal(sound ? ["flip"] : [], scene.Host.Audio.Played);
        // Also fails if the sprite never changed, since swapFrame is then still -1. A swap on the
        // first or last frame would leave one half of the flip without frames to check.
        Assert.InRange(swapFrame, 1, widths.Count - 2);
        // Widths move in steps of 0.02. IEEERemainder measures to the nearest multiple, so a width
        // rounded slightly below a step gives almost 0 and not almost 0.02.
        Assert.All(widths, w => Assert.Equal(0f, MathF.IEEERemainder(w, 0.02f), 4));
        for (var i = 1; i < widths.Count; i++)
        {
            // The swap frame still belongs to the narrowing half, so the picture changes while the
            // card is close to its thinnest.
            if (i <= swapFrame)
            {
                Assert.True(widths[i] < widths[i - 1], $"narrows at frame {i}");
            }
            else
            {
                Assert.True(widths[i] > widths[i - 1], $"widens at frame {i}");
            }
        }
        Assert.InRange(widths.Min(), 0f, 0.04f);
        Assert.Equal(1f, widths[^1]);
        Assert.Same(to, card.Renderer.sprite);
        // The flag tells which way the next flip goes, so it is false once the front shows.
        Assert.Equal(!faceUp, card.IsFromFaceDownToFaceUp);
        Assert.True(card.Selectable);
    }

    /// <summary>
    /// No row has a frame between half way and the end. For example, ten frames are 0.167 s or 26%
    /// of 0.65 s, and the 0.5 s frame then jumps past 100%. The short durations are over within a
    /// single frame, and 0 must not upset the percentage.
    /// </summary>
    public static TheoryData<bool, float, int, float> LongFrames => new()
    {
        // faceUp, Duration, ordinary frames first, then one frame of this length
        { true, 0.65f, 0, 1f },
        { true, 0.65f, 10, 0.5f },
        { false, 0.65f, 0, 1f },
        { false, 0.65f, 10, 0.5f },
        { true, 0f, 0, Frame },
        { true, 0.01f, 0, Frame },
        { false, 0.01f, 0, Frame },
    };

    [Theory]
    [MemberData(nameof(LongFrames))]
    public void Flip_that_ends_before_its_half_way_frame_still_shows_the_side_it_turned_to(bool faceUp, float duration, int frames, float longFrame)
    {
        var scene = new DeckScene();
        var card = scene[0];
        card.Duration = duration;
        if (!faceUp)
        {
            // The preparing flip runs at the usual length; the tested duration is put back before
            // the flip that matters starts.
            card.Duration = 0.65f;
            card.StartFlipDownToUp();
            scene.StepUntilStill(card);
            card.Duration = duration;
            card.StartFlipUpToDown();
        }
        else
        {
            card.StartFlipDownToUp();
        }

        scene.Host.Step(frames);
        scene.Host.FrameTime = longFrame;
        scene.Host.Step();

        Assert.False(card.IsAnimate());
        Assert.Same(faceUp ? card.frontCard : card.backCard, card.Renderer!.sprite);
        Assert.Equal(!faceUp, card.IsFromFaceDownToFaceUp);
        Assert.Equal(1f, card.Transform.Scale.X);
    }

    [Fact]
    public void Reset_in_the_middle_of_a_flip_restores_full_size_and_the_back()
    {
        var scene = new DeckScene();
        var card = scene[3];
        card.Duration = 0.65f;
        card.StartFlipDownToUp();
        // 25 of 39 frames are 64%: the front already shows and the card is widening again, so the
        // reset has both sprite and width to undo.
        scene.Host.Step(25);
        Assert.InRange(card.Transform.Scale.X, 0f, 0.5f);
        Assert.Same(card.frontCard, card.Renderer!.sprite);

        card.Reset(DeckScene.DeckPosition);
        // More frames than the 14 the flip had left, so one that survived the reset would show its
        // result here.
        scene.Host.Step(30);

        Assert.Equal(Vector3.One, card.Transform.Scale);
        Assert.Same(card.backCard, card.Renderer.sprite);
        Assert.True(card.IsFromFaceDownToFaceUp);
        Assert.False(card.IsAnimate());
        Assert.False(card.Active);
        Assert.Equal(0.65f, card.Duration);
        Assert.Equal(new Vector3(DeckScene.DeckPosition, 0f), card.Transform.Position);
    }

    [Fact]
    public void Move_and_flip_started_together_flip_in_place_first_then_move()
    {
        var scene = new DeckScene();
        var card = scene[20];
        var start = card.Transform.Position;
        card.StartTransition(0.65f, Target);
        card.StartFlipDownToUp();

        var flipFrames = 0;
        // Watches the flip flag alone, because the waiting move is counted separately afterwards.
        while (card.isStartedFlip && flipFrames < 600)
        {
            scene.Host.Step();
            flipFrames++;
            Assert.Equal(start, card.Transform.Position);
        }
        Assert.Same(card.frontCard, card.Renderer!.sprite);
        Assert.True(card.isStartedTransition);
        Assert.InRange(flipFrames * Frame, 0.63f, 0.67f);

        var moveFrames = scene.StepUntilStill(card);

        // The move still takes its full third of a second, so its clock did not run during the
        // flip.
        Assert.InRange(moveFrames * Frame, 0.32f, 0.35f);
        Assert.Equal(new Vector3(Target, 1f), card.Transform.Position);
        Assert.Equal(1f, card.Transform.Scale.X);
        Assert.Single(scene.Host.Audio.Played);
        Assert.True(card.Active);
    }

    [Fact]
    public void Move_of_a_card_waiting_to_turn_face_up_turns_it_on_arrival()
    {
        var scene = new DeckScene();
        var card = scene[9];
        // No flip is requested in this test: Selectable, set while the back still shows, is what
        // makes the arrival turn the card.
        card.Selectable = true;
        card.StartTransition(0.65f, Target);

        scene.StepUntilStill(card);

        Assert.Equal(new Vector3(Target, 1f), card.Transform.Position);
        Assert.Same(card.frontCard, card.Renderer!.sprite);
        Assert.False(card.isFlipDownToUp);
    }

    [Fact]
    public void Selection_tint_shows_while_active_and_outlives_a_reset_until_the_next_start()
    {
        var scene = new DeckScene();
        var card = scene[5];
        var renderer = card.Renderer!;

        card.SetSelected(true);
        scene.Host.Step();
        // Selected but not yet active, so the colour stays white; the start below activates the
        // card and brings out the tint.
        Assert.Equal(Rgba.White, renderer.color);

        card.StartTransition(0.65f, Target);
        scene.Host.Step();
        Assert.Equal(new Rgba(1f, 1f, 0.627451f, 1f), renderer.color);

        card.Reset(DeckScene.DeckPosition);
        scene.Host.Step(5);
        Assert.False(card.IsSelected);
        // The reset clears the selection but also deactivates the card, and the colour is only
        // brought up to date while it is active.
        Assert.Equal(CardSprite.SelectedTint, renderer.color);

        card.StartTransition(0.65f, Target);
        scene.Host.Step();
        Assert.Equal(Rgba.White, renderer.color);
    }

    /// <summary>
    /// The rows enclose the card's edge: half its width lies between 0.6 and 0.63, half its height
    /// between 0.9 and 0.95, measured from its position at the centre.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.6f, 0.9f, true)]
    [InlineData(-0.6f, -0.9f, true)]
    [InlineData(0.63f, 0f, false)]
    [InlineData(0f, -0.95f, false)]
    public void A_point_hits_the_card_within_its_size_and_toggles_its_selection(float dx, float dy, bool hits)
    {
        var scene = new DeckScene();
        var card = scene[0];
        var point = card.Position + new Vector2(dx, dy);

        Assert.Equal(hits, card.IntersectWith(point));
        card.HandleInput(point);
        Assert.Equal(hits, card.IsSelected);
        // A second hit takes the selection back, while a miss changes nothing either time, so both
        // kinds of row end unselected.
        card.HandleInput(point);
        Assert.False(card.IsSelected);
    }
}
