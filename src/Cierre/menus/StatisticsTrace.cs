/*
 * Turns one set of statistics into a single JSON object and hands it to the world's trace sink as
 * a string. The controller calls it last in each refresh, with the figures it has just put on the
 * labels. The object is built whole in memory first, and nothing is kept between calls.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Cierre.Ai;
using Cierre.Engine;
using Cierre.Platform;

namespace Cierre.Menus;

/// <summary>
/// The trace's record of the statistics screen: one line each time its figures are shown (when
/// it opens, when a tab is chosen, after a reset), with the tab and every figure on screen.
/// </summary>
public static class StatisticsTrace
{
    public static void Shown(World world, Strength? strength, GameStatistics f)
    {
        if (world.Services.Trace is not { } sink)
        {
            return;
        }
        var buffer = new ArrayBufferWriter<byte>(512);
        // Disposing the writer flushes it into the buffer, so the text may be read only after this
        // block.
        using (var j = new Utf8JsonWriter(buffer))
        {
            j.WriteStartObject();
            j.WriteNumber("frame", world.Time.FrameCount);
            j.WriteString("kind", "statistics");
            j.WriteString("strength", strength?.ToString() ?? "all");
            j.WriteNumber("played", f.Played);
            j.WriteNumber("won", f.Won);
            j.WriteNumber("lost", f.Lost);
            j.WriteNumber("abandoned", f.Abandoned);
            // With no share the property is left out, not written as 0; 2 wins in 3 give 0.6667.
            if (f.ShareWon is { } share)
            {
                j.WriteNumber("shareWon", Math.Round(share, 4));
            }
            j.WriteNumber("streak", f.CurrentStreak);
            j.WriteNumber("bestStreak", f.BestStreak);
            j.WriteNumber("rounds", f.Rounds);
            if (f.RoundsPerGame is { } perGame)
            {
                j.WriteNumber("roundsPerGame", Math.Round(perGame, 4));
            }
            j.WriteStartObject("closes");
            // Each call adds a named object, so both must stay inside "closes".
            CloseCountsJson.Write(j, "human", f.HumanCloses);
            CloseCountsJson.Write(j, "cpu", f.ComputerCloses);
            j.WriteEndObject();
            j.WriteNumber("inflicted", f.BiggestInflicted);
            j.WriteNumber("suffered", f.BiggestSuffered);
            j.WriteNumber("hints", f.Hints);
            j.WriteStartArray("latest");
            // Oldest first, as on the strip: the last entry is the newest game.
            foreach (var result in f.Latest)
            {
                j.WriteStringValue(result.Name());
            }
            j.WriteEndArray();
            j.WriteEndObject();
        }
        sink.Write(Encoding.UTF8.GetString(buffer.WrittenSpan));
    }
}
