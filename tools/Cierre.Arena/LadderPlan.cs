namespace Cierre.Arena;

/// <summary>
/// Which pairings of the ladder to play and which to take from earlier runs. A pairing's games
/// depend only on the run's seed and their index, so a pairing measured before with the same seed
/// and the same number of games is the same result: the costly seats can be measured once and the
/// ladder assembled around them.
/// </summary>
public sealed record LadderPlan(List<(Seat Human, Seat Cpu)> ToPlay, List<PairingResult> Reused)
{
    /// <summary>The plan, or null after a message on stderr when an option cannot be read.</summary>
    public static LadderPlan? Make(string? involving, string? skip, string? reuse, int games, int seed)
    {
        var only = new HashSet<Seat>();
        foreach (var name in Items(involving))
        {
            if (Seats.Parse(name) is not { } seat)
            {
                return Mistake($"--involving: unknown seat {name}");
            }
            only.Add(seat);
        }
        var skipped = new HashSet<(Seat, Seat)>();
        foreach (var pair in Items(skip))
        {
            var parts = pair.Split(':', 2, StringSplitOptions.TrimEntries);
            if (parts.Length != 2 || Seats.Parse(parts[0]) is not { } h || Seats.Parse(parts[1]) is not { } c)
            {
                return Mistake($"--skip: not HUMAN:CPU with known seats: {pair}");
            }
            skipped.Add((h, c));
        }
        var earlier = new Dictionary<(Seat, Seat), PairingResult>();
        foreach (var path in Items(reuse))
        {
            try
            {
                var (fileSeed, pairings) = ResultJson.Read(path);
                foreach (var r in pairings.Where(r => fileSeed == seed && r.Games == games))
                {
                    earlier[(r.Human, r.Cpu)] = r;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
            {
                return Mistake($"--reuse: {path}: {e.Message}");
            }
        }
        var toPlay = new List<(Seat, Seat)>();
        var reused = new List<PairingResult>();
        foreach (var human in Seats.All)
        {
            foreach (var cpu in Seats.All)
            {
                if (skipped.Contains((human, cpu)))
                {
                    continue;
                }
                if (earlier.TryGetValue((human, cpu), out var r))
                {
                    reused.Add(r);
                }
                else if (only.Count == 0 || only.Contains(human) || only.Contains(cpu))
                {
                    toPlay.Add((human, cpu));
                }
            }
        }
        return new LadderPlan(toPlay, reused);
    }

    private static IEnumerable<string> Items(string? list) =>
        (list ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static LadderPlan? Mistake(string message)
    {
        Console.Error.WriteLine(message);
        return null;
    }
}
