/*
 * Checks the 108-card shoe and the lookups into it, then two small mappings: suit to row index,
 * and close kind to trace name. A card can be reached by position, by id and copy, or by tag, and
 * the tests require these routes to meet in the same card. Input that names no card is answered in
 * two ways: FromTag gives null, while the constructor and Of throw.
 */
using Cierre.Rules;

namespace Cierre.Tests.Rules;

public sealed class CardTests
{
    /// <summary>
    /// A deck takes 54 positions: 13 per suit in the order O, C, E, B, then two jokers. So 10E lies
    /// at 26 + 10 - 1 = 35, and the second 52J at 54 + 52 = 106. Points are the value capped at 10,
    /// or 20 for a joker.
    /// </summary>
    [Theory]
    [InlineData(0, "1O", 1, "O", 1, 1)]
    [InlineData(12, "13O", 13, "O", 10, 1)]
    [InlineData(13, "1C", 1, "C", 1, 1)]
    [InlineData(35, "10E", 10, "E", 10, 1)]
    [InlineData(49, "11B", 11, "B", 10, 1)]
    [InlineData(50, "12B", 12, "B", 10, 1)]
    [InlineData(51, "13B", 13, "B", 10, 1)]
    [InlineData(52, "52J", 2, "J", 20, 1)]
    [InlineData(53, "53J", 3, "J", 20, 1)]
    [InlineData(54, "1O", 1, "O", 1, 2)]
    [InlineData(106, "52J", 2, "J", 20, 2)]
    [InlineData(107, "53J", 3, "J", 20, 2)]
    public void The_shoe_holds_two_decks_in_build_order(int position, string id, int value, string suit, int points, int copy)
    {
        var card = Card.Shoe[position];

        Assert.Equal(position, card.Position);
        Assert.Equal((id, value, suit, points, copy), (card.CardID, card.Value, card.Suit, card.points, card.Copy));
        Assert.Equal(suit == "J", card.IsJoker);
        Assert.Equal($"{id}/{copy}", card.Tag);
        Assert.Equal(card, Card.Of(id, copy));
        Assert.Equal(card, Card.FromTag(card.Tag));
    }

    [Fact]
    public void Every_id_is_in_the_shoe_twice_as_two_different_cards_of_the_same_identity()
    {
        var shoe = Card.Shoe.ToArray();

        Assert.Equal(108, shoe.Length);
        Assert.Equal(108, shoe.Distinct().Count());
        // GroupBy keeps the shoe's order inside a group, so First comes from the first deck and
        // Last from the second.
        Assert.All(shoe.GroupBy(c => c.CardID), g =>
        {
            var (first, second) = (g.First(), g.Last());
            Assert.Equal(2, g.Count());
            Assert.True(first != second);
            Assert.True(first.SameIdentity(second));
            Assert.Equal((1, 2), (first.Copy, second.Copy));
        });
        Assert.Equal(54, shoe.Select(c => c.CardID).Distinct().Count());
        Assert.False(Card.Of("7O").SameIdentity(Card.Of("7C")));
    }

    /// <summary>
    /// Tags are matched exactly: a lower-case suit, a third copy, a missing copy and an empty
    /// string give null.
    /// </summary>
    [Theory]
    [InlineData("7o/1")]
    [InlineData("7O/3")]
    [InlineData("7O")]
    [InlineData("")]
    public void A_tag_that_names_no_card_gives_none(string tag)
    {
        Assert.Null(Card.FromTag(tag));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(108)]
    public void A_place_outside_the_shoe_is_refused(int position)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Card(position));
    }

    [Theory]
    [InlineData("7o", 1)]
    [InlineData("14O", 1)]
    [InlineData("7O", 3)]
    [InlineData("7O", 0)]
    public void An_id_or_copy_that_names_no_card_is_refused(string id, int copy)
    {
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException, so a bad id and a
        // bad copy may throw different types.
        Assert.ThrowsAny<ArgumentException>(() => Card.Of(id, copy));
    }

    /// <summary>
    /// The suit is case-sensitive: "o" and null land in row 4 with the jokers, so these inputs stay
    /// below Count too.
    /// </summary>
    [Theory]
    [InlineData("O", 0)]
    [InlineData("C", 1)]
    [InlineData("E", 2)]
    [InlineData("B", 3)]
    [InlineData("J", 4)]
    [InlineData("o", 4)]
    [InlineData(null, 4)]
    public void Suits_index_the_knowledge_grid_and_everything_else_is_the_joker_row(string? suit, int row)
    {
        Assert.Equal(row, SuitRows.Of(suit));
        Assert.True(SuitRows.Of(suit) < SuitRows.Count);
    }

    [Fact]
    public void A_card_lies_in_the_row_of_its_suit()
    {
        Assert.Equal([0, 1, 2, 3, 4], new[] { "1O", "1C", "1E", "1B", "52J" }.Select(id => SuitRows.Of(Card.Of(id))));
    }

    [Theory]
    [InlineData(CloseKind.Knock, "knock")]
    [InlineData(CloseKind.Color, "color")]
    [InlineData(CloseKind.RunColor, "runcolor")]
    [InlineData(CloseKind.Quirola, "quirola")]
    public void Each_close_kind_has_one_trace_name_and_is_read_back_from_it(CloseKind kind, string name)
    {
        Assert.Equal(name, kind.TraceName());
        Assert.Equal(kind, CloseKinds.FromTraceName(name));
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("Knock")]
    [InlineData(null)]
    public void A_name_that_is_no_close_kind_gives_none(string? name)
    {
        Assert.Null(CloseKinds.FromTraceName(name));
    }
}
