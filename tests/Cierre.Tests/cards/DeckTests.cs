/*
 * Tests the deck through a DeckScene, which supplies a world, a host to step frames with and the
 * deck itself. The tests first pin what a fresh deck holds: which picture belongs to which
 * position, and where the cards lie. One then disturbs a few cards over some frames and expects
 * Reset to undo all of it, and the last builds a deck outside a world to show that card building
 * depends on one.
 */
using System.Numerics;
using Cierre.Art;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Rules;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Cards;

public sealed class DeckTests
{
    [Theory]
    [InlineData(0, "Images/Cards/1O")]
    [InlineData(12, "Images/Cards/13O")]
    [InlineData(13, "Images/Cards/1C")]
    [InlineData(35, "Images/Cards/10E")]
    [InlineData(51, "Images/Cards/13B")]
    [InlineData(52, "Images/Cards/C")]
    [InlineData(53, "Images/Cards/C")]
    [InlineData(54, "Images/Cards/1O")]
    [InlineData(107, "Images/Cards/C")]
    public void Every_card_of_the_shoe_has_its_picture_with_its_face_and_the_back(int position, string face)
    {
        // Faces repeat after 54 positions and run in groups of 13: position 35 is 2 * 13 + 9, the
        // tenth of the third group, and 107 - 54 = 53 lands on the same picture as 52.
        var scene = new DeckScene();
        var sprite = scene[position];

        Assert.Equal(new Card(position), sprite.Card);
        // Looking a card up by position or by Card must yield the same object, not an equal copy.
        Assert.Same(sprite, scene[new Card(position)]);
        Assert.Equal(face, sprite.frontCard?.Path);
        Assert.Equal(ArtCatalog.CardBack, sprite.backCard?.Path);
    }

    [Fact]
    public void The_pictures_are_108_different_objects_face_down_on_the_stock()
    {
        var scene = new DeckScene();
        var sprites = scene.Deck.Sprites;

        Assert.Equal(Constants.NUM_CARDS, sprites.Length);
        Assert.Equal(sprites.Length, sprites.Distinct().Count());
        Assert.Equal(Card.Shoe.ToArray(), sprites.Select(s => s.Card));
        Assert.All(sprites, c =>
        {
            Assert.Equal(new Vector3(DeckScene.DeckPosition, 0f), c.Transform.Position);
            Assert.Equal(DeckScene.DeckPosition, c.Position);
            Assert.Equal(ArtCatalog.CardBack, c.Renderer?.sprite?.Path);
            Assert.True(c.ShowsBack);
            Assert.NotNull(c.frontCard);
        });
    }

    [Fact]
    public void Deck_object_stands_apart_off_the_table_and_does_not_carry_the_cards_with_it()
    {
        var scene = new DeckScene();

        Assert.Equal(new Vector3(1.7f, 1.9f, 1f), scene.Deck.Transform.Scale);
        Assert.Equal(new Vector3(-600f, 0f, 0f), scene.Deck.Transform.Position);
        Assert.Equal(Vector3.One, scene[0].Transform.Scale);
    }

    [Fact]
    public void Reset_brings_every_card_back_to_the_stock_face_down_and_still()
    {
        var scene = new DeckScene();
        var deck = scene.Deck;
        // Copied before the disturbance, so that a Reset that reordered or replaced the sprites
        // would show.
        var before = deck.Sprites.ToArray();
        // A round in progress: dealt cards face up, moving, flipping back, selected.
        deck.Sprites[0].Duration = 0.65f;
        deck.Sprites[0].StartFlipDownToUp();
        deck.Sprites[1].StartTransition(0.65f, Constants.ChangeCoord(400, 93));
        deck.Sprites[2].SetSelected(true);
        deck.Sprites[2].StartTransition(0.65f, Constants.ChangeCoord(600, 93));
        scene.Host.Step(60);
        // Card 0 is now turning the other way, so Reset has to restore the flip direction as well
        // as the picture.
        deck.Sprites[0].StartFlipUpToDown();
        scene.Host.Step(5);

        deck.Reset();

        Assert.Equal(before, deck.Sprites);
        Assert.All(deck.Sprites, c =>
        {
            Assert.False(c.IsAnimate());
            Assert.False(c.Active);
            Assert.False(c.Selectable);
            Assert.False(c.IsSelected);
            Assert.True(c.IsFromFaceDownToFaceUp);
            Assert.Equal(c.backCard, c.Renderer?.sprite);
            Assert.Equal(DeckScene.DeckPosition, c.Position);
            Assert.Equal(new Vector3(DeckScene.DeckPosition, 0f), c.Transform.Position);
            Assert.Equal(Vector3.One, c.Transform.Scale);
        });
    }

    [Fact]
    public void Without_a_world_the_deck_cannot_build_its_cards()
    {
        // An object made with new, not through World.CreateObject, belongs to no world; adding the
        // component succeeds and the failure comes from InitComponents.
        var deck = new GameObject("Deck").AddComponent(new Deck { CardTemplate = CardTemplates.StandardCard() });
        Assert.Throws<InvalidOperationException>(deck.InitComponents);
    }
}
