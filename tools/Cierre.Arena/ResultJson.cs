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
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }
        File.WriteAllText(path, JsonSerializer.Serialize(doc, s_options) + "\n");
    }

    private static Dictionary<string, int> Kinds(int[] counts) =>
        CloseKinds.All.ToDictionary(k => k.TraceName(), k => counts[(int)k]);
}
