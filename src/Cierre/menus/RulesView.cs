using System.Numerics;
using Cierre.Engine;

namespace Cierre.Menus;

/// <summary>
/// Lays the rules (or the privacy policies) out in a column between the title band and the foot of the screen, and scrolls
/// it with the wheel, a drag of the text or of the scroll bar, or the arrow and page keys.
/// On a window taller than the table's shape the screen grows downwards and upwards instead of
/// shrinking between black bars: the column gets the whole height, and larger type with it.
/// </summary>
public sealed class RulesView : Component, IScreenSizeListener
{
    /// <summary>Half the width of the table in world units; it always fills the window's width.</summary>
    public const float HalfWidth = 5.68f;
    public const float TableHalfHeight = 3.2f;
    public const float Left = -4.48f;
    public const float ColumnWidth = 9.4f;
    public const float BarX = 5.3f;

    /// <summary>Average advance of a letter of the body font, as a share of its size (DejaVu Sans).</summary>
    public const float LetterWidth = 0.476f;

    /// <summary>
    /// The widest a list's column of terms may grow, in font sizes (about a quarter of the column):
    /// a longer term stands on a line of its own above its text, so one long term does not push every
    /// short one far from its meaning.
    /// </summary>
    public const float MaxTermColumn = 12f;

    /// <summary>The space between a term and its text, in font sizes.</summary>
    public const float TermGap = 0.8f;

    /// <summary>How far the type may grow on a tall window.</summary>
    public const float MaxTypeScale = 1.6f;

    private sealed class Block
    {
        public required LabelRenderer Label;
        public required string Text;
        public required float BaseSize;
        public required float GapAfter;
        public LabelRenderer? Term;

        /// <summary>The width of the list's column of terms, in font sizes.</summary>
        public float TermColumn;

        /// <summary>The term is wider than its column: it takes a line of its own, the text beneath.</summary>
        public bool TermAbove;

        /// <summary>Headings stay on one line; paragraphs wrap to their column.</summary>
        public bool Wraps;
    }

    private readonly List<Block> _blocks = [];
    private bool _dragging;
    private bool _draggingThumb;
    private float _dragStartY;
    private float _dragStartOffset;

    public Camera? cam;
    public UiImage? cloth;
    public UiImage? header;
    public UiImage? footer;
    public LabelRenderer? title;
    public Button? backButton;

    /// <summary>More buttons in the title band, which keep their places across it as the back button does.</summary>
    public Button[] headerButtons = [];

    /// <summary>A line in the foot band.</summary>
    public LabelRenderer? footerLabel;
    public UiImage? track;
    public UiImage? thumb;

    /// <summary>How far the column is scrolled down, in world units.</summary>
    public float offset;

    /// <summary>Half the height the window shows, in world units: 3.2 on the table's shape, more on a taller window.</summary>
    public float HalfHeight { get; private set; } = TableHalfHeight;

    /// <summary>Size of the type relative to the table's shape.</summary>
    public float TypeScale { get; private set; } = 1f;

    /// <summary>World y of the column's top and bottom edges.</summary>
    public float Top => HalfHeight - 0.8f;
    public float Bottom => -HalfHeight + 0.35f;

    public float ContentHeight { get; private set; }

    public float MaxOffset => MathF.Max(0f, ContentHeight - (Top - Bottom));

    public void AddHeading(LabelRenderer label) =>
        _blocks.Add(new Block { Label = label, Text = label.text, BaseSize = label.fontSize, GapAfter = 0.08f });

    /// <summary>
    /// A paragraph, with the bold term it explains when it has one; <paramref name="termColumn"/> is the
    /// width of its list's column of terms (see <see cref="TermColumn"/>).
    /// </summary>
    public void AddParagraph(LabelRenderer label, string text, LabelRenderer? term = null, float termColumn = 0f) =>
        _blocks.Add(new Block
        {
            Label = label, Text = text, BaseSize = label.fontSize, GapAfter = term is null ? 0.16f : 0.06f, Wraps = true,
            Term = term, TermColumn = termColumn, TermAbove = term is not null && TextMeasure.Width(term.text, bold: true) > termColumn - TermGap,
        });

    /// <summary>
    /// The column a list's terms stand in, in font sizes: as wide as its widest term that fits in
    /// <see cref="MaxTermColumn"/>, and a gap; the terms wider than that go above their texts.
    /// </summary>
    public static float TermColumn(IEnumerable<string> terms)
    {
        var widest = terms.Select(t => TextMeasure.Width(t, bold: true)).Where(w => w <= MaxTermColumn).DefaultIfEmpty(0f).Max();
        return widest + TermGap;
    }

    /// <summary>The most letters of the body font that fit in a width at the current type size.</summary>
    public int CharsIn(float width) => Math.Max(12, (int)(width / (LetterWidth * RulesScene.BodySize * TypeScale)));

    protected internal override void Start() => Fit();

    public void OnScreenSizeChanged() => Fit();

    protected internal override void Update()
    {
        if (World is null)
        {
            return;
        }
        var input = World.Input;
        var before = offset;
        var view = Top - Bottom;
        var line = RulesScene.BodySize * TypeScale * LabelRenderer.LineSpacing;
        offset -= input.WheelDelta * line * 3f;
        if (input.KeyPressed(GameKey.Down)) offset += line;
        if (input.KeyPressed(GameKey.Up)) offset -= line;
        if (input.KeyPressed(GameKey.PageDown)) offset += view * 0.9f;
        if (input.KeyPressed(GameKey.PageUp)) offset -= view * 0.9f;
        if (input.KeyPressed(GameKey.Home)) offset = 0f;
        if (input.KeyPressed(GameKey.End)) offset = MaxOffset;

        var pointer = World.ScreenToWorld(input.PointerPosition);
        if (input.PrimaryDown && !World.Ui.PointerOverElement && World.IsOnTable(input.PointerPosition))
        {
            _dragging = true;
            _draggingThumb = OnBar(pointer);
            if (_draggingThumb && !OnThumb(pointer))
            {
                // A press on the track beside the thumb brings the thumb's middle under the pointer.
                offset = OffsetForThumbAt(pointer.Y);
            }
            _dragStartY = pointer.Y;
            _dragStartOffset = offset;
        }
        else if (_dragging && input.PrimaryHeld)
        {
            // The text follows the pointer; the thumb does too, so the text then moves the other way.
            offset = _draggingThumb
                ? _dragStartOffset + ((_dragStartY - pointer.Y) * MaxOffset / MathF.Max(ThumbTravel, 0.01f))
                : _dragStartOffset + (pointer.Y - _dragStartY);
        }
        else if (!input.PrimaryHeld)
        {
            _dragging = false;
        }

        offset = Math.Clamp(offset, 0f, MaxOffset);
        if (offset != before)
        {
            Layout();
        }
    }

    /// <summary>Fits the camera, the bands and the type to the window, then lays the column out again.</summary>
    private void Fit()
    {
        if (World is null || World.Screen.Width <= 0 || World.Screen.Height <= 0)
        {
            return;
        }
        var aspect = World.Screen.Width / (float)World.Screen.Height;
        var tall = aspect < HalfWidth / TableHalfHeight;
        HalfHeight = tall ? HalfWidth / aspect : TableHalfHeight;
        TypeScale = Math.Clamp(MathF.Sqrt(HalfHeight / TableHalfHeight), 1f, MaxTypeScale);
        if (cam is not null)
        {
            cam.orthographicSize = HalfHeight;
            if (tall)
            {
                // The letterboxing would leave bars above and below; this screen fills them with text.
                cam.rect = RectF.Unit;
            }
        }
        if (cloth is not null)
        {
            cloth.size = new Vector2(HalfWidth * 2f, HalfHeight * 2f);
        }
        Place(header, new Vector2(0f, HalfHeight - 0.42f), new Vector2(HalfWidth * 2f, 0.84f));
        Place(footer, new Vector2(0f, -HalfHeight + 0.12f), new Vector2(HalfWidth * 2f, 0.24f));
        if (title is not null)
        {
            title.Transform.Position = new Vector3(0f, HalfHeight - 0.42f, 0f);
        }
        foreach (var button in headerButtons.Prepend(backButton))
        {
            if (button is not null)
            {
                var p = button.Transform.Position;
                button.Transform.Position = new Vector3(p.X, HalfHeight - 0.32f, 0f);
            }
        }
        if (footerLabel is not null)
        {
            footerLabel.Transform.Position = new Vector3(0f, -HalfHeight + 0.12f, 0f);
        }
        Wrap();
        offset = Math.Clamp(offset, 0f, MaxOffset);
        Layout();
    }

    private static void Place(UiImage? image, Vector2 center, Vector2 size)
    {
        if (image is not null)
        {
            image.Transform.Position = new Vector3(center, 0f);
            image.size = size;
        }
    }

    /// <summary>Sets the type size and wraps every paragraph to its column.</summary>
    private void Wrap()
    {
        ContentHeight = 0f;
        foreach (var b in _blocks)
        {
            var size = b.BaseSize * TypeScale;
            b.Label.fontSize = size;
            var width = ColumnWidth - TermWidth(b);
            b.Label.text = b.Wraps ? TextWrap.Wrap(b.Text, CharsIn(width)) : b.Text;
            if (b.Term is not null)
            {
                b.Term.fontSize = size;
            }
            ContentHeight += TermLineHeight(b) + b.Label.BlockHeight + (b.GapAfter * TypeScale);
        }
    }

    /// <summary>How far a paragraph's text stands right of the column's edge: its list's column of terms.</summary>
    private float TermWidth(Block b) => b.Term is null ? 0f : b.TermColumn * RulesScene.BodySize * TypeScale;

    /// <summary>The height of a term that stands on a line of its own above its text.</summary>
    private static float TermLineHeight(Block b) => b.TermAbove ? b.Term!.BlockHeight : 0f;

    private void Layout()
    {
        var y = Top + offset;
        foreach (var b in _blocks)
        {
            // A label's position is the middle of its block of lines; a term stands level with its
            // text's first line, or on the line above it when it is too wide for its column.
            var above = TermLineHeight(b);
            var h = above + b.Label.BlockHeight;
            var shown = y - h < Top + 0.5f && y > Bottom - 0.5f;
            b.Label.Transform.Position = new Vector3(Left + TermWidth(b), y - above - (b.Label.BlockHeight / 2f), 0f);
            b.Label.enabled = shown;
            if (b.Term is not null)
            {
                b.Term.Transform.Position = new Vector3(Left, y - (b.Term.BlockHeight / 2f), 0f);
                b.Term.enabled = shown;
            }
            y -= h + (b.GapAfter * TypeScale);
        }
        LayoutBar();
    }

    private float ThumbHeight => MathF.Max(0.3f, (Top - Bottom) * (Top - Bottom) / MathF.Max(ContentHeight, 0.01f));

    private float ThumbTravel => (Top - Bottom) - ThumbHeight;

    private float ThumbCenterY => Top - (ThumbHeight / 2f) - (MaxOffset > 0f ? ThumbTravel * offset / MaxOffset : 0f);

    private bool OnBar(Vector2 p) => MaxOffset > 0f && MathF.Abs(p.X - BarX) <= 0.2f && p.Y <= Top && p.Y >= Bottom;

    private bool OnThumb(Vector2 p) => MathF.Abs(p.Y - ThumbCenterY) <= ThumbHeight / 2f;

    private float OffsetForThumbAt(float y) =>
        ThumbTravel <= 0f ? 0f : (Top - (ThumbHeight / 2f) - y) / ThumbTravel * MaxOffset;

    private void LayoutBar()
    {
        if (track is null || thumb is null)
        {
            return;
        }
        var scrolls = MaxOffset > 0f;
        track.Owner.SetActive(scrolls);
        thumb.Owner.SetActive(scrolls);
        if (!scrolls)
        {
            return;
        }
        track.size = new Vector2(0.08f, Top - Bottom);
        track.Transform.Position = new Vector3(BarX, (Top + Bottom) / 2f, 0f);
        thumb.size = new Vector2(0.12f, ThumbHeight);
        thumb.Transform.Position = new Vector3(BarX, ThumbCenterY, 0f);
    }
}
