using Cierre.Engine;

namespace Cierre.Tests.TestSupport;

/// <summary>Where a label's letters lie, measured with the game's own letter widths, to find texts that run into each other.</summary>
public static class LabelArea
{
    /// <summary>The rectangle a label's lines cover, as its alignment places them.</summary>
    public static RectF Of(LabelRenderer l)
    {
        var width = l.DisplayedText.Split('\n').Max(line => TextMeasure.Width(line, l.bold)) * l.fontSize;
        var p = l.Transform.Position;
        var left = l.alignment switch
        {
            TextAlign.Left => p.X,
            TextAlign.Center => p.X - (width / 2f),
            _ => p.X - width,
        };
        return new RectF(left, p.Y - (l.BlockHeight / 2f), width, l.BlockHeight);
    }

    /// <summary>The rectangle a table label's lines cover, as the probe shows it.</summary>
    public static RectF Of(Cierre.Table.ShownLabel l)
    {
        var width = l.DisplayedText.Split('\n').Max(line => TextMeasure.Width(line, l.Bold)) * l.FontSize;
        var p = l.Position;
        var left = l.Alignment switch
        {
            TextAlign.Left => p.X,
            TextAlign.Center => p.X - (width / 2f),
            _ => p.X - width,
        };
        return new RectF(left, p.Y - (l.BlockHeight / 2f), width, l.BlockHeight);
    }

    /// <summary>Do the two rectangles share more than an edge?</summary>
    public static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width - 0.001f && b.X < a.X + a.Width - 0.001f && a.Y < b.Y + b.Height - 0.001f && b.Y < a.Y + a.Height - 0.001f;
}
