/*
 * Pins the Spanish text that CloseTexts gives for four kinds of close, so a changed wording or
 * swapped kinds fail here.
 */
using Cierre.Rules;
using Cierre.Table;

namespace Cierre.Tests.Table;

public class CloseTextsTests
{
    [Theory]
    [InlineData(CloseKind.Quirola, "Quirola")]
    [InlineData(CloseKind.RunColor, "Escalera de color")]
    [InlineData(CloseKind.Color, "Color")]
    [InlineData(CloseKind.Knock, "Cierre")]
    public void The_computers_close_is_announced_by_its_kind(CloseKind kind, string text) =>
        Assert.Equal(text, CloseTexts.Announcement(kind));
}
