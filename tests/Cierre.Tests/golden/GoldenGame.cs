using System.Globalization;
using System.Text;

namespace Cierre.Tests.Golden;

/// <summary>Where a golden game stops.</summary>
public enum GoldenEnd
{
    /// <summary>After a number of rounds have been scored (over a game's end, if one comes first).</summary>
    Rounds,

    /// <summary>When a side reaches 100 and the game is won.</summary>
    GameEnd,

    /// <summary>Through the game's end, the games won and the first deal of the next game.</summary>
    NextDeal,
}

/// <summary>A leave in the middle of a round: the back dialog, "Sí", the main menu, "Jugar" and the table again.</summary>
/// <param name="Round">The round (from 1) in which the human leaves, at its <paramref name="Move"/>-th move or the first one after it.</param>
/// <param name="WithEleven">Leaves holding eleven cards (after drawing) rather than ten.</param>
/// <param name="ByBackButton">Opens the dialog with the back button instead of Esc.</param>
/// <param name="YesByKey">Answers "Sí" with Enter instead of the pointer.</param>
public sealed record GoldenLeave(int Round, int Move, bool WithEleven, bool ByBackButton, bool YesByKey);

/// <summary>
/// One golden game, derived from its index alone: the stored settings and scores the table starts
/// with, the frame length, and how the human plays (its take rule, closes, drags, keys, a leave).
/// </summary>
public sealed record GoldenGame(
    int Index,
    int Seed,
    int Strength,
    int RankValue,
    int SuitValue,
    int FreeValue,
    int MeldsValue,
    int ColorValue,
    int Sound,
    float FrameTime,
    float Velocity,
    bool Closes,
    bool Drags,
    bool Keys,
    (int Human, int Cpu)? StoredTotals,
    (int Human, int Cpu)? StoredWins,
    bool Resume,
    GoldenLeave? Leave,
    GoldenEnd End,
    int Rounds)
{
    /// <summary>The human takes the top discard about one turn in three.</summary>
    public const double TakeChance = 1.0 / 3.0;

    /// <summary>In manual mode with drags, the chance of one more reordering drag before a discard.</summary>
    public const double DragChance = 0.5;

    private static readonly (int, int)[] Totals = [(37, 94), (94, 37), (95, 0), (0, 99), (64, 12), (12, 0), (90, 90), (100, 20), (37, 120), (100, 100)];

    public bool Manual => FreeValue == 1;

    /// <summary>
    /// Game <paramref name="index"/>: the strength and the hand-order setting cycle with the index,
    /// so every pairing of the five strengths and the sixteen stored order settings comes every 80
    /// games; the rest is drawn from a generator seeded by the index.
    /// </summary>
    public static GoldenGame Of(int index)
    {
        var r = new Random(unchecked((index * 1_000_003) + 12_345));
        var order = (index / 5) % 16;
        var manual = (order & 4) != 0;
        var stored = r.NextDouble() < 0.22;
        var leave = r.NextDouble() < 0.14
            ? new GoldenLeave(r.Next(1, 4), r.Next(1, 7), r.NextDouble() < 0.3, r.NextDouble() < 0.3, r.NextDouble() < 0.5)
            : null;
        var end = r.NextDouble() switch
        {
            < 0.62 => GoldenEnd.Rounds,
            < 0.84 => GoldenEnd.GameEnd,
            _ => GoldenEnd.NextDeal,
        };
        return new GoldenGame(
            Index: index,
            Seed: r.Next(1, int.MaxValue),
            Strength: index % 5,
            RankValue: order & 1,
            SuitValue: (order >> 1) & 1,
            FreeValue: manual ? 1 : 0,
            MeldsValue: (order >> 3) & 1,
            ColorValue: r.NextDouble() < 0.8 ? 1 : 0,
            Sound: r.Next(2),
            FrameTime: r.NextDouble() < 0.15 ? 1f / 60f : 0.1f,
            Velocity: r.NextDouble() < 0.85 ? 1f : 0.5f,
            Closes: r.NextDouble() < 0.9,
            Drags: manual && r.NextDouble() < 0.7,
            Keys: r.NextDouble() < 0.15,
            StoredTotals: stored ? Totals[r.Next(Totals.Length)] : null,
            StoredWins: stored && r.NextDouble() < 0.5 ? (r.Next(10), r.Next(10)) : null,
            Resume: stored && r.NextDouble() < 0.8,
            Leave: leave,
            End: end,
            Rounds: end == GoldenEnd.Rounds ? Math.Max(leave?.Round ?? 1, r.Next(1, 4)) : 0);
    }

    /// <summary>The game in one word, for the corpus file and failure messages: <c>s2.rank.melds.dt01.take.close.tot37-94.resume.r3</c>.</summary>
    public override string ToString()
    {
        var s = new StringBuilder().Append(CultureInfo.InvariantCulture, $"s{Strength}");
        s.Append(Manual ? ".manual" : "").Append(RankValue == 1 ? ".rank" : "").Append(SuitValue == 1 ? ".suit" : "").Append(MeldsValue == 1 ? ".melds" : "");
        s.Append(FrameTime < 0.05f ? ".dt60" : ".dt01");
        s.Append(Velocity < 1f ? ".slow" : "");
        s.Append(Closes ? "" : ".noclose").Append(Drags ? ".drags" : "").Append(Keys ? ".keys" : "");
        s.Append(ColorValue == 1 ? "" : ".nomarks").Append(Sound == 1 ? "" : ".mute");
        if (StoredTotals is var (h, c))
        {
            s.Append(CultureInfo.InvariantCulture, $".tot{h}-{c}");
        }
        if (StoredWins is var (wh, wc))
        {
            s.Append(CultureInfo.InvariantCulture, $".wins{wh}-{wc}");
        }
        s.Append(Resume ? ".resume" : "");
        if (Leave is { } l)
        {
            s.Append(CultureInfo.InvariantCulture, $".leave{l.Round}m{l.Move}{(l.WithEleven ? "x11" : "")}{(l.ByBackButton ? "b" : "")}{(l.YesByKey ? "k" : "")}");
        }
        s.Append(End switch
        {
            GoldenEnd.Rounds => string.Create(CultureInfo.InvariantCulture, $".r{Rounds}"),
            GoldenEnd.GameEnd => ".game",
            _ => ".next",
        });
        return s.ToString();
    }
}
