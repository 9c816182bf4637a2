using Cierre.Art;
using Cierre.Rules;
using Cierre.Desktop.Art;

namespace Cierre.Desktop.Tests.Art;

/// <summary>What a player reads off a painted face: the pips, the corner index, the figure in its frame.</summary>
[Collection(PaintedArtCollection.Name)]
public sealed class CardFaceTests(PaintedArtFixture fixture)
{
    public static TheoryData<int, string> PipFaces()
    {
        var data = new TheoryData<int, string>();
        foreach (var suit in SuitLetters.Real)
        {
            for (var rank = 2; rank <= 10; rank++)
            {
                data.Add(rank, suit);
            }
        }
        return data;
    }

    public static TheoryData<int, string> AllFaces()
    {
        var data = new TheoryData<int, string>();
        foreach (var suit in SuitLetters.Real)
        {
            for (var rank = 1; rank <= 13; rank++)
            {
                data.Add(rank, suit);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(PipFaces))]
    public void The_frame_holds_as_many_suit_signs_as_the_rank(int rank, string suit)
    {
        var face = Face(rank, suit);
        var r = CardFaces.Inner;
        // Inside the frame line, every separate patch of ink of some size is one sign.
        var signs = face.Blobs((int)r.Left + 3, (int)r.Top + 3, (int)r.Right - 3, (int)r.Bottom - 3, minPixels: 150);
        Assert.Equal(rank, signs.Count);
    }

    [Theory]
    [MemberData(nameof(AllFaces))]
    public void The_corner_shows_one_mark_a_digit_and_reads_at_least_four_and_a_half_to_one(int rank, string suit)
    {
        var face = Face(rank, suit);
        var digits = rank.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
        // The numeral's box: from the card's inner rule to the frame, above the suit sign.
        var top = (int)CardFaces.CornerTop - 2;
        var bottom = (int)CardFaces.CornerTop + 42;
        // Digits hang from the index's top line; the suit sign below begins lower down.
        var blobs = face.Blobs(3, top, (int)CardFaces.Inner.Left - 2, bottom, minPixels: 20)
            .Where(b => b.Top < CardFaces.CornerTop + 10).ToList();
        Assert.Equal(digits, blobs.Count);
        Assert.All(blobs, b => Assert.True(b.Left >= 6 && b.Right < CardFaces.Inner.Left - 2, $"{rank}{suit}: a digit touches the margin's edge"));
        var contrast = face.BestContrast(6, top, (int)CardFaces.Inner.Left - 2, bottom, CardFaces.Cream);
        Assert.True(contrast >= 4.5, $"{rank}{suit}: the numeral reads {contrast:F2}:1 on the cream");
    }

    [Theory]
    [MemberData(nameof(AllFaces))]
    public void The_corner_suit_sign_is_large_enough_to_read_at_half_size(int rank, string suit)
    {
        var face = Face(rank, suit);
        var top = (int)CardFaces.CornerTop + 42;
        var signs = face.Blobs(6, top, (int)CardFaces.Inner.Left - 2, top + 70, minPixels: 40);
        var sign = Assert.Single(signs);
        // The table shows a card at half its painted size; 12 pixels there is a clear sign.
        Assert.True(Math.Max(sign.Right - sign.Left, sign.Bottom - sign.Top) >= 28, $"{rank}{suit}: corner sign {sign}");
    }

    [Theory]
    [MemberData(nameof(AllFaces))]
    public void Nothing_but_the_index_lies_in_the_margins_beside_the_frame(int rank, string suit)
    {
        var face = Face(rank, suit);
        var r = CardFaces.Inner;
        // Between the two corner indices the margins are bare stock on both sides.
        var from = (int)CardFaces.CornerTop + 120;
        var to = face.Height - from;
        Assert.Empty(face.Blobs(6, from, (int)r.Left - 2, to, minPixels: 1));
        Assert.Empty(face.Blobs((int)r.Right + 2, from, face.Width - 6, to, minPixels: 1));
    }

    private FacePixels Face(int rank, string suit) =>
        new(ArtBookTests.PixelsOf(fixture.Art.Single(a => a.Path == ArtCatalog.FacePath(rank, suit))), ArtCatalog.CardPixelWidth, ArtCatalog.CardPixelHeight);
}
