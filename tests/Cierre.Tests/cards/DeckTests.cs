using System.Numerics;
using Cierre.Art;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Cards;

public sealed class DeckTests
{
    [Theory]
    [InlineData(0, "1O", 1, "O", 1, "Images/Cards/1O")]
    [InlineData(12, "13O", 13, "O", 10, "Images/Cards/13O")]
    [InlineData(13, "1C", 1, "C", 1, "Images/Cards/1C")]
    [InlineData(35, "10E", 10, "E", 10, "Images/Cards/10E")]
    [InlineData(49, "11B", 11, "B", 10, "Images/Cards/11B")]
    [InlineData(50, "12B", 12, "B", 10, "Images/Cards/12B")]
    [InlineData(51, "13B", 13, "B", 10, "Images/Cards/13B")]
    [InlineData(52, "52J", 2, "J", 20, "Images/Cards/C")]
    [InlineData(53, "53J", 3, "J", 20, "Images/Cards/C")]
    [InlineData(54, "1O", 1, "O", 1, "Images/Cards/1O")]
    [InlineData(106, "52J", 2, "J", 20, "Images/Cards/C")]
    [InlineData(107, "53J", 3, "J", 20, "Images/Cards/C")]
    public void Fresh_shoe_holds_two_decks_in_build_order(int position, string id, int value, string suit, int points, string face)
    {
        var scene = new DeckScene();
        var card = scene[position];

        Assert.Equal(id, card.CardID);
        Assert.Equal(value, card.Value);
        Assert.Equal(suit, card.Suit);
        Assert.Equal(points, card.points);
        Assert.Equal(face, card.frontCard?.Path);
        Assert.Equal(ArtCatalog.CardBack, card.backCard?.Path);
    }

    [Fact]
    public void Every_id_is_in_the_shoe_twice_as_two_different_cards_face_down_on_the_stock()
    {
        var scene = new DeckScene();
        var shoe = scene.Deck._deck;

        Assert.Equal(Constants.NUM_CARDS, shoe.Length);
        Assert.Equal(shoe.Length, shoe.Distinct().Count());
        Assert.All(shoe.GroupBy(c => c.CardID), g => Assert.Equal(2, g.Count()));
        Assert.Equal(Deck.tam, shoe.Select(c => c.CardID).Distinct().Count());
        Assert.Equal(0, scene.Deck.deckIndex);
        Assert.All(shoe, c =>
        {
            Assert.Equal(new Vector3(DeckScene.DeckPosition, 0f), c.Transform.Position);
            Assert.Equal(DeckScene.DeckPosition, c.Position);
            Assert.Equal(ArtCatalog.CardBack, c.Renderer?.sprite?.Path);
            Assert.NotNull(c.frontCard);
        });
    }

    [Fact]
    public void Deck_object_stands_apart_off_the_table_and_does_not_carry_the_cards_with_it()
    {
        var scene = new DeckScene();

        Assert.True(scene.Deck.IsShuffling);
        Assert.Equal(new Vector3(1.7f, 1.9f, 1f), scene.Deck.Transform.Scale);
        Assert.Equal(new Vector3(-600f, 0f, 0f), scene.Deck.Transform.Position);
        Assert.Equal(Vector3.One, scene[0].Transform.Scale);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(107, true)]
    [InlineData(108, false)]
    [InlineData(-1, false)]
    public void DeckCard_answers_the_card_at_a_place_or_none_outside_the_shoe(int index, bool found)
    {
        var scene = new DeckScene();

        Assert.Same(found ? scene.Deck._deck[index] : null, scene.Deck.deckCard(index));
    }

    [Fact]
    public void Reset_brings_every_card_back_to_the_stock_face_down_and_still_then_reshuffles()
    {
        var scene = new DeckScene();
        var deck = scene.Deck;
        var before = deck._deck.ToArray();
        // A round in progress: dealt cards face up, moving, flipping back, selected.
        deck.deckIndex = 21;
        deck._deck[0].Duration = 0.65f;
        deck._deck[0].StartFlipDownToUp();
        deck._deck[1].StartTransition(0.65f, Constants.ChangeCoord(400, 93));
        deck._deck[2].SetSelected(true);
        deck._deck[2].StartTransition(0.65f, Constants.ChangeCoord(600, 93));
        scene.Host.Step(60);
        deck._deck[0].StartFlipUpToDown();
        scene.Host.Step(5);

        deck.Reset();

        Assert.Equal(0, deck.deckIndex);
        Assert.NotEqual(before, deck._deck);
        Assert.Equal(before.ToHashSet(), deck._deck.ToHashSet());
        Assert.All(deck._deck, c =>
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
    public void ResetWithoutShuffle_keeps_the_order()
    {
        var scene = new DeckScene();
        scene.Deck.Shuffle();
        var order = scene.Deck._deck.ToArray();
        scene.Deck.deckIndex = 40;

        scene.Deck.ResetWithoutShuffle();

        Assert.Equal(order, scene.Deck._deck);
        Assert.Equal(0, scene.Deck.deckIndex);
    }

    [Fact]
    public void Shuffle_keeps_every_card_once_and_differs_from_call_to_call()
    {
        var scene = new DeckScene();
        var all = scene.Deck._deck.ToHashSet();
        scene.Deck.Shuffle();
        var first = scene.Deck._deck.ToArray();
        scene.Deck.Shuffle();

        Assert.Equal(all, scene.Deck._deck.ToHashSet());
        Assert.Equal(Constants.NUM_CARDS, scene.Deck._deck.Distinct().Count());
        Assert.NotEqual(first, scene.Deck._deck);
    }

    [Fact]
    public void Arranging_by_ids_keeps_the_copy_met_last_for_a_repeated_id()
    {
        var scene = new DeckScene();
        var fresh = scene.Deck._deck.ToArray();
        // Place 0 asks for 13B; nothing after asks for it again, so place 0 keeps its pick.
        // The other places repeat ids (12B four times) and must still keep every card once.
        var ids = fresh.Select(c => c.CardID == "13B" ? "12B" : c.CardID).ToArray();
        ids[0] = "13B";

        scene.Deck.Shuffle(ids);

        Assert.Same(fresh[105], scene.Deck._deck[0]);
        Assert.Equal(fresh.ToHashSet(), scene.Deck._deck.ToHashSet());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Arranging_a_shuffled_shoe_by_ids_follows_the_list(int seed)
    {
        var scene = new DeckScene(seed);
        var freshIds = scene.Deck._deck.Select(c => c.CardID).ToArray();
        scene.Deck.Shuffle();
        var wanted = scene.Deck._deck.Select(c => c.CardID).ToArray();
        scene.Deck.Shuffle();

        scene.Deck.Shuffle(freshIds);
        Assert.Equal(freshIds, scene.Deck._deck.Select(c => c.CardID));

        scene.Deck.Shuffle(wanted);
        Assert.Equal(wanted, scene.Deck._deck.Select(c => c.CardID));
    }

    [Fact]
    public void Arranging_by_a_short_list_does_not_fail_and_keeps_every_card_once()
    {
        var scene = new DeckScene();
        var fresh = scene.Deck._deck.ToArray();
        scene.Deck.Shuffle();

        scene.Deck.Shuffle(["1O"]);
        Assert.Equal("1O", scene.Deck._deck[0].CardID);
        Assert.Equal(fresh.ToHashSet(), scene.Deck._deck.ToHashSet());
    }

    [Fact]
    public void RunColorPlayer_on_a_fresh_shoe_gives_ten_oros_without_6_to_8()
    {
        var scene = new DeckScene();

        scene.Deck.RunColorPlayer();

        Assert.Equal(
            ["1O", "2O", "3O", "4O", "5O", "9O", "10O", "11O", "12O", "13O"],
            scene.Deck._deck.Take(10).Select(c => c.CardID));
        Assert.Equal(["6O", "7O"], scene.Deck._deck.Skip(11).Take(2).Select(c => c.CardID));
    }

    [Fact]
    public void PlayerQuirola_on_a_fresh_shoe_gives_eight_kings_two_jokers_and_a_joker_at_20()
    {
        var scene = new DeckScene();
        var fresh = scene.Deck._deck.ToHashSet();

        scene.Deck.PlayerQuirola();

        var first = scene.Deck._deck.Take(10).ToArray();
        Assert.All(first.Take(8), c => Assert.Equal(13, c.Value));
        Assert.Equal(8, first.Take(8).Distinct().Count());
        Assert.All(first.Skip(8), c => Assert.Equal("J", c.Suit));
        Assert.Equal("J", scene.Deck._deck[20].Suit);
        Assert.Equal(fresh, scene.Deck._deck.ToHashSet());
    }

    [Fact]
    public void SwapValues_exchanges_two_places_of_any_array()
    {
        var letters = new[] { "a", "b", "c" };
        Deck.SwapValues(letters, 0L, 2L);
        Assert.Equal(["c", "b", "a"], letters);
    }

    [Fact]
    public void Same_seed_gives_the_same_shuffles_in_two_worlds()
    {
        var a = new DeckScene(seed: 7);
        var b = new DeckScene(seed: 7);
        for (var round = 0; round < 3; round++)
        {
            a.Deck.Reset();
            b.Deck.Reset();
            Assert.Equal(a.Deck._deck.Select(c => c.CardID), b.Deck._deck.Select(c => c.CardID));
        }
    }

    [Fact]
    public void Without_a_world_the_deck_cannot_build_its_cards()
    {
        var deck = new GameObject("Deck").AddComponent(new Deck { CardTemplate = CardTemplates.StandardCard() });
        Assert.Throws<InvalidOperationException>(deck.InitComponents);
    }
}
