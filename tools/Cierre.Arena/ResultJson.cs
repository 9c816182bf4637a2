/*
 * Writes the results of a run to an indented JSON file and reads such a file back into
 * PairingResult records. Write shapes the records into anonymous objects whose member names become
 * the JSON keys, and Read looks values up by those same strings, so a renamed key has to change in
 * both. Win rates and their intervals are written but not read: they are worked out again from
 * games and wins.
 */
using System.Text.Json;
using Cierre.Rules;
using System.Text.Json.Serialization;

namespace Cierre.Arena;

/// <summary>The results as a JSON file: one object per pairing, with the command's settings beside them.</summary>
public static class ResultJson
{
    private static readonly JsonSerializerOptions s_options = new() { WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.Never };

    public static void Write(string path, int seed, int threads, IReadOnlyList<PairingResult> results)
    {
        var doc = new
        {
            seed,
            threads,
            pairings = results.Select(r => new
            {
                human = r.Human.ToString(),
                humanLabel = r.Human.Label(),
                cpu = r.Cpu.ToString(),
                cpuLabel = r.Cpu.Label(),
                games = r.Games,
                humanWins = r.HumanWins,
                cpuWins = r.CpuWins,
                humanWinRate = r.HumanShare,
                humanWinRate95 = new[] { r.HumanWinRate.Low, r.HumanWinRate.High },
                cpuWinRate95 = new[] { r.CpuWinRate.Low, r.CpuWinRate.High },
                roundsPerGame = r.RoundsPerGame,
                moves = r.Moves,
                closes = new
                {
                    human = Kinds(r.Closes.Human),
                    cpu = Kinds(r.Closes.Cpu),
                },
                seconds = r.Seconds,
                gamesPerSecond = r.GamesPerSecond,
            }),
        };
        // GetFullPath comes first because a bare name such as out.json has an empty directory
        // part, which CreateDirectory refuses. The result is null only for a root path.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }
        File.WriteAllText(path, JsonSerializer.Serialize(doc, s_options) + "\n");
    }

    /// <summary>
    /// The pairings of a file this class wrote, with the seed they were played from. A file that is
    /// missing or not such a file is a clear mistake, never a silent empty list.
    /// </summary>
    public static (int Seed, List<PairingResult> Pairings) Read(string path)
    {
        // A missing file, broken JSON or an absent key surfaces as the exception of the call that
        // met it; a seat name that Seats.Parse does not know becomes a FormatException naming the
        // file.
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        var seed = root.GetProperty("seed").GetInt32();
        var results = new List<PairingResult>();
        foreach (var p in root.GetProperty("pairings").EnumerateArray())
        {
            var human = Seats.Parse(p.GetProperty("human").GetString() ?? "") ?? throw new FormatException($"{path}: unknown seat {p.GetProperty("human")}");
            var cpu = Seats.Parse(p.GetProperty("cpu").GetString() ?? "") ?? throw new FormatException($"{path}: unknown seat {p.GetProperty("cpu")}");
            var games = p.GetProperty("games").GetInt32();
            var humanWins = p.GetProperty("humanWins").GetInt32();
            var closes = new CloseCounts();
            var kinds = p.GetProperty("closes");
            foreach (var kind in CloseKinds.All)
            {
                closes.Human[(int)kind] = kinds.GetProperty("human").GetProperty(kind.TraceName()).GetInt32();
                closes.Cpu[(int)kind] = kinds.GetProperty("cpu").GetProperty(kind.TraceName()).GetInt32();
            }
            results.Add(new PairingResult(human, cpu, seed, games, humanWins,
                Interval.Wilson(humanWins, games), Interval.Wilson(games - humanWins, games),
                p.GetProperty("roundsPerGame").GetDouble(), p.GetProperty("moves").GetInt64(), closes,
                p.GetProperty("seconds").GetDouble()));
        }
        return (seed, results);
    }

    /// <summary>
    /// Keyed by trace name, so the file does not depend on the enum's numbers; Read turns each name
    /// back into its index. Names must differ, or ToDictionary throws.
    /// </summary>
    private static Dictionary<string, int> Kinds(int[] counts) =>
        CloseKinds.All.ToDictionary(k => k.TraceName(), k => counts[(int)k]);
}
