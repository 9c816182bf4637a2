/*
 * Measures or records the analysis of a shared list of hands, and prints the results to the
 * console. Run picks one mode from the arguments, obtains the hands and passes them to the method
 * for that mode; the recording modes also write one line per hand to a file. The two timing
 * methods work alike: a warm-up, several timed runs of each hand, the median kept per hand, then
 * an index array ordered from fastest to slowest hand, from which percentiles and the slowest
 * hands are read. Verification runs before the normal timing and can prevent it.
 */
using System.Diagnostics;
using Cierre.Rules;
using Cierre.Hand;
using Cierre.TestKit;

namespace Cierre.Bench.Hand;

/// <summary>
/// Per-hand numbers BenchmarkDotNet does not give: each hand of the corpus timed on its own
/// (the median of several runs, after a warm-up, garbage collections included where they fall),
/// reported as median, percentiles and worst over the hands, with the bytes one call allocates. With <c>--verify</c> it also holds every hand's analysis against the plain
/// reference reading and stops at the first difference. With <c>--hands N</c> the corpus has N hands
/// instead of the usual 10,000 (same seed); with <c>--record FILE</c> it writes every hand's whole
/// analysis, one line a hand, and times nothing: two records compare a change of the analysis.
/// The rules' verdict has the same two of its own: <c>--verdict</c> times it hand by hand, and
/// <c>--verdict-record FILE</c> writes every hand's verdict (cards melded, loose points, close offered,
/// the melds shown and the close card, beside what the candidate analysis says).
/// </summary>
public static class HandCorpusReport
{
    /// <summary>
    /// The first mode that matches wins, in this order: --played, --record, --verdict-record,
    /// --verdict. Only --verify does not end the run by itself: with no differences it falls
    /// through to the normal timing. The result is 1 when verification finds a difference; the
    /// other paths here return 0, or for --played whatever that report returns.
    /// </summary>
    public static int Run(string[] args)
    {
        // Checked before the hands are obtained, because this report plays its own games and needs
        // no corpus.
        if (OptionValue(args, "--played") is { } games)
        {
            return PlayedHandsReport.Run(int.Parse(games));
        }
        var size = OptionValue(args, "--hands");
        // The seed is the same either way, so --hands changes only the size asked for. A value
        // that is not a whole number makes int.Parse throw.
        var hands = size is null ? BenchCorpus.Hands : HandCorpus.Generate(int.Parse(size), BenchCorpus.Seed);
        var record = OptionValue(args, "--record");
        if (record is not null)
        {
            Record(hands, record);
            return 0;
        }
        var verdictRecord = OptionValue(args, "--verdict-record");
        if (verdictRecord is not null)
        {
            RecordVerdicts(hands, verdictRecord);
            return 0;
        }
        if (args.Contains("--verdict"))
        {
            TimeVerdicts(hands, repeats: 7);
            return 0;
        }
        if (args.Contains("--verify"))
        {
            var differences = Verify(hands);
            if (differences > 0)
            {
                return 1;
            }
        }
        Time(hands, repeats: 7);
        return 0;
    }

    /// <summary>
    /// Returns the argument right after the first occurrence of the name, taken as it stands even
    /// if it is another option. A missing name and a name in last place both give null, so a
    /// trailing "--hands" means the usual corpus.
    /// </summary>
    private static string? OptionValue(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>Everything the analysis yields for each hand, in a form two runs can be compared by.</summary>
    private static void Record(List<List<Card>> hands, string path)
    {
        var watch = Stopwatch.StartNew();
        using var writer = new StreamWriter(path);
        // One player serves all hands, which is why its cards are cleared before each new hand is
        // added.
        var player = new Player();
        long candidates = 0;
        long arrangements = 0;
        foreach (var hand in hands)
        {
            player.Cards.Clear();
            player.Cards.AddRange(hand);
            player.FindBestPlay();
            candidates += player.Candidates.Count;
            arrangements += player.Arrangements.Count;
            writer.Write(TestCards.Names(hand));
            writer.Write(" = ");
            writer.Write(string.Join(" | ", TestCards.Names(player.Candidates)));
            writer.Write(" = ");
            // Each arrangement becomes its meld numbers joined by commas, then cards melded,
            // unused cards, deadwood and jokers, separated by slashes. The order of the
            // arrangements is kept, so a change of order alone also shows up between two records.
            writer.Write(string.Join(" ", player.Arrangements.Select(p =>
                $"{string.Join(",", p.melds)}/{p.numCards}/{p.unusedCards}/{p.deadwood}/{p.numJokers}")));
            // The chosen arrangement is written as its position in the list just printed, which
            // ties the line's last section to the one before it.
            writer.WriteLine(
                $" = {player.Arrangements.IndexOf(player.bestPlayCards)} {player.GetDeadwood()} {player.handPoints}"
                + $" {player.IsQuirola} {player.IsRunColor} {player.IsColor} {player.IsKnock}");
        }
        Console.WriteLine($"record: {hands.Count} hands, {candidates} candidates, {arrangements} arrangements, {watch.Elapsed.TotalSeconds:F1} s -> {path}");
    }

    private static void RecordVerdicts(List<List<Card>> hands, string path)
    {
        using var writer = new StreamWriter(path);
        var player = new Player();
        int offered = 0, refused = 0, lower = 0, shownOwn = 0;
        foreach (var hand in hands)
        {
            player.Cards.Clear();
            player.Cards.AddRange(hand);
            player.FindBestPlay();
            var verdict = player.Verdict;
            var melds = string.Join(" | ", Enumerable.Range(0, verdict.MeldCount).Select(m => TestCards.Names(verdict.Meld(m).ToArray())));
            // The sections between the equals signs are the hand, the verdict's figures, the
            // verdict's melds and the candidate analysis's figures. A dash stands for no close or
            // no close card.
            writer.WriteLine($"{TestCards.Names(hand)} = {verdict.Melded} {verdict.LoosePoints} {verdict.Offered?.TraceName() ?? "-"} {TestCards.Name(player.VerdictCloseCard) ?? "-"} = {melds}"
                + $" = {player.bestPlayCards.numCards} {player.GetDeadwood()} {player.CandidateClose?.TraceName() ?? "-"}");
            offered += verdict.Offered is not null ? 1 : 0;
            // Covers two cases in one count: the candidates offer no close at all (null differs
            // from any kind), or they offer a different kind. Hands the verdict does not let close
            // are left out.
            refused += verdict.Offered is not null && player.CandidateClose != verdict.Offered ? 1 : 0;
            lower += verdict.LoosePoints < player.GetDeadwood() ? 1 : 0;
            shownOwn += verdict.ShowsCandidateMelds ? 0 : 1;
        }
        Console.WriteLine($"verdict record: {hands.Count} hands, {offered} closes, {refused} closes the candidates miss or name another kind, {lower} hands paying less, {shownOwn} showing melds of their own -> {path}");
    }

    private static void TimeVerdicts(List<List<Card>> hands, int repeats)
    {
        var search = new VerdictSearch();
        var quick = new Cierre.Ai.Search.QuickAnalysis();
        // The hands are copied to arrays before any timing, so the conversion is not part of what
        // is measured.
        var cards = hands.Select(h => h.ToArray()).ToArray();
        // Warm-up: long enough for tiered compilation to have settled on both paths.
        for (var round = 0; round < 8; round++)
        {
            foreach (var hand in cards)
            {
                search.Judge(hand);
                quick.Read(hand);
            }
        }
        // Microseconds per Stopwatch tick: at a frequency of 10,000,000 ticks a second this is
        // 0.1.
        var tick = 1_000_000.0 / Stopwatch.Frequency;
        var micros = new double[cards.Length];
        long allocated = 0;
        var runs = new double[repeats];
        for (var h = 0; h < cards.Length; h++)
        {
            for (var r = 0; r < repeats; r++)
            {
                // The allocation counter is read outside the two timestamps, so reading it adds
                // nothing to the measured time. The bytes are summed over all runs of all hands,
                // not kept per call.
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                search.Judge(cards[h]);
                runs[r] = (Stopwatch.GetTimestamp() - start) * tick;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Array.Sort(runs);
            // With 7 repeats this is index 3 of the sorted runs, the fourth fastest, so a single
            // run disturbed by a collection does not set the hand's time.
            micros[h] = runs[repeats / 2];
        }
        var order = Enumerable.Range(0, cards.Length).OrderBy(h => micros[h]).ToArray();
        // Nearest-rank lookup: for 10,000 hands, At(0.99) rounds 0.99 × 9,999 to 9,899 and returns
        // the time of that hand in order. It captures the variables and not their values, so after
        // order and micros are refilled below it reports the second measurement.
        double At(double q) => micros[order[(int)Math.Round(q * (order.Length - 1))]];
        // Filtering keeps the order from fast to slow, so the middle element is the median and the
        // last one the worst. The corpus must hold at least one eleven-card hand, or the indexing
        // below throws.
        var eleven = order.Where(h => cards[h].Length == 11).ToArray();
        Console.WriteLine($"verdict, hands: {cards.Length} (each the median of {repeats} runs), {allocated} bytes allocated in all");
        Console.WriteLine($"time per hand µs: median {At(0.5):F2}  p90 {At(0.9):F2}  p99 {At(0.99):F2}  worst {micros[order[^1]]:F1}  mean {micros.Average():F2}");
        Console.WriteLine($"eleven-card hands µs: median {micros[eleven[eleven.Length / 2]]:F2}  worst {micros[eleven[^1]]:F1}");
        Console.WriteLine("slowest hands:");
        foreach (var h in order.Reverse().Take(5))
        {
            Console.WriteLine($"  {micros[h],8:F1} µs  {TestCards.Names(cards[h])}");
        }

        // The whole reading a rollout takes: the verdict and, with eleven cards and a close, the close card.
        allocated = 0;
        // This pass overwrites micros, so the figures of the first pass have to be printed before
        // it starts.
        for (var h = 0; h < cards.Length; h++)
        {
            for (var r = 0; r < repeats; r++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                quick.Read(cards[h]);
                runs[r] = (Stopwatch.GetTimestamp() - start) * tick;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Array.Sort(runs);
            micros[h] = runs[repeats / 2];
        }
        // The ranking must be rebuilt because micros now holds other times; At and the lines below
        // would otherwise pick hands by their old rank.
        order = [.. Enumerable.Range(0, cards.Length).OrderBy(h => micros[h])];
        eleven = [.. order.Where(h => cards[h].Length == 11)];
        Console.WriteLine($"reading with the close card µs: median {At(0.5):F2}  p99 {At(0.99):F2}  worst {micros[order[^1]]:F1}; eleven-card hands median {micros[eleven[eleven.Length / 2]]:F2}, worst {micros[eleven[^1]]:F1}; {allocated} bytes allocated in all");
        Console.WriteLine($"  slowest: {micros[order[^1]]:F1} µs  {TestCards.Names(cards[order[^1]])}");
    }

    /// <summary>
    /// Goes through all the hands, prints each one that differs and returns how many there were.
    /// </summary>
    private static int Verify(List<List<Card>> hands)
    {
        var watch = Stopwatch.StartNew();
        var differences = 0;
        for (var h = 0; h < hands.Count; h++)
        {
            var player = Analyse(hands[h]);
            var plain = LiteralHand.Analyse(hands[h]);
            // The counts are compared before each Zip because Zip stops at the shorter sequence
            // and would hide extra entries. Candidates and arrangements must agree in order as
            // well as content, since they are paired by position and the best play is compared as
            // an index.
            var same = plain.MultiList.Count == player.Candidates.Count
                && plain.MultiList.Zip(player.Candidates).All(p => p.First.SequenceEqual(p.Second))
                && plain.Plays.Count == player.Arrangements.Count
                && plain.Plays.Zip(player.Arrangements).All(p =>
                    p.First.Melds.SequenceEqual(p.Second.melds)
                    && p.First.NumCards == p.Second.numCards
                    && p.First.UnusedCards == p.Second.unusedCards
                    && p.First.Deadwood == p.Second.deadwood
                    && p.First.NumJokers == p.Second.numJokers)
                && plain.Best == player.Arrangements.IndexOf(player.bestPlayCards)
                && plain.BestDeadwood == player.GetDeadwood()
                && (plain.IsQuirola, plain.IsRunColor, plain.IsColor, plain.IsKnock)
                    == (player.IsQuirola, player.IsRunColor, player.IsColor, player.IsKnock);
            if (!same)
            {
                differences++;
                Console.WriteLine($"DIFFERENT: hand {h}: {TestCards.Names(hands[h])}");
            }
        }
        Console.WriteLine($"verify: {hands.Count} hands, {differences} different, {watch.Elapsed.TotalSeconds:F1} s");
        return differences;
    }

    private static void Time(List<List<Card>> hands, int repeats)
    {
        // One player for the whole corpus, as at the table: only the last hand's analysis stays alive.
        var player = new Player();
        void Load(List<Card> hand)
        {
            player.Cards.Clear();
            player.Cards.AddRange(hand);
        }

        // Warm-up: the whole corpus twice, so tiered compilation has settled.
        for (var round = 0; round < 2; round++)
        {
            foreach (var hand in hands)
            {
                Load(hand);
                player.FindBestPlay();
            }
        }

        var micros = new double[hands.Count];
        var bytes = new long[hands.Count];
        var candidates = new int[hands.Count];
        var arrangements = new int[hands.Count];
        var tick = 1_000_000.0 / Stopwatch.Frequency;
        for (var h = 0; h < hands.Count; h++)
        {
            Load(hands[h]);
            // Allocated before the first counter reading, so the array does not count towards the
            // bytes of the analysis.
            var runs = new double[repeats];
            for (var r = 0; r < repeats; r++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                // The cards are loaded once per hand and analysed again in each run, so loading is
                // not timed.
                player.FindBestPlay();
                runs[r] = (Stopwatch.GetTimestamp() - start) * tick;
                // Overwritten by each run, so the last run's bytes are what is reported for the
                // hand.
                bytes[h] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Array.Sort(runs);
            micros[h] = runs[repeats / 2];
            candidates[h] = player.Candidates.Count;
            arrangements[h] = player.Arrangements.Count;
        }

        var order = Enumerable.Range(0, hands.Count).OrderBy(h => micros[h]).ToArray();
        double At(double q) => micros[order[(int)Math.Round(q * (order.Length - 1))]];
        // Sorted apart from the times: the hand at a byte percentile need not be the one at the
        // same time percentile.
        var sortedBytes = bytes.Order().ToArray();
        Console.WriteLine($"hands: {hands.Count} (each the median of {repeats} runs)");
        Console.WriteLine($"time per hand µs: median {At(0.5):F2}  p90 {At(0.9):F2}  p99 {At(0.99):F2}  worst {micros[order[^1]]:F1}  mean {micros.Average():F2}");
        Console.WriteLine($"allocated per call bytes: median {sortedBytes[sortedBytes.Length / 2]}  p99 {sortedBytes[(int)(sortedBytes.Length * 0.99)]}  worst {sortedBytes[^1]}  mean {bytes.Average():F0}");
        Console.WriteLine("slowest hands:");
        foreach (var h in order.Reverse().Take(5))
        {
            Console.WriteLine($"  {micros[h],8:F1} µs  {bytes[h],9} B  {candidates[h],4} candidates  {arrangements[h],6} arrangements  {TestCards.Names(hands[h])}");
        }

        var kings = new Player();
        kings.Cards.AddRange(HandCorpus.EightKingsThreeJokers());
        // An odd number of runs leaves a true middle: index 100 has 100 runs on either side once
        // sorted.
        var kingsRuns = new double[201];
        long kingsBytes = 0;
        for (var r = 0; r < kingsRuns.Length; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            kings.FindBestPlay();
            kingsRuns[r] = (Stopwatch.GetTimestamp() - start) * tick;
            kingsBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(kingsRuns);
        Console.WriteLine($"eight kings and three jokers, {kingsRuns.Length} runs: median {kingsRuns[100]:F1} µs, slowest {kingsRuns[^1]:F1} µs, {kingsBytes} B, {kings.Candidates.Count} candidates, {kings.Arrangements.Count} arrangements");
    }

    /// <summary>
    /// A new player for each call, so nothing from an earlier hand can affect the comparison in
    /// Verify.
    /// </summary>
    private static Player Analyse(List<Card> hand)
    {
        var player = new Player();
        player.Cards.AddRange(hand);
        player.FindBestPlay();
        return player;
    }
}
