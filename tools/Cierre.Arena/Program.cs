/*
 * Builds the command line of a self-play tool and turns each command's options into a run on the
 * rules core, printed as console tables. An action first reads and checks its options, then hands
 * over to RunPairings, Soak, Decisions or Reviews, which check the counts, call the class that
 * plays the games and print what it returns. The searching seat's settings travel outside the
 * arguments, in the static ArenaGame.ExpertSettings, so UseExpertSettings has to run before the
 * first game. The number an action returns is the exit code: 0 for a finished run, 1 for a soak
 * that found violations, 2 for an option refused here.
 */
using System.CommandLine;
using System.Globalization;
using Cierre.Ai.Search;
using Spectre.Console;

namespace Cierre.Arena;

/// <summary>
/// Self-play on the rules core: "play" runs one pairing, "ladder" every human seat against every
/// computer strength, "soak" rounds with the round's invariants checked after every move.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (Console.IsOutputRedirected)
        {
            // Into a file the tables keep their rows whole instead of folding at 80 columns.
            AnsiConsole.Profile.Width = 200;
        }
        // The seed, threads, json and expert options are single instances shared by several
        // commands; each action reads its own values from the parse result it is given, so sharing
        // them carries no state from one command to another.
        var seedOption = new Option<int>("--seed") { Description = "Seed of the run; game i is seeded from it and i alone", DefaultValueFactory = _ => 1 };
        var threadsOption = new Option<int>("--threads") { Description = "Games at once (default: one per core)", DefaultValueFactory = _ => Environment.ProcessorCount };
        var jsonOption = new Option<string?>("--json") { Description = "Also write the results to this JSON file" };
        var expertOption = new Option<string?>("--expert") { Description = "Settings of the searching seat, as name=value pairs separated by commas (samples, closesamples, throws, greedybonus, warmup, inference, passfactor, throwfactor, holdfactor, gamevalue)" };

        var humanOption = new Option<string>("--human") { Description = "The human's seat: Baseline, Basic, Normal, Hard, VeryHard or Extreme (or the Spanish names)", DefaultValueFactory = _ => "Baseline" };
        var cpuOption = new Option<string>("--cpu") { Description = "The computer's seat: Baseline, Basic, Normal, Hard, VeryHard or Extreme", DefaultValueFactory = _ => "Normal" };
        var gamesOption = new Option<int>("--games") { Description = "Games to play (per pairing)", DefaultValueFactory = _ => 200 };
        var tracesOption = new Option<string?>("--traces") { Description = "Write one trace file per game into this folder" };
        var play = new Command("play", "Games between one human seat and one computer strength") { humanOption, cpuOption, gamesOption, seedOption, threadsOption, jsonOption, tracesOption, expertOption };
        play.SetAction(p =>
        {
            // Settings go in before the seats are parsed and well before any worker thread starts,
            // because ArenaGame.Strategy reads the static property each time it builds a searching
            // seat.
            if (!UseExpertSettings(p.GetValue(expertOption)))
            {
                // UseExpertSettings has already written the reason to stderr, so the bare code is
                // enough here.
                return 2;
            }
            // Seats.Parse answers null for a name it does not know; the pattern both tests for
            // that and unwraps the seat.
            if (Seats.Parse(p.GetValue(humanOption)!) is not { } human)
            {
                return Mistake($"--human: unknown side {p.GetValue(humanOption)}");
            }
            if (Seats.Parse(p.GetValue(cpuOption)!) is not { } cpu)
            {
                return Mistake($"--cpu: unknown strength {p.GetValue(cpuOption)}");
            }
            var traces = p.GetValue(tracesOption);
            if (traces is not null)
            {
                // StreamWriter does not create missing folders, so the folder must exist before
                // the workers open their trace files. CreateDirectory does nothing when it is
                // already there.
                Directory.CreateDirectory(traces);
            }
            return RunPairings([(human, cpu)], p.GetValue(gamesOption), p.GetValue(seedOption), p.GetValue(threadsOption), p.GetValue(jsonOption), null, traces);
        });

        var pngOption = new Option<string?>("--png") { Description = "Draw the heat map of win rates into this PNG file" };
        // A second option with the same name as the one of "play": they sit on different commands,
        // so they do not clash, and each keeps its own default (2000 here, 200 there).
        var ladderGamesOption = new Option<int>("--games") { Description = "Games per pairing", DefaultValueFactory = _ => 2000 };
        var involvingOption = new Option<string?>("--involving") { Description = "Play only the pairings with one of these seats (comma separated) on either side" };
        var skipOption = new Option<string?>("--skip") { Description = "Pairings not to play, as HUMAN:CPU separated by commas (such as Expert:Expert)" };
        var reuseOption = new Option<string?>("--reuse") { Description = "JSON files of earlier runs (comma separated): a pairing found there with the same seed and games is taken, not played again" };
        var ladder = new Command("ladder", "Every seat (the two baselines, the five strengths, the search) against every other, in both seats") { ladderGamesOption, seedOption, threadsOption, jsonOption, pngOption, expertOption, involvingOption, skipOption, reuseOption };
        ladder.SetAction(p =>
        {
            if (!UseExpertSettings(p.GetValue(expertOption)))
            {
                return 2;
            }
            var games = p.GetValue(ladderGamesOption);
            var seed = p.GetValue(seedOption);
            // Games and seed go into the plan because an earlier result is reused just when both
            // match this run. Make has already reported an unreadable option when it answers null.
            if (LadderPlan.Make(p.GetValue(involvingOption), p.GetValue(skipOption), p.GetValue(reuseOption), games, seed) is not { } plan)
            {
                return 2;
            }
            return RunPairings(plan.ToPlay, games, seed, p.GetValue(threadsOption), p.GetValue(jsonOption), p.GetValue(pngOption), reused: plan.Reused);
        });

        var roundsOption = new Option<int>("--rounds") { Description = "Rounds to soak", DefaultValueFactory = _ => 10_000 };
        var soak = new Command("soak", "Rounds on the rules core with the round's invariants checked after every move") { roundsOption, seedOption, threadsOption };
        soak.SetAction(p => Soak(p.GetValue(roundsOption), p.GetValue(seedOption), p.GetValue(threadsOption)));

        var opponentOption = new Option<string>("--cpu") { Description = "The computer's seat against the searching one", DefaultValueFactory = _ => "VeryHard" };
        var timedGamesOption = new Option<int>("--games") { Description = "Games to play", DefaultValueFactory = _ => 20 };
        var decisions = new Command("decisions", "The searching seat's decision times on one thread (median, p95, p99, max) and its allocations") { opponentOption, timedGamesOption, seedOption, expertOption };
        decisions.SetAction(p =>
        {
            if (!UseExpertSettings(p.GetValue(expertOption)))
            {
                return 2;
            }
            if (Seats.Parse(p.GetValue(opponentOption)!) is not { } opponent)
            {
                return Mistake($"--cpu: unknown seat {p.GetValue(opponentOption)}");
            }
            return Decisions(opponent, p.GetValue(timedGamesOption), p.GetValue(seedOption));
        });

        var reviewHumanOption = new Option<string>("--human") { Description = "The seat standing in for the player", DefaultValueFactory = _ => "Normal" };
        var reviewCpuOption = new Option<string>("--cpu") { Description = "The computer's seat", DefaultValueFactory = _ => "Normal" };
        var reviewGamesOption = new Option<int>("--games") { Description = "Games to play and review", DefaultValueFactory = _ => 1 };
        var review = new Command("review", "Games recorded and reviewed as \"Repaso de la mano\" does: the player's decisions, those that differ from Experta, their cost in games won, the review's time on one thread") { reviewHumanOption, reviewCpuOption, reviewGamesOption, seedOption, expertOption };
        review.SetAction(p =>
        {
            if (!UseExpertSettings(p.GetValue(expertOption)))
            {
                return 2;
            }
            // One message covers both seats, and the || stops at the first bad name; past this
            // check both human and cpu are assigned.
            if (Seats.Parse(p.GetValue(reviewHumanOption)!) is not { } human || Seats.Parse(p.GetValue(reviewCpuOption)!) is not { } cpu)
            {
                return Mistake("--human, --cpu: unknown seat");
            }
            return Reviews(human, cpu, p.GetValue(reviewGamesOption), p.GetValue(seedOption));
        });

        var root = new RootCommand("Cierre arena: self-play on the rules core") { play, ladder, soak, decisions, review };
        // Invoke runs the action of the command that was named and passes its return value on as
        // the process's exit code.
        return root.Parse(args).Invoke();
    }

    /// <summary>
    /// Plays the pairings one after another, each spread over the given threads, so a pairing's own
    /// time is not mixed with another's. Results in reused are merged in only after the playing,
    /// for the tables, the JSON and the picture.
    /// </summary>
    private static int RunPairings(List<(Seat Human, Seat Cpu)> pairs, int games, int seed, int threads, string? json, string? png, string? traces = null, IReadOnlyList<PairingResult>? reused = null)
    {
        // Parallel.For throws on a thread limit of 0 and reads -1 as no limit at all, so anything
        // below 1 is refused before it gets there.
        if (games < 1 || threads < 1)
        {
            return Mistake("--games and --threads must be at least 1");
        }
        var results = new List<PairingResult>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                foreach (var (human, cpu) in pairs)
                {
                    var task = ctx.AddTask(Markup.Escape($"{human.Label()} vs {cpu.Label()}"), maxValue: games);
                    // The callback is called from the worker threads, once per finished game; the
                    // bar's maximum is the number of games, so it fills exactly when the pairing
                    // is done.
                    results.Add(PairingRun.Run(human, cpu, games, seed, threads, () => task.Increment(1), traces));
                }
            });
        // Count and time are taken before the reused pairings join the list, so the rate printed
        // below covers just the games played now: 3 pairings of 2000 games in 120 s give 6000 /
        // 120 = 50.0 games/s, however many were reused.
        var total = results.Sum(r => r.Games);
        var played = clock.Elapsed.TotalSeconds;
        if (reused is { Count: > 0 })
        {
            // Reused pairings would otherwise trail at the end; sorting by the place of each seat
            // in Seats.All, human first and then computer, restores the order the ladder is
            // planned in.
            results = [.. results.Concat(reused).OrderBy(r => Array.IndexOf(Seats.All, r.Human)).ThenBy(r => Array.IndexOf(Seats.All, r.Cpu))];
            AnsiConsole.MarkupLine(string.Create(CultureInfo.InvariantCulture, $"{reused.Count} pairings taken from earlier runs with seed {seed}"));
        }
        ConsoleReport.Pairings(results);
        if (results.Count > 1)
        {
            ConsoleReport.Ladder(results);
        }
        // With every pairing reused nothing is played and the time is close to zero; the small
        // floor keeps the division from yielding NaN, and the rate reads 0.0.
        AnsiConsole.MarkupLine(string.Create(CultureInfo.InvariantCulture,
            $"{total} games played in {played:0.0} s: {total / Math.Max(played, 1e-9):0.0} games/s on {threads} threads (seed {seed})"));
        if (json is not null)
        {
            // The merged list is written, reused pairings included, under this run's seed and
            // thread count.
            ResultJson.Write(json, seed, threads, results);
            AnsiConsole.MarkupLine($"results written to {Markup.Escape(json)}");
        }
        if (png is not null)
        {
            LadderPicture.Save(results, png);
            AnsiConsole.MarkupLine($"heat map drawn in {Markup.Escape(png)}");
        }
        return 0;
    }

    /// <summary>
    /// Rounds are split into matches of 50, the last one taking the rest: 120 rounds make (120 +
    /// 49) / 50 = 3 matches of 50, 50 and 20. A match stops at its first violation, so the rounds
    /// reported can be fewer than those asked for.
    /// </summary>
    private static int Soak(int rounds, int seed, int threads)
    {
        if (rounds < 1 || threads < 1)
        {
            return Mistake("--rounds and --threads must be at least 1");
        }
        SoakReport? report = null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask("rounds", maxValue: rounds);
                report = MatchSoak.Run(rounds, seed, threads, n => task.Increment(n));
            });
        // Start returns only after its callback has finished, so the report is set by now.
        var r = report!;
        var table = new Spectre.Console.Table().Border(TableBorder.Rounded).AddColumns("Matches", "Rounds", "Games ended", "Moves", "Longest turn (moves)", "Violations", "Seconds");
        table.AddRow(I(r.Matches), I(r.Rounds), I(r.Games), I(r.Moves), string.Create(CultureInfo.InvariantCulture, $"{r.LongestTurn} (limit {MatchSoak.MaxMovesPerTurn})"),
            I(r.Violations.Count), clock.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture));
        AnsiConsole.Write(table);
        foreach (var v in r.Violations)
        {
            // Escaped because square brackets in the message would be read as Spectre markup.
            AnsiConsole.MarkupLine($"[red]violation[/] {Markup.Escape(v)}");
        }
        // A violation gives 1, distinct from the 2 of a bad option, so a script can tell a broken
        // rule from a mistyped command.
        return r.Violations.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// There is no thread count here: games run one after another on the calling thread, since the
    /// allocation counter is per thread and parallel games would disturb the times.
    /// </summary>
    private static int Decisions(Seat opponent, int games, int seed)
    {
        if (games < 1)
        {
            return Mistake("--games must be at least 1");
        }
        DecisionReport? report = null;
        // Read before the games start, so that it shows the load of other work rather than this
        // run's own.
        var loadBefore = LoadAverage();
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask(Markup.Escape($"{Seat.Expert.Label()} vs {opponent.Label()}"), maxValue: games);
                report = DecisionTimes.Run(opponent, games, seed, () => task.Increment(1));
            });
        var r = report!;
        var table = new Spectre.Console.Table().Border(TableBorder.Rounded)
            .AddColumns("Games (won)", "Decisions", "Median ms", "p95 ms", "p99 ms", "Max ms", "Over 150 ms", "Over 500 ms", "KB allocated per decision", "Peak working set MB");
        string F(double x) => x.ToString("0.0", CultureInfo.InvariantCulture);
        // A percentile is the sorted time at index floor(p × count), capped at the last: of 50
        // decisions p99 takes index 49, which is also the maximum. Without decisions the
        // percentiles and the maximum read 0, and Max(1, …) guards the division. The working set
        // is the peak of the whole process, not of the search alone.
        table.AddRow(
            string.Create(CultureInfo.InvariantCulture, $"{r.Games} ({r.Wins})"),
            I(r.Milliseconds.Length),
            F(r.Percentile(0.5)), F(r.Percentile(0.95)), F(r.Percentile(0.99)), F(r.Milliseconds.DefaultIfEmpty().Max()),
            I(r.Milliseconds.Count(t => t > 150)), I(r.Milliseconds.Count(t => t > 500)),
            F(r.AllocatedBytes / 1024.0 / Math.Max(1, r.Milliseconds.Length)),
            F(r.PeakWorkingSet / 1048576.0));
        AnsiConsole.Write(table);
        // Times on a shared machine mean little without the load they were taken under.
        AnsiConsole.MarkupLine(Markup.Escape($"load average (1, 5, 15 min) before: {loadBefore}, after: {LoadAverage()}; {Environment.ProcessorCount} cores"));
        return 0;
    }

    private static int Reviews(Seat human, Seat cpu, int games, int seed)
    {
        if (games < 1)
        {
            return Mistake("--games must be at least 1");
        }
        var loadBefore = LoadAverage();
        var table = new Spectre.Console.Table().Border(TableBorder.Rounded)
            .AddColumns("Game (seed)", "Won", "Rounds", "Decisions", "Differ from Experta", "Cost (games won) ± s.e.", "Median s.e. of a difference", "Review s", "ms per decision");
        string[] sample = [];
        string[] hints = [];
        // Each game's seed comes from the run's seed and i, so game 0, and with it the sample
        // text, does not change when more games are asked for.
        for (var i = 0; i < games; i++)
        {
            var r = GameReviews.Review(human, cpu, i, seed);
            var v = r.Review;
            // Seconds covers the reviewing alone, not the playing of the game: 3 s over 60
            // decisions shows as 50.0 ms per decision.
            table.AddRow(
                string.Create(CultureInfo.InvariantCulture, $"{r.Index} ({r.Seed})"), r.HumanWon ? "yes" : "no", I(r.Rounds), I(v.Decisions), I(v.Differing),
                string.Create(CultureInfo.InvariantCulture, $"{v.Cost:0.000} ± {v.Error:0.000}"),
                MedianError(v).ToString("0.0000", CultureInfo.InvariantCulture),
                r.Seconds.ToString("0.00", CultureInfo.InvariantCulture),
                (1000 * r.Seconds / Math.Max(1, v.Decisions)).ToString("0.0", CultureInfo.InvariantCulture));
            if (i == 0)
            {
                sample = r.FirstRound;
                hints = r.FirstHints;
            }
        }
        AnsiConsole.MarkupLine(Markup.Escape($"{human.Label()} in the player's seat against {cpu.Label()}"));
        AnsiConsole.Write(table);
        AnsiConsole.MarkupLine("The first game's first round, as the review says it:");
        foreach (var line in sample)
        {
            AnsiConsole.MarkupLine(Markup.Escape("  " + line));
        }
        AnsiConsole.MarkupLine("The hints the first round's decisions would have shown:");
        foreach (var line in hints)
        {
            AnsiConsole.MarkupLine(Markup.Escape("  " + line));
        }
        AnsiConsole.MarkupLine(Markup.Escape($"load average (1, 5, 15 min) before: {loadBefore}, after: {LoadAverage()}; {Environment.ProcessorCount} cores"));
        return 0;
    }

    /// <summary>
    /// Takes the decisions that differ from the recommendation and answers the middle of their
    /// sorted errors, the upper one for an even count: 0.01, 0.02, 0.03, 0.04 gives index 2, so
    /// 0.03. Answers 0 when every decision agrees.
    /// </summary>
    private static double MedianError(Ai.Review.GameReview review)
    {
        var errors = review.Rounds.SelectMany(r => r.Decisions).Where(d => !d.Agrees).Select(d => d.Error).Order().ToArray();
        return errors.Length == 0 ? 0 : errors[errors.Length / 2];
    }

    /// <summary>The system's load averages as the kernel reports them, or "unknown" where it does not.</summary>
    private static string LoadAverage()
    {
        try
        {
            // The file's first three fields are the averages; what follows them (process counts
            // and the last process id) is dropped. On a system without /proc the read throws an
            // IOException, which becomes "unknown".
            var fields = File.ReadAllText("/proc/loadavg").Split(' ');
            return fields.Length >= 3 ? string.Join(' ', fields[..3]) : "unknown";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// Sets the searching seat's settings for the whole process. On a FormatException the property
    /// keeps its former value, the message goes to stderr and the caller must stop with 2.
    /// </summary>
    private static bool UseExpertSettings(string? text)
    {
        try
        {
            ArenaGame.ExpertSettings = SearchSettings.Parse(text);
            return true;
        }
        catch (FormatException e)
        {
            Mistake($"--expert: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Takes a long so that int counts and long move totals share one culture-independent format.
    /// </summary>
    private static string I(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the exit code along with writing the message, so an action can refuse an option in a
    /// single return statement.
    /// </summary>
    private static int Mistake(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
