/*
 * Draws one court figure into the card's inner frame. Draw sets a transform in which the frame is
 * one unit wide, picks the suit's colours and hands over to Sota, Caballo or Rey, which build the
 * figure from small painters such as Limb, Hand, Face and Hair. What these share is the raster:
 * its transform and clip are saved and restored around each change, and later fills cover earlier
 * ones, so the order of calls is the depth order. The suit symbol is painted by Suits, through
 * Symbol for coins and cups and through Held for swords and clubs.
 */
using System.Numerics;

namespace Cierre.Desktop.Art;

/// <summary>
/// The court figures, flat-coloured and outlined: sota (11, a standing page), caballo (12, a rider
/// on a horse) and rey (13, a crowned king), each holding its suit. They are drawn in frame units:
/// the frame is one unit wide and about 2.25 units tall, y down.
/// </summary>
internal static class Courts
{
    /// <summary>
    /// In pixels, not frame units, in which 1.5 would be wider than the whole frame; the line does
    /// not shrink with the figure's own scaling.
    /// </summary>
    private const float OutlinePx = 1.5f;

    private static readonly Vector4 Line = Ink.Hex(0x2E2116);
    private static readonly Vector4 Skin = Ink.Hex(0xF4CDA5);
    private static readonly Vector4 SkinShade = Ink.Hex(0xE2AE84);
    private static readonly Vector4 White = Ink.Hex(0xFBF8EF);

    /// <summary>
    /// Main colours the tunic, robe, torso and sleeves; Second the hose and trimmings such as
    /// beret, caparison and plume. Horse and Mane are read by Caballo only.
    /// </summary>
    private readonly record struct Palette(Vector4 Main, Vector4 Second, Vector4 Hair, Vector4 Horse, Vector4 Mane);

    /// <summary>
    /// 'B' has no arm of its own: it takes the last one, as does any letter that is not listed, so
    /// an unknown suit gets these colours instead of an exception.
    /// </summary>
    private static Palette For(char suit) => suit switch
    {
        'O' => new(Ink.Hex(0xB8322A), Ink.Hex(0x2E5BA8), Ink.Hex(0x6B4220), Ink.Hex(0xF1ECE2), Ink.Hex(0xB9B2A4)),
        'C' => new(Ink.Hex(0x2E5BA8), Ink.Hex(0xC0392B), Ink.Hex(0x3E2A18), Ink.Hex(0x9A6534), Ink.Hex(0x3A2414)),
        'E' => new(Ink.Hex(0x2F7A4C), Ink.Hex(0xB8322A), Ink.Hex(0x1F1A16), Ink.Hex(0x494B57), Ink.Hex(0x1C1C22)),
        _ => new(Ink.Hex(0xC9702A), Ink.Hex(0x2F7A4C), Ink.Hex(0x8A5A2A), Ink.Hex(0xCB9052), Ink.Hex(0x6A3F1C)),
    };

    private const float FigureScale = 0.8f;

    /// <summary>
    /// Expects a rank of 11 or more, as CardFaces.Face passes it; whatever is neither 11 nor 12 is
    /// drawn as the king.
    /// </summary>
    public static void Draw(Raster c, int rank, char suit, RectangleF frame)
    {
        c.Save();
        // The offset comes before the scaling because it is in card units. The width alone sets
        // the scale for both axes, so shapes keep their proportions: a frame of 154 by 346 becomes
        // 1 by about 2.25.
        c.Translate(frame.Left, frame.Top);
        c.ScaleBy(frame.Width);
        // The figures are drawn a little larger than the frame; shrunk about the floor's centre,
        // the sword, the horse and the cudgel stay inside it.
        c.Translate(0.5f, 2.1f);
        // Between the two translations the floor point (0.5, 2.1) is the origin, so it stays put
        // while the rest draws in towards it: (0, 0) lands at (0.1, 0.42) and (1, 0) at (0.9,
        // 0.42).
        c.ScaleBy(FigureScale);
        c.Translate(-0.5f, -2.1f);
        var pal = For(suit);
        // A soft floor shadow grounds the figure.
        c.FillBlurred(c.NewShape().Ellipse(0.5f, 2.1f, 0.36f, 0.04f), Ink.Hex(0x000000), 6, 0.22f);
        switch (rank)
        {
            case 11:
                Sota(c, suit, pal);
                break;
            case 12:
                Caballo(c, suit, pal);
                break;
            default:
                Rey(c, suit, pal);
                break;
        }
        c.Restore();
    }

    /// <summary>
    /// The stroke straddles the edge, so it is laid at twice the wanted width and the fill then
    /// hides its inner half, leaving widthPx outside. The fill also hides lines where parts of one
    /// shape overlap, so pieces put in a single shape look joined and pieces outlined one by one
    /// look separate. The paint has to be opaque for this.
    /// </summary>
    private static void Outlined(Raster c, Shape shape, Paint paint, float widthPx = OutlinePx)
    {
        c.Fill(Shape.OutlineOf(shape, widthPx * 2), Line);
        c.Fill(shape, paint);
    }

    /// <summary>
    /// Lights the cloth from the left. x0 and x1 are the garment's own left and right edges, so
    /// that the shading spans it: for the page's tunic, 0.25 to 0.75, the plain colour falls at
    /// 0.25 + 0.55 × 0.5 = 0.525.
    /// </summary>
    private static Paint Cloth(Raster c, Vector4 colour, float x0, float x1) =>
        c.Linear(x0, 0, x1, 0, (0f, Ink.Shade(colour, 1.18f)), (0.55f, colour), (1f, Ink.Shade(colour, 0.78f)));

    /// <summary>
    /// Runs downwards, light at y0 and deep at y1, so callers pass roughly the top and bottom of
    /// the piece being gilded.
    /// </summary>
    private static Paint GoldPaint(Raster c, float y0, float y1) =>
        c.Linear(0, y0, 0, y1, (0f, Suits.GoldLight), (0.5f, Suits.Gold), (1f, Suits.GoldDeep));

    /// <summary>
    /// One stroke runs through all the joints, so an elbow or knee shows no seam. The points go in
    /// order from shoulder or hip outwards.
    /// </summary>
    private static void Limb(Raster c, Vector4 colour, float width, params Vector2[] pts) =>
        Outlined(c, c.NewShape().Stroke(pts, width), colour);

    /// <summary>
    /// Painted after the Limb it belongs to, so that it covers the limb's end.
    /// </summary>
    private static void Hand(Raster c, float x, float y, float r = 0.045f) =>
        Outlined(c, c.NewShape().Circle(x, y, r), Skin);

    /// <summary>A face: skin oval, eyes, brows, nose, mouth; a beard for the king.</summary>
    private static void Face(Raster c, float x, float y, float s, Palette pal, bool beard, bool lookLeft = false)
    {
        // Offsets are multiples of s, so the face grows and shrinks as a whole about (x, y); at s
        // = 1 the oval is 0.22 wide and 0.27 tall.
        var face = c.NewShape().Ellipse(x, y, 0.11f * s, 0.135f * s);
        Outlined(c, face, c.Radial(x - (0.03f * s), y - (0.04f * s), 0.16f * s, (0f, Skin), (1f, SkinShade)));
        // Turns the gaze by sliding eyes, brows, nose and the beardless mouth to the left while
        // oval and cheeks stay. For the rider, at s = 0.9, the slide is 0.0108.
        var dx = lookLeft ? -0.012f * s : 0f;
        var eyes = c.NewShape().Ellipse(x - (0.042f * s) + dx, y - (0.005f * s), 0.012f * s, 0.016f * s)
            .Ellipse(x + (0.042f * s) + dx, y - (0.005f * s), 0.012f * s, 0.016f * s);
        c.Fill(eyes, Ink.Hex(0x2A1C12));
        var brows = c.NewShape()
            .Line(x - (0.07f * s) + dx, y - (0.04f * s), x - (0.02f * s) + dx, y - (0.045f * s), 0.012f * s)
            .Line(x + (0.02f * s) + dx, y - (0.045f * s), x + (0.07f * s) + dx, y - (0.04f * s), 0.012f * s);
        c.Fill(brows, Ink.Shade(pal.Hair, 0.8f));
        c.Fill(c.NewShape().MoveTo(x + dx, y - (0.005f * s)).LineTo(x - (0.014f * s) + dx, y + (0.04f * s)).LineTo(x + (0.008f * s) + dx, y + (0.045f * s)).StrokeOpen(0.009f * s), Ink.Hex(0xB5784E));
        c.Fill(c.NewShape().Ellipse(x - (0.065f * s), y + (0.04f * s), 0.022f * s, 0.014f * s).Ellipse(x + (0.065f * s), y + (0.04f * s), 0.022f * s, 0.014f * s), Ink.Hex(0xE8846A, 0.45f));
        if (beard)
        {
            // Goes from the left cheek round the chin, 0.27 below the centre, and back along a
            // sagging top edge. At s = 1 that edge is lowest in the middle, at 0.75 × 0.07 =
            // 0.0525, just below the nose. The beard thus covers the mouth area, and moustache and
            // lips have to be painted after it.
            var b = c.NewShape()
                .MoveTo(x - (0.108f * s), y + (0.0f * s))
                .CubicTo(x - (0.11f * s), y + (0.17f * s), x - (0.05f * s), y + (0.25f * s), x, y + (0.27f * s))
                .CubicTo(x + (0.05f * s), y + (0.25f * s), x + (0.11f * s), y + (0.17f * s), x + (0.108f * s), y)
                .CubicTo(x + (0.08f * s), y + (0.07f * s), x - (0.08f * s), y + (0.07f * s), x - (0.108f * s), y)
                .Close();
            Outlined(c, b, c.Linear(0, y, 0, y + (0.27f * s), (0f, pal.Hair), (1f, Ink.Shade(pal.Hair, 0.75f))));
            var tash = c.NewShape()
                .MoveTo(x - (0.07f * s), y + (0.075f * s)).QuadTo(x, y + (0.035f * s), x + (0.07f * s), y + (0.075f * s)).StrokeOpen(0.024f * s);
            c.Fill(tash, Ink.Shade(pal.Hair, 0.7f));
            c.Fill(c.NewShape().Ellipse(x, y + (0.1f * s), 0.025f * s, 0.01f * s), Ink.Hex(0xA8383A));
        }
        else
        {
            c.Fill(c.NewShape().MoveTo(x - (0.03f * s) + dx, y + (0.075f * s)).QuadTo(x + dx, y + (0.095f * s), x + (0.03f * s) + dx, y + (0.075f * s)).StrokeOpen(0.011f * s), Ink.Hex(0xA8383A));
        }
    }

    /// <summary>The suit as a court figure holds it; swords and clubs are held upright.</summary>
    private static void Symbol(Raster c, char suit, float x, float y, float size, float tilt = 0)
    {
        // Position and size are turned into device pixels while the figure's transform still
        // holds; after the reset to identity they could no longer be converted. A cup of 0.4 in a
        // frame 154 wide comes to 0.4 × 154 × 0.8 = 49.3 card units, times whatever scale the
        // raster had before.
        var device = c.ToDevice(x, y);
        var px = size * c.Scale;
        c.Save();
        c.Transform = Matrix3x2.Identity;
        Suits.Draw(c, suit, device.X, device.Y, px, tilt);
        c.Restore();
    }

    /// <summary>
    /// Chooses between two poses: a long suit is painted before the body and gripped in the fist,
    /// the others are painted after the hand and overlap it.
    /// </summary>
    private static bool IsLong(char suit) => suit is 'E' or 'B';

    /// <summary>A sword or club placed so that its grip lies in the hand at (hx, hy).</summary>
    private static void Held(Raster c, char suit, float hx, float hy, float size, float tilt = 0)
    {
        // How far the grip lies below the symbol's centre, as a share of its size. Suits.Draw
        // places a symbol by its centre, so the centre is found by going that far from the hand up
        // the tilted axis. For an upright sword of size 1.3 held at (0.79, 1.23), 0.335 × 1.3 =
        // 0.4355 puts the centre at (0.79, 0.7945).
        var grip = suit == 'E' ? 0.335f : 0.32f;
        var (sin, cos) = MathF.SinCos(tilt);
        var device = c.ToDevice(hx + (grip * size * sin), hy - (grip * size * cos));
        var px = size * c.Scale;
        c.Save();
        c.Transform = Matrix3x2.Identity;
        Suits.Draw(c, suit, device.X, device.Y, px, tilt, squeeze: suit == 'E' ? 0.72f : 0.62f);
        c.Restore();
    }

    // ---- Sota: a page standing, feathered beret, short tunic, hose.
    private static void Sota(Raster c, char suit, Palette pal)
    {
        // Long suits stand beside him; he grips them at the middle.
        if (IsLong(suit))
        {
            // Painted first so that arm and hand can close over it. The point has to match the
            // Hand call for long suits at the end of the method, or the weapon would float beside
            // the fist.
            Held(c, suit, 0.79f, 1.23f, 1.3f);
        }
        // Legs and shoes.
        Limb(c, pal.Second, 0.1f, new(0.42f, 1.42f), new(0.41f, 2.02f));
        // The legs start at 1.42, above the tunic's hem, so the tunic painted next hides their
        // upper ends.
        Limb(c, pal.Second, 0.1f, new(0.58f, 1.42f), new(0.6f, 2.02f));
        var shoes = c.NewShape().Ellipse(0.39f, 2.07f, 0.085f, 0.04f).Ellipse(0.62f, 2.07f, 0.085f, 0.04f);
        Outlined(c, shoes, Ink.Hex(0x4A2E18));
        // Tunic.
        var tunic = c.NewShape()
            .MoveTo(0.31f, 0.78f)
            .CubicTo(0.36f, 0.74f, 0.64f, 0.74f, 0.69f, 0.78f)
            .LineTo(0.65f, 1.12f)
            .CubicTo(0.7f, 1.25f, 0.74f, 1.4f, 0.75f, 1.52f)
            .QuadTo(0.5f, 1.6f, 0.25f, 1.52f)
            .CubicTo(0.26f, 1.4f, 0.3f, 1.25f, 0.35f, 1.12f)
            .Close();
        Outlined(c, tunic, Cloth(c, pal.Main, 0.25f, 0.75f));
        // Hem and belt are drawn wider than the page and trimmed by this clip: the belt spans 0.2
        // to 0.8, the waist only about 0.35 to 0.65.
        c.Save();
        c.ClipTo(tunic);
        // Gold hem, placket and a belt with a buckle.
        c.Fill(c.NewShape().MoveTo(0.2f, 1.47f).QuadTo(0.5f, 1.55f, 0.8f, 1.47f).StrokeOpen(0.04f, roundCaps: false), GoldPaint(c, 1.45f, 1.55f));
        c.Fill(c.NewShape().Line(0.5f, 0.8f, 0.5f, 1.6f, 0.03f), Ink.Shade(pal.Main, 0.7f));
        c.Fill(c.NewShape().Rect(0.2f, 1.08f, 0.6f, 0.06f), Ink.Hex(0x3E2614));
        c.Restore();
        c.Fill(c.NewShape().Circle(0.5f, 0.9f, 0.012f).Circle(0.5f, 0.97f, 0.012f).Circle(0.5f, 1.04f, 0.012f), Suits.Gold);
        Outlined(c, c.NewShape().RoundRect(0.465f, 1.075f, 0.07f, 0.07f, 0.012f), GoldPaint(c, 1.07f, 1.15f), 1f);
        // Left arm hangs, the other holds the suit.
        Limb(c, pal.Main, 0.09f, new(0.33f, 0.82f), new(0.26f, 1.05f), new(0.25f, 1.25f));
        c.Fill(c.NewShape().Line(0.22f, 1.21f, 0.29f, 1.22f, 0.03f, roundCaps: false), GoldPaint(c, 1.2f, 1.24f));
        Hand(c, 0.255f, 1.29f);
        // Collar and head.
        Outlined(c, c.NewShape().Rect(0.46f, 0.66f, 0.08f, 0.12f), SkinShade);
        Outlined(c, c.NewShape().Ellipse(0.5f, 0.78f, 0.14f, 0.04f), White);
        // Hair, face and beret go in this order: the face fills the opening in the hair, and the
        // beret covers the top of the head.
        Hair(c, 0.5f, 0.53f, pal, long_: true);
        Face(c, 0.5f, 0.55f, 1f, pal, beard: false);
        Beret(c, 0.5f, 0.42f, pal);
        if (IsLong(suit))
        {
            Limb(c, pal.Main, 0.09f, new(0.67f, 0.82f), new(0.74f, 1.02f), new(0.78f, 1.17f));
            c.Fill(c.NewShape().Line(0.745f, 1.15f, 0.815f, 1.14f, 0.03f, roundCaps: false), GoldPaint(c, 1.13f, 1.18f));
            Hand(c, 0.79f, 1.23f);
        }
        else
        {
            Limb(c, pal.Main, 0.09f, new(0.67f, 0.82f), new(0.76f, 1.0f), new(0.68f, 1.08f));
            Hand(c, 0.66f, 1.08f);
            // Coin and cup differ in height, so their centres differ to let both end at the same
            // level near the hand: 0.98 + 0.17 and 0.95 + 0.2 are both 1.15.
            Symbol(c, suit, 0.68f, suit == 'O' ? 0.98f : 0.95f, suit == 'O' ? 0.34f : 0.4f);
        }
    }

    /// <summary>
    /// Builds an arch open at the bottom, whose side locks end at y + 0.12 when long_ is set and at
    /// y + 0.02 otherwise. The opening is 0.18 wide and is filled by the face, so Face has to be
    /// called afterwards.
    /// </summary>
    private static void Hair(Raster c, float x, float y, Palette pal, bool long_)
    {
        var hair = c.NewShape()
            .MoveTo(x - 0.125f, y + (long_ ? 0.12f : 0.02f))
            .CubicTo(x - 0.15f, y - 0.1f, x - 0.08f, y - 0.16f, x, y - 0.16f)
            .CubicTo(x + 0.08f, y - 0.16f, x + 0.15f, y - 0.1f, x + 0.125f, y + (long_ ? 0.12f : 0.02f))
            .LineTo(x + 0.09f, y + (long_ ? 0.12f : 0.02f))
            .LineTo(x + 0.09f, y - 0.04f)
            .LineTo(x - 0.09f, y - 0.04f)
            .LineTo(x - 0.09f, y + (long_ ? 0.12f : 0.02f))
            .Close();
        Outlined(c, hair, c.Linear(0, y - 0.16f, 0, y + 0.12f, (0f, Ink.Shade(pal.Hair, 1.25f)), (1f, pal.Hair)));
    }

    private static void Beret(Raster c, float x, float y, Palette pal)
    {
        var feather = c.NewShape()
            .MoveTo(x + 0.06f, y)
            .CubicTo(x + 0.16f, y - 0.16f, x + 0.28f, y - 0.14f, x + 0.3f, y - 0.22f)
            .CubicTo(x + 0.25f, y - 0.05f, x + 0.16f, y - 0.02f, x + 0.08f, y + 0.02f)
            .Close();
        // Goes before the cap, which hides the feather's lower end.
        Outlined(c, feather, White);
        c.Fill(c.NewShape().MoveTo(x + 0.08f, y).QuadTo(x + 0.2f, y - 0.09f, x + 0.29f, y - 0.2f).StrokeOpen(0.008f), Ink.Hex(0xB0A890));
        var cap = c.NewShape().Ellipse(x - 0.01f, y, 0.17f, 0.06f, -0.12f);
        Outlined(c, cap, Cloth(c, pal.Second, x - 0.17f, x + 0.17f));
        Outlined(c, c.NewShape().Rect(x - 0.12f, y + 0.02f, 0.24f, 0.035f), GoldPaint(c, y, y + 0.06f), 1f);
    }

    // ---- Caballo: a rider on a horse walking to the left.
    private static void Caballo(Raster c, char suit, Palette pal)
    {
        var horse = pal.Horse;
        // The darker tone sets the far legs back; the body, painted after them, makes them pass
        // behind it. The same tone ends the body's own gradient at the belly.
        var horseShade = Ink.Shade(horse, 0.82f);
        // Far legs first, darker.
        Limb(c, horseShade, 0.07f, new(0.35f, 1.5f), new(0.33f, 1.75f), new(0.35f, 1.98f));
        Limb(c, horseShade, 0.07f, new(0.75f, 1.5f), new(0.8f, 1.75f), new(0.78f, 1.98f));
        // Tail.
        Outlined(c, c.NewShape().MoveTo(0.86f, 1.34f).CubicTo(0.97f, 1.4f, 0.98f, 1.6f, 0.93f, 1.78f)
            .CubicTo(0.9f, 1.6f, 0.88f, 1.5f, 0.84f, 1.42f).Close(), pal.Mane);
        // Body, neck and head.
        var body = c.NewShape()
            .Ellipse(0.56f, 1.44f, 0.32f, 0.15f)
            .MoveTo(0.26f, 1.44f).CubicTo(0.22f, 1.3f, 0.18f, 1.12f, 0.2f, 1.02f)
            .LineTo(0.33f, 1.02f).CubicTo(0.34f, 1.14f, 0.4f, 1.26f, 0.48f, 1.32f).Close()
            .Ellipse(0.17f, 1.08f, 0.13f, 0.065f, 0.75f);
        // Belly, neck and head are one shape, so a single outline runs round the horse. Its fill
        // covers the tops of the far legs and part of the tail's root, while the near legs are
        // painted later and lie over it.
        Outlined(c, body, c.Linear(0, 1.0f, 0, 1.6f, (0f, Ink.Shade(horse, 1.08f)), (1f, horseShade)));
        // Near legs with hooves.
        Limb(c, horse, 0.075f, new(0.3f, 1.5f), new(0.25f, 1.7f), new(0.3f, 1.86f));
        Limb(c, horse, 0.075f, new(0.7f, 1.5f), new(0.72f, 1.75f), new(0.7f, 1.98f));
        // One hoof for each leg, far ones included, set where the Limb calls end. The near foreleg
        // stops at 1.86 instead of 1.98, which lifts it into a step, so its hoof sits higher at
        // 1.84; leg and hoof have to be moved together.
        Outlined(c, c.NewShape().RoundRect(0.25f, 1.84f, 0.09f, 0.05f, 0.01f).RoundRect(0.3f, 1.96f, 0.1f, 0.05f, 0.01f)
            .RoundRect(0.65f, 1.96f, 0.1f, 0.05f, 0.01f).RoundRect(0.73f, 1.96f, 0.1f, 0.05f, 0.01f), Ink.Hex(0x2A2118));
        // Mane, ear, eye, nostril.
        Outlined(c, c.NewShape().MoveTo(0.21f, 0.98f).CubicTo(0.3f, 1.0f, 0.34f, 1.12f, 0.42f, 1.28f)
            .CubicTo(0.36f, 1.24f, 0.3f, 1.16f, 0.27f, 1.05f).Close(), pal.Mane);
        Outlined(c, c.NewShape().Polygon([new(0.2f, 0.96f), new(0.25f, 0.88f), new(0.26f, 0.99f)]), horse);
        c.Fill(c.NewShape().Circle(0.17f, 1.03f, 0.014f), Ink.Hex(0x1A1410));
        c.Fill(c.NewShape().Circle(0.085f, 1.15f, 0.01f), Ink.Hex(0x3A2A20));
        // Bridle and reins.
        c.Fill(c.NewShape().Line(0.09f, 1.11f, 0.23f, 1.02f, 0.014f).Line(0.13f, 1.15f, 0.21f, 1.01f, 0.014f), Ink.Hex(0x5A1E14));
        // Caparison over the back.
        var cloth = c.NewShape()
            .MoveTo(0.42f, 1.3f).LineTo(0.74f, 1.3f).LineTo(0.76f, 1.56f)
            .QuadTo(0.66f, 1.61f, 0.58f, 1.56f).QuadTo(0.5f, 1.61f, 0.4f, 1.56f).Close();
        Outlined(c, cloth, Cloth(c, pal.Second, 0.4f, 0.76f));
        // Follows the cloth's scalloped lower edge 0.03 higher, so a change to that edge has to be
        // repeated here.
        c.Fill(c.NewShape().MoveTo(0.405f, 1.53f).QuadTo(0.5f, 1.58f, 0.58f, 1.53f).QuadTo(0.66f, 1.58f, 0.755f, 1.53f).StrokeOpen(0.025f), GoldPaint(c, 1.5f, 1.58f));
        // Rider: body, far arm on the reins, leg hanging on the near side.
        var torso = c.NewShape()
            .MoveTo(0.47f, 0.84f).CubicTo(0.52f, 0.8f, 0.64f, 0.8f, 0.68f, 0.84f)
            .LineTo(0.69f, 1.33f).LineTo(0.46f, 1.33f).Close();
        Outlined(c, torso, Cloth(c, pal.Main, 0.46f, 0.69f));
        // Needs no clip: at this height the torso spans about 0.464 to 0.686, and the belt runs
        // from 0.465 to 0.685.
        c.Fill(c.NewShape().Rect(0.465f, 1.12f, 0.22f, 0.05f), Ink.Hex(0x3E2614));
        Limb(c, pal.Main, 0.08f, new(0.49f, 0.88f), new(0.38f, 1.02f), new(0.3f, 1.03f));
        Hand(c, 0.28f, 1.03f, 0.038f);
        // Leads from the hand above to the bridle near the horse's mouth, so its ends depend on
        // both.
        c.Fill(c.NewShape().Line(0.27f, 1.03f, 0.2f, 1.05f, 0.012f).Line(0.2f, 1.05f, 0.13f, 1.13f, 0.012f), Ink.Hex(0x5A1E14));
        Limb(c, pal.Second, 0.1f, new(0.58f, 1.3f), new(0.46f, 1.45f), new(0.5f, 1.66f));
        Outlined(c, c.NewShape().Ellipse(0.47f, 1.7f, 0.075f, 0.035f), Ink.Hex(0x4A2E18));
        Outlined(c, c.NewShape().MoveTo(0.43f, 1.64f).LineTo(0.55f, 1.64f).LineTo(0.53f, 1.73f).LineTo(0.45f, 1.73f).Close(), GoldPaint(c, 1.64f, 1.73f), 1f);
        // Head with a plumed helmet.
        Outlined(c, c.NewShape().Rect(0.535f, 0.72f, 0.07f, 0.1f), SkinShade);
        Hair(c, 0.57f, 0.6f, pal, long_: false);
        Face(c, 0.57f, 0.62f, 0.9f, pal, beard: false, lookLeft: true);
        var helm = c.NewShape().MoveTo(0.46f, 0.55f).CubicTo(0.46f, 0.42f, 0.68f, 0.42f, 0.68f, 0.55f).Close();
        var plume = c.NewShape().MoveTo(0.6f, 0.46f).CubicTo(0.7f, 0.36f, 0.82f, 0.4f, 0.86f, 0.5f).CubicTo(0.78f, 0.46f, 0.7f, 0.47f, 0.63f, 0.5f).Close();
        // Plume, helmet and gold band each hide an edge of the one before. They come after the
        // face because the helmet reaches down to 0.55, over the forehead.
        Outlined(c, plume, pal.Second);
        Outlined(c, helm, c.Linear(0.46f, 0, 0.68f, 0, (0f, Ink.Hex(0xDDE4EE)), (1f, Ink.Hex(0x7A8AA3))));
        Outlined(c, c.NewShape().Rect(0.45f, 0.535f, 0.24f, 0.03f), GoldPaint(c, 0.53f, 0.57f), 1f);
        // The near arm raises the suit.
        if (IsLong(suit))
        {
            // The tilt of 0.22 radians leans the weapon to the right, away from the head. For a
            // sword the centre lies 0.335 × 0.95 = 0.318 from the hand, at about (0.87, 0.55). The
            // Hand call below uses the same point.
            Held(c, suit, 0.8f, 0.86f, 0.95f, 0.22f);
            Limb(c, pal.Main, 0.08f, new(0.66f, 0.88f), new(0.74f, 1.0f), new(0.8f, 0.88f));
            Hand(c, 0.8f, 0.86f, 0.04f);
        }
        else
        {
            Limb(c, pal.Main, 0.08f, new(0.66f, 0.88f), new(0.78f, 0.94f), new(0.82f, 0.8f));
            Hand(c, 0.82f, 0.78f, 0.04f);
            Symbol(c, suit, 0.82f, suit == 'O' ? 0.62f : 0.6f, suit == 'O' ? 0.3f : 0.36f);
        }
    }

    // ---- Rey: a crowned, bearded king in a long robe edged with ermine.
    private static void Rey(Raster c, char suit, Palette pal)
    {
        if (IsLong(suit))
        {
            // Stands behind the robe. Its grip point is repeated by the Hand call for long suits
            // at the end of the method, and the two have to stay equal.
            Held(c, suit, 0.79f, 1.17f, 1.3f);
        }
        var robe = c.NewShape()
            .MoveTo(0.3f, 0.8f)
            .CubicTo(0.36f, 0.74f, 0.64f, 0.74f, 0.7f, 0.8f)
            .CubicTo(0.76f, 1.2f, 0.82f, 1.7f, 0.85f, 2.06f)
            .QuadTo(0.5f, 2.12f, 0.15f, 2.06f)
            .CubicTo(0.18f, 1.7f, 0.24f, 1.2f, 0.3f, 0.8f)
            .Close();
        Outlined(c, robe, Cloth(c, pal.Main, 0.15f, 0.85f));
        // The tunic shows down the front, between two bands of ermine.
        var front = c.NewShape().MoveTo(0.45f, 0.8f).LineTo(0.55f, 0.8f).LineTo(0.62f, 2.08f).LineTo(0.38f, 2.08f).Close();
        c.Save();
        // Trims what overruns the robe: the lower ermine band is drawn from 0.1 to 0.9, while the
        // hem spans only 0.15 to 0.85. The clip ends at the robe's edge, so the outline outside it
        // stays whole.
        c.ClipTo(robe);
        c.Fill(front, Cloth(c, pal.Second, 0.38f, 0.62f));
        var ermine = c.NewShape()
            .Stroke([new(0.44f, 0.8f), new(0.37f, 2.1f)], 0.06f, roundCaps: false)
            .Stroke([new(0.56f, 0.8f), new(0.63f, 2.1f)], 0.06f, roundCaps: false)
            .Stroke([new(0.1f, 2.04f), new(0.5f, 2.1f), new(0.9f, 2.04f)], 0.07f, roundCaps: false);
        c.Fill(ermine, White);
        var spots = c.NewShape();
        for (var k = 0; k < 8; k++)
        {
            // Places the spots at the middles of eight equal steps. They drift 0.07 outwards to
            // keep to the slanting bands: the left row runs from about (0.436, 0.925) to (0.374,
            // 1.975), and the right row mirrors it.
            var t = (k + 0.5f) / 8f;
            spots.Ellipse(0.44f - (0.07f * t), 0.85f + (1.2f * t), 0.008f, 0.016f);
            spots.Ellipse(0.56f + (0.07f * t), 0.85f + (1.2f * t), 0.008f, 0.016f);
        }
        for (var k = 0; k < 7; k++)
        {
            spots.Ellipse(0.18f + (k * 0.11f), 2.07f, 0.008f, 0.016f);
        }
        c.Fill(spots, Ink.Hex(0x1A1A1A));
        // A gold belt.
        c.Fill(c.NewShape().Rect(0.2f, 1.2f, 0.6f, 0.05f), GoldPaint(c, 1.2f, 1.25f));
        c.Restore();
        Outlined(c, c.NewShape().Circle(0.5f, 1.225f, 0.03f), Ink.Hex(0xB3261E), 1f);
        // Shoes under the hem.
        Outlined(c, c.NewShape().Ellipse(0.4f, 2.1f, 0.07f, 0.03f).Ellipse(0.6f, 2.1f, 0.07f, 0.03f), Ink.Hex(0x4A2E18));
        // Cape collar of ermine over the shoulders.
        var collar = c.NewShape().MoveTo(0.29f, 0.86f).CubicTo(0.3f, 0.74f, 0.7f, 0.74f, 0.71f, 0.86f)
            .CubicTo(0.62f, 0.96f, 0.38f, 0.96f, 0.29f, 0.86f).Close();
        // Covers the upper ends of the front and the ermine bands, which start at 0.8. It has to
        // come before the head, because the beard hangs over it, down to 0.57 + 0.27 = 0.84.
        Outlined(c, collar, White);
        c.Fill(c.NewShape().Ellipse(0.36f, 0.86f, 0.008f, 0.016f).Ellipse(0.5f, 0.9f, 0.008f, 0.016f).Ellipse(0.64f, 0.86f, 0.008f, 0.016f), Ink.Hex(0x1A1A1A));
        // Arm across the belt.
        Limb(c, pal.Main, 0.1f, new(0.32f, 0.88f), new(0.27f, 1.1f), new(0.42f, 1.22f));
        Hand(c, 0.44f, 1.22f);
        // Head, beard and crown.
        Hair(c, 0.5f, 0.55f, pal, long_: true);
        Face(c, 0.5f, 0.57f, 1f, pal, beard: true);
        // Comes after hair and face, since its base at 0.42 + 0.05 = 0.47 lies over the forehead.
        Crown(c, 0.5f, 0.42f);
        if (IsLong(suit))
        {
            Limb(c, pal.Main, 0.1f, new(0.68f, 0.88f), new(0.74f, 1.05f), new(0.77f, 1.13f));
            Hand(c, 0.79f, 1.17f);
        }
        else
        {
            Limb(c, pal.Main, 0.1f, new(0.68f, 0.88f), new(0.78f, 1.06f), new(0.7f, 1.16f));
            Hand(c, 0.68f, 1.15f);
            // As with the page, the centres are set so that coin and cup end at nearly the same
            // level, 1.24 and 1.23, and both overlap the hand.
            Symbol(c, suit, 0.7f, suit == 'O' ? 1.06f : 1.02f, suit == 'O' ? 0.36f : 0.42f);
        }
    }

    private static void Crown(Raster c, float x, float y)
    {
        var crown = c.NewShape()
            .MoveTo(x - 0.13f, y + 0.05f)
            .LineTo(x - 0.15f, y - 0.1f).LineTo(x - 0.075f, y - 0.03f)
            .LineTo(x, y - 0.14f).LineTo(x + 0.075f, y - 0.03f)
            .LineTo(x + 0.15f, y - 0.1f).LineTo(x + 0.13f, y + 0.05f)
            .Close();
        // The gradient spans the whole crown, from the middle tip at y - 0.14 to the base at y +
        // 0.05.
        Outlined(c, crown, GoldPaint(c, y - 0.14f, y + 0.05f));
        c.Fill(c.NewShape().Rect(x - 0.13f, y + 0.01f, 0.26f, 0.012f), Suits.GoldDeep);
        // One bead for each tip; the centres repeat the tip points of the outline above and have
        // to move with them.
        c.Fill(c.NewShape().Circle(x - 0.15f, y - 0.1f, 0.018f).Circle(x, y - 0.14f, 0.02f).Circle(x + 0.15f, y - 0.1f, 0.018f), Suits.GoldLight);
        c.Fill(c.NewShape().Circle(x, y - 0.02f, 0.022f), Ink.Hex(0xC0232B));
        c.Fill(c.NewShape().Circle(x - 0.075f, y + 0.015f, 0.015f).Circle(x + 0.075f, y + 0.015f, 0.015f), Ink.Hex(0x1E6FB8));
    }
}
