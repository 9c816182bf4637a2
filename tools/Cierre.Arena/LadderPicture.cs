/*
 * Draws the human seat's win percentages as a heat map and saves it as a PNG. Save fills a matrix
 * with a row per human seat and a column per computer seat, NaN marking a pairing without a
 * result, then lays the map, the printed values and the tick labels over the same grid. Row 0 is
 * drawn at the top while the y axis grows upwards, so texts and ticks must share the same row
 * flip.
 */
using System.Globalization;
using ScottPlot;

namespace Cierre.Arena;

/// <summary>The ladder as a heat map: the human seat's share of games won, human seat down, computer strength across.</summary>
public static class LadderPicture
{
    /// <summary>A font with the accents of the strengths' names, on every Linux desktop.</summary>
    private const string Font = "DejaVu Sans";

    public static void Save(IReadOnlyList<PairingResult> results, string path)
    {
        var humans = Seats.All;
        var cpus = Seats.All;
        var rates = new double[humans.Length, cpus.Length];
        for (var i = 0; i < humans.Length; i++)
        {
            for (var j = 0; j < cpus.Length; j++)
            {
                var r = results.FirstOrDefault(x => x.Human == humans[i] && x.Cpu == cpus[j]);
                rates[i, j] = r is null ? double.NaN : 100 * r.HumanShare;
            }
        }

        var plot = new Plot();
        var map = plot.Add.Heatmap(rates);
        map.Colormap = new ScottPlot.Colormaps.Viridis();
        // A fixed range keeps a colour at the same percentage from one picture to the next,
        // whatever the results span.
        map.ManualRange = new ScottPlot.Range(0, 100);
        var bar = plot.Add.ColorBar(map);
        bar.Label = "games won by the human seat (%)";
        bar.LabelStyle.FontName = Font;
        bar.LabelStyle.Bold = false;
        for (var i = 0; i < humans.Length; i++)
        {
            for (var j = 0; j < cpus.Length; j++)
            {
                if (double.IsNaN(rates[i, j]))
                {
                    continue;
                }
                // With four seats, row 0 lands at y = 3 and row 3 at y = 0.
                var text = plot.Add.Text(rates[i, j].ToString("0.0", CultureInfo.InvariantCulture), j, humans.Length - 1 - i);
                text.LabelFontSize = 16;
                text.LabelBold = true;
                text.LabelFontName = Font;
                text.LabelAlignment = Alignment.MiddleCenter;
                // Viridis turns bright towards its top end, so values above 60 get black text; 60
                // itself stays white.
                text.LabelFontColor = rates[i, j] > 60 ? Colors.Black : Colors.White;
            }
        }
        plot.Axes.Bottom.SetTicks([.. Enumerable.Range(0, cpus.Length).Select(j => (double)j)], [.. cpus.Select(c => c.Label())]);
        plot.Axes.Left.SetTicks([.. Enumerable.Range(0, humans.Length).Select(i => (double)(humans.Length - 1 - i))], [.. humans.Select(h => h.Label())]);
        plot.Axes.Bottom.Label.Text = "computer's strength";
        plot.Axes.Left.Label.Text = "human seat";
        // The smallest count is shown when pairings differ: 1000 and 400 give 400. Min throws on
        // an empty list, hence the zero.
        var games = results.Count == 0 ? 0 : results.Min(r => r.Games);
        plot.Axes.Title.Label.Text = string.Create(CultureInfo.InvariantCulture, $"Cierre strength ladder ({games} games per pairing)");
        // Cells are centred on whole numbers, so half a unit more on each side shows the outer
        // ones in full.
        plot.Axes.SetLimits(-0.5, cpus.Length - 0.5, -0.5, humans.Length - 0.5);
        plot.Font.Set(Font);
        plot.SavePng(path, 900, 640);
    }
}
