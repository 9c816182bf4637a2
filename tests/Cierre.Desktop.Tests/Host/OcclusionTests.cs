/*
 * Checks which draw items may be skipped because later items in the list cover them. Drawn runs
 * Occlusion.Find over a list for one camera and gives back the indices that are still drawn, so an
 * expected list such as [1, 2, 4, 5] names positions in the items array, where a later item lies
 * on top.
 */
using System.Numerics;
using Cierre.Desktop.Host;
using Cierre.Engine;
using Cierre.Platform;

namespace Cierre.Desktop.Tests.Host;

public class OcclusionTests
{
    /// <summary>
    /// A card is 240 / 200 = 1.2 units wide and 360 / 200 = 1.8 high; the cloth is 11.36 by 6.4.
    /// The last argument matches the sprite's position in Shapes, so both lists must keep the same
    /// order.
    /// </summary>
    private static readonly Sprite Back = new("Images/Cards/C", 240, 360, 200, 0);
    private static readonly Sprite Face = new("Images/Cards/7O", 240, 360, 200, 1);
    private static readonly Sprite Icon = new("Images/PlayerIcon", 240, 360, 200, 2);
    private static readonly Sprite Cloth = new("Images/Tapete", 2272, 1280, 200, 3);

    // Faces and backs share their rounded outline; the icon, as large, has another; the cloth has none.
    private static readonly SpriteShapes Shapes = new([new(false, 7), new(false, 7), new(false, 9), new(true, 1)]);

    private static DrawItem Sprite(Sprite s, float x, float y, float alpha = 1f, int objectLayer = 0) => new()
    {
        Kind = DrawKind.Sprite,
        Sprite = s,
        Center = new Vector2(x, y),
        Size = new Vector2(s.WorldWidth, s.WorldHeight),
        Color = new Rgba(1f, 1f, 1f, alpha),
        ObjectLayer = objectLayer,
    };

    private static List<int> Drawn(DrawItem[] items, Camera? cam = null)
    {
        var occlusion = new Occlusion(Shapes);
        cam ??= new Camera();
        // Find has to run before IsHidden is asked about an index.
        occlusion.Find(items, cam, among: default);
        return [.. Enumerable.Range(0, items.Length).Where(i => cam.Draws(items[i].ObjectLayer) && !occlusion.IsHidden(i))];
    }

    [Fact]
    public void Of_a_stack_of_cards_lying_exactly_on_each_other_only_the_top_one_is_drawn()
    {
        // The 98 backs take indices 0 to 97 and the face 98.
        var items = Enumerable.Range(0, 98).Select(_ => Sprite(Back, -4f, 0.5f)).Append(Sprite(Face, -4f, 0.5f)).ToArray();
        Assert.Equal([98], Drawn(items));
    }

    [Fact]
    public void A_card_that_shows_at_all_is_drawn()
    {
        var items = new[]
        {
            Sprite(Back, 0f, 0f), Sprite(Face, 0.001f, 0f), // a hair to the side: an edge shows
            Sprite(Back, 2f, 0f), Sprite(Face, 2f, 0f, alpha: 0.5f), // seen through a fading card
            Sprite(Back, 4f, 0f), Sprite(Icon, 4f, 0f), // under a picture of another outline
        };
        Assert.Equal([0, 1, 2, 3, 4, 5], Drawn(items));
    }

    [Fact]
    public void An_opaque_picture_hides_what_lies_wholly_under_it_but_not_words()
    {
        var label = new DrawItem { Kind = DrawKind.Text, Text = "Cierre", Size = new Vector2(0f, 0.3f) };
        var panel = new DrawItem { Kind = DrawKind.Rect, Size = new Vector2(1f, 1f), Color = Rgba.White };
        var items = new[] { Sprite(Back, 0f, 0f), Sprite(Back, 5.5f, 0f), label, panel, Sprite(Cloth, 0f, 0f), Sprite(Face, 1f, 1f) };

        // The second card sticks out past the cloth's right edge (5.68): it shows.
        Assert.Equal([1, 2, 4, 5], Drawn(items));
        // A fresh Occlusion answers this without Find; 4 is the cloth's index.
        Assert.Equal(4, new Occlusion(Shapes).LargestCover(items, new Camera()));
    }

    [Fact]
    public void What_another_camera_draws_hides_nothing_from_this_one()
    {
        // The mask draws layer 0 only, so the cloth and face on layer 5 must not count as covers;
        // -1 means no cover was found.
        var cam = new Camera { cullingMask = 1 << 0 };
        var items = new[] { Sprite(Back, 0f, 0f), Sprite(Cloth, 0f, 0f, objectLayer: 5), Sprite(Face, 0f, 0f, objectLayer: 5) };
        Assert.Equal([0], Drawn(items, cam));
        Assert.Equal(-1, new Occlusion(Shapes).LargestCover(items, cam));
    }
}
