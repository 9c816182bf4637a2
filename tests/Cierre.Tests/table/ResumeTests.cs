using System.Text.Json;
using Cierre.Ai;
using Cierre.Engine;
using Cierre.Platform;
using Cierre.Rules;
using Cierre.Table;
using Cierre.TestKit;
using Cierre.Tests.TestSupport;

namespace Cierre.Tests.Table;

/// <summary>
/// A game left at every kind of moment, the program gone as if killed, and the round taken up again
/// in a new run with the same seed: the same moves, turns, scores and totals from there on as in
/// the game that was never left, the same sheet and the same record for the history, the score
/// screen and a game's end included. And what the menu offers when the kept round cannot be used,
/// when another copy of the game holds it, and after the score.
/// </summary>
public sealed class ResumeTests
{
    private const float FrameTime = 1f / 20f;

    /// <summary>The game lines that say what was played: a leave and a resume must not change one of them.</summary>
    private static readonly string[] PlayKinds = ["shuffle", "deal", "turn", "move", "refill", "score", "gameEnd"];

    public enum Moment
    {
        Shuffling,
        Dealing,
        AlertShown,
        HumanToDraw,
        HumanToDiscard,
        HumanDiscardLanding,
        ComputerThinking,
        ComputerDiscardLanding,
        RefillToShow,
        CloseToScore,

        /// <summary>The score on screen, its totals stored: the game is between rounds.</summary>
        ScoreShown,
    }

    /// <summary>The moments of a game's end: the score that decides it, the game over, the games won.</summary>
    public enum EndMoment
    {
        LastScoreShown,
        GameOver,
        GamesWon,
    }

    private static bool IsAt(TableProbe t, Moment moment) => moment switch
    {
        // The shoe has been shuffled and the player watches it: that shoe is kept, and dealt on taking up.
        Moment.Shuffling => t.State == GameState.Shuffling && t.Shuffled,
        Moment.Dealing => t.State == GameState.DealCards,
        Moment.AlertShown => t.State == GameState.Playing && t.Label(TableLabel.Alert).Shown,
        Moment.HumanToDraw => t.HumanMayMove && t.Round!.Phase == RoundPhase.Draw,
        Moment.HumanToDiscard => t.HumanMayMove && t.Round!.Phase == RoundPhase.Discard,
        Moment.HumanDiscardLanding => t.State == GameState.Playing && t.DiscardLanding && t.ShownTurn == Side.Human,
        Moment.ComputerThinking => t.State == GameState.Playing && t.ShownTurn == Side.Computer && !t.DiscardLanding && !t.Moving,
        Moment.ComputerDiscardLanding => t.State == GameState.Playing && t.DiscardLanding && t.ShownTurn == Side.Computer,
        Moment.RefillToShow => t.State == GameState.Playing && t.ShownStock.Count == 0 && t.Round!.Stock.Count > 0,
        Moment.CloseToScore => t.State == GameState.RoundEnd && !t.Shows(TableButton.Continue),
        _ => OnAScore(t),
    };

    private static bool IsAt(TableProbe t, EndMoment moment) => moment switch
    {
        EndMoment.LastScoreShown => OnAScore(t) && t.GameLoser is not null,
        EndMoment.GameOver => t.State == GameState.GameOver && t.ContinueOffered,
        _ => t.State == GameState.GamesWon && t.ContinueOffered,
    };

    /// <summary>A score on screen, "Continuar" offered.</summary>
    private static bool OnAScore(TableProbe t) => t.State == GameState.RoundEnd && t.ContinueOffered;

    /// <summary>What a stored game is beside its totals: the games won, its tally and its hints.</summary>
    private static readonly string[] GameKeys =
    [
        PreferenceKeys.TotalWinMatchesPlayer, PreferenceKeys.TotalWinMatchesCpu, PreferenceKeys.GameRounds,
        .. PreferenceKeys.GameCloses, PreferenceKeys.GameWorstRoundPlayer, PreferenceKeys.GameWorstRoundCpu, PreferenceKeys.GameHints,
    ];

    /// <summary>A new run of the game a first run left: the settings it stored, its history and the session it kept (or <paramref name="kept"/>).</summary>
    private static HeadlessHost Again(HeadlessHost left, int seed, byte[]? kept = null)
    {
        var p = left.Preferences;
        var host = CierreGame.Headless(seed: seed, frameTime: FrameTime);
        host.Preferences.SetFloat(PreferenceKeys.Velocity, 1f);
        host.Preferences.SetFloat(PreferenceKeys.Difficulty, p.GetFloat(PreferenceKeys.Difficulty));
        foreach (var key in (string[])[PreferenceKeys.TotalPointsPlayer, PreferenceKeys.TotalPointsCpu, .. GameKeys])
        {
            host.Preferences.SetInt(key, p.GetInt(key));
        }
        foreach (var entry in left.History.Load())
        {
            host.History.Append(entry);
        }
        host.Rounds.Kept = kept ?? left.Rounds.Kept;
        host.Load("GameScene");
        return host;
    }

    /// <summary>A host as a player leaves it between runs: the settings, the stored totals, the round kept.</summary>
    private static HeadlessHost Host(int seed, Strength strength, (int, int) totals, byte[]? kept = null, bool manual = false)
    {
        var host = CierreGame.Headless(seed: seed, frameTime: FrameTime);
        var p = host.Preferences;
        p.SetFloat(PreferenceKeys.Velocity, 1f);
        // Off the stop a little, as the five were stored before the sixth stop; the sixth is only its own stop.
        p.SetFloat(PreferenceKeys.Difficulty, strength == Strength.Expert ? 0.5f : (int)strength / 10f + 0.01f);
        p.SetInt(PreferenceKeys.FreeValue, manual ? 1 : 0);
        p.SetInt(PreferenceKeys.TotalPointsPlayer, totals.Item1);
        p.SetInt(PreferenceKeys.TotalPointsCpu, totals.Item2);
        host.Rounds.Kept = kept;
        host.Load("GameScene");
        return host;
    }

    /// <summary>A player whose every choice follows from what is on the table, so a new run of it plays on alike.</summary>
    private static TableBot Player(HeadlessHost host, Func<TableProbe, bool>? takes = null) => new(host)
    {
        Resumes = true,
        TakeDiscard = takes ?? (t => t.ShownDiscards[^1].IsJoker || t.ShownDiscards[^1].Value == t.HumanHand[0].Value),
        ChooseDiscard = t =>
        {
            var human = t.Round!.HandOf(Side.Human);
            var melded = Enumerable.Range(0, human.MeldCount).SelectMany(human.Meld).ToHashSet();
            var loose = human.Cards.Where(c => !melded.Contains(c)).ToList();
            return (loose.Count > 0 ? loose : human.Cards).OrderByDescending(c => c.points).ThenBy(c => c.Position).First();
        },
    };

    private static List<string> Played(IEnumerable<string> lines) =>
        [.. lines.Where(l => PlayKinds.Any(k => l.Contains($"\"kind\":\"{k}\"", StringComparison.Ordinal))).Select(WithoutFrame)];

    /// <summary>What the game's history and its sheet hold at the end: the record it would be given (its date aside) and every row of the sheet.</summary>
    private static string Kept(TableProbe t) =>
        (t.HistoryLine(GameOutcome.Abandoned) with { Date = default }).ToString() + "\n" + string.Join("\n", t.Sheet);

    private static string WithoutFrame(string line) => line[(line.IndexOf(',', StringComparison.Ordinal) + 1)..];

    private static int Scores(IEnumerable<string> lines) => lines.Count(l => l.Contains("\"kind\":\"score\"", StringComparison.Ordinal));

    /// <summary>The round and the computer's memory as text: two runs at one moment print alike.</summary>
    private static string Print(TableProbe t)
    {
        var turn = t.Round is null ? "" : $" turn {t.ShownTurn} landing {t.DiscardLanding}";
        return $"{t.State}{turn} totals {t.Total(Side.Human)} {t.Total(Side.Computer)} dealer {t.Dealer}\n"
            + $"{t.Strength} {t.ComputerMemory}\n"
            + $"pile shown {RoundPrint.Tags(t.ShownDiscards)} stock shown {t.ShownStock.Count}; {t.LastComputerMoveWords}\n"
            + (t.Round is { } r ? RoundPrint.Of(Analysed(r.Copy())) : "no round\n");
    }

    /// <summary>A copy of the round with the computer's hand analysed, as the computer's next question would leave it: two runs then print alike.</summary>
    private static Round Analysed(Round round)
    {
        round.Analysed(Side.Computer);
        return round;
    }

    public static TheoryData<Moment, int, Strength> Moments()
    {
        var cases = new TheoryData<Moment, int, Strength>();
        foreach (var moment in Enum.GetValues<Moment>())
        {
            cases.Add(moment, 11, Strength.Extreme);
            cases.Add(moment, 12, Strength.VeryHard);
        }
        // The searching seat carries its seed and its notes of the human's takes, passes and throws.
        foreach (var moment in (Moment[])[Moment.HumanToDraw, Moment.ComputerThinking, Moment.ComputerDiscardLanding, Moment.RefillToShow, Moment.ScoreShown])
        {
            cases.Add(moment, 13, Strength.Expert);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_round_left_at_any_moment_and_taken_up_in_a_new_run_plays_on_as_if_never_left(Moment moment, int seed, Strength strength)
    {
        const int rounds = 3;
        var never = Host(seed, strength, (7, 15));
        Assert.True(Play(never, moment == Moment.RefillToShow, _ => Scores(never.Trace.Lines) >= rounds), "the game never ended");
        var expected = Played(never.Trace.Lines);
        var expectedKept = Kept(never.TableProbe());

        var first = Host(seed, strength, (7, 15));
        var table = first.TableProbe();
        Assert.True(Play(first, moment == Moment.RefillToShow, t => Scores(first.Trace.Lines) >= 1 && IsAt(t, moment)), $"no {moment} in the game");
        var before = Print(table);
        var left = first.Trace.Lines.ToList();

        // The program is gone; a new run finds the stored game and the session kept.
        var again = Again(first, seed);
        var resumed = again.TableProbe();
        Assert.True(resumed.HasKeptSession, "the new run found no round");
        again.Step();
        Assert.True(resumed.Shows(TableButton.Resume));
        Assert.StartsWith($"Dificultad: {strength.SpanishName()} ", resumed.Label(TableLabel.MenuInfo).Text, StringComparison.Ordinal);
        // The button's own handler, so the round is compared before a frame plays on from it.
        again.ResumeWithoutAFrame();
        // Left during the shuffle, the game is taken up at the deal of the shoe it shuffled.
        Assert.Equal(moment == Moment.Shuffling ? before.Replace("Shuffling", "DealCards", StringComparison.Ordinal) : before, Print(resumed));
        Assert.Single(again.Trace.Lines, l => l.Contains("\"kind\":\"resume\"", StringComparison.Ordinal));

        Assert.True(Play(again, thins: false, _ => Scores(left.Concat(again.Trace.Lines)) >= rounds), "the resumed game never ended");
        Assert.Equal(expected, Played(left).Concat(Played(again.Trace.Lines)).ToList());
        // The statistics the game will be recorded with, and the sheet, as if it had never been left.
        Assert.Equal(expectedKept, Kept(resumed));
    }

    /// <summary>
    /// A human that takes every discard it may, left on its draw after its takes have been seen: the
    /// computer counts the same takes in the new run, and plays the round on as if never left.
    /// </summary>
    [Theory]
    [InlineData(11, Strength.Extreme)]
    [InlineData(12, Strength.VeryHard)]
    [InlineData(5, Strength.Normal)]
    public void The_humans_takes_the_computer_remembers_survive_a_resume_and_the_round_plays_on_as_if_never_left(int seed, Strength strength)
    {
        static bool Takes(TableProbe _) => true;
        static bool Left(TableProbe t) => t.ComputerSawTaken.Count >= 2 && t.HumanMayMove && t.Round!.Phase == RoundPhase.Draw;
        var first = Host(seed, strength, (7, 15));
        var table = first.TableProbe();
        Assert.True(Player(first, Takes).PlayUntil(Left), "the human never took twice");
        var taken = table.ComputerSawTaken.ToList();
        var memory = table.ComputerMemory;
        var left = first.Trace.Lines.ToList();
        var scores = Scores(left) + 1;
        var whole = Host(seed, strength, (7, 15));
        Assert.True(Player(whole, Takes).PlayUntil(t => Scores(whole.Trace.Lines) == scores && OnAScore(t)), "the round never ended");

        var again = Again(first, seed);
        var resumed = again.TableProbe();
        again.Step();
        again.ResumeWithoutAFrame();
        Assert.Equal(taken, resumed.ComputerSawTaken);
        Assert.Equal(memory, resumed.ComputerMemory);
        Assert.True(Player(again, Takes).PlayUntil(t => Scores(left.Concat(again.Trace.Lines)) == scores && OnAScore(t)), "the resumed round never ended");
        Assert.Equal(Played(whole.Trace.Lines), Played(left).Concat(Played(again.Trace.Lines)).ToList());
    }

    /// <summary>
    /// Plays until the condition holds, or the game ends. When it <paramref name="thins"/>, the
    /// second round's stock is cut down to one card at the human's first draw (the rest goes under
    /// the pile), so the human's discard refills it: the table's rounds end long before a stock runs out.
    /// </summary>
    private static bool Play(HeadlessHost host, bool thins, Func<TableProbe, bool> until, bool throughGameEnd = false)
    {
        var bot = Player(host);
        var thinned = !thins;
        for (var i = 0; i < 100_000; i++)
        {
            var t = host.TableProbe();
            if (until(t) || (!throughGameEnd && t.State == GameState.GameOver))
            {
                return true;
            }
            if (!thinned && t.HumanMayMove && t.Round!.Phase == RoundPhase.Draw && Scores(host.Trace.Lines) == 1)
            {
                thinned = true;
                RoundSurgery.ThinTheStock(host.MatchForRigging(), keep: 1);
            }
            bot.Act();
        }
        return false;
    }

    /// <summary>
    /// The game left on its last score, on the game over or on the games won, and the next game
    /// played on: the finished game is recorded once, as the game never left records it, and is
    /// not offered again. Left on the deciding score, the game is taken up there and plays on into
    /// the next game exactly as if never left.
    /// </summary>
    [Theory]
    [InlineData(EndMoment.LastScoreShown, 21, Strength.Hard)]
    [InlineData(EndMoment.LastScoreShown, 13, Strength.Expert)]
    [InlineData(EndMoment.GameOver, 21, Strength.Hard)]
    [InlineData(EndMoment.GameOver, 22, Strength.Extreme)]
    [InlineData(EndMoment.GamesWon, 21, Strength.Hard)]
    [InlineData(EndMoment.GamesWon, 13, Strength.Expert)]
    public void A_game_left_at_its_end_is_recorded_once_and_not_offered_again(EndMoment moment, int seed, Strength strength)
    {
        // Near the limit, so the first game ends soon; the never-left game plays into the next one.
        var never = Host(seed, strength, (80, 90));
        Assert.True(Play(never, false, t => never.History.Load().Count == 1 && OnAScore(t), throughGameEnd: true), "the next game never scored");
        var record = Assert.Single(never.History.Load()) with { Date = default };
        Assert.Equal(strength.ToString(), record.Strength);

        var first = Host(seed, strength, (80, 90));
        byte[]? onTheLastScore = null;
        Assert.True(Play(first, false, t =>
        {
            onTheLastScore = IsAt(t, EndMoment.LastScoreShown) ? first.Rounds.Kept : onTheLastScore;
            return IsAt(t, moment);
        }, throughGameEnd: true), $"no {moment} in the game");
        var left = first.Trace.Lines.ToList();

        var again = Again(first, seed);
        var table = again.TableProbe();
        again.Step();
        if (moment == EndMoment.LastScoreShown)
        {
            // Taken up on the score that decides the game: recorded once its end is seen.
            Assert.True(table.HasKeptSession);
            Assert.Empty(again.History.Load());
            Assert.True(Play(again, false, t => again.History.Load().Count == 1 && OnAScore(t), throughGameEnd: true));
            Assert.Equal(Played(never.Trace.Lines), Played(left).Concat(Played(again.Trace.Lines)).ToList());
            Assert.Equal(Kept(never.TableProbe()), Kept(table));
        }
        else
        {
            // The game is over and recorded: nothing of it is kept or offered, the games won stand.
            Assert.False(table.HasKeptSession);
            Assert.Null(again.Rounds.Kept);
            Assert.Empty(again.Rounds.Rejected);
            Assert.Equal((never.Preferences.GetInt(PreferenceKeys.TotalWinMatchesPlayer), never.Preferences.GetInt(PreferenceKeys.TotalWinMatchesCpu)),
                (table.Wins(Side.Human), table.Wins(Side.Computer)));
            Assert.StartsWith($"Dificultad: {strength.SpanishName()} ", table.Label(TableLabel.MenuInfo).Text, StringComparison.Ordinal);
            // Whichever button starts the next game, it starts from 0 to 0 on a fresh sheet.
            again.ClickWorld(table.PlaceOf(table.MenuOffer is { Resume: true } ? TableButton.Resume : TableButton.NewGame));
            Assert.Equal(GameState.Shuffling, table.State);
            Assert.Equal((0, 0), (table.Total(Side.Human), table.Total(Side.Computer)));
            Assert.Empty(table.Sheet);
            Assert.True(Play(again, false, OnAScore));

            if (moment == EndMoment.GameOver)
            {
                // Stopped after the record and the games won were stored but before the file went: the
                // stored tally has started afresh, so the decided game is known recorded, and goes unoffered.
                var stale = Again(first, seed, onTheLastScore);
                Assert.False(stale.TableProbe().HasKeptSession);
                Assert.Null(stale.Rounds.Kept);
                Assert.Empty(stale.Rounds.Rejected);
            }
        }
        Assert.Equal(record, Assert.Single(again.History.Load()) with { Date = default });
    }

    /// <summary>
    /// Between rounds the scored session stays kept, its points stored beside it, until the next
    /// round's shuffle replaces it with the new round from the new totals.
    /// </summary>
    [Fact]
    public void Between_rounds_the_scored_session_is_kept_until_the_next_shuffle_replaces_it()
    {
        var first = Host(4, Strength.Normal, (20, 30));
        var table = first.TableProbe();
        Assert.True(Player(first).PlayUntil(OnAScore));
        var totals = (first.Preferences.GetInt(PreferenceKeys.TotalPointsPlayer), first.Preferences.GetInt(PreferenceKeys.TotalPointsCpu));
        Assert.NotEqual((20, 30), totals);
        Assert.Equal("finished", SessionFile.KeptStage(first.Rounds.Kept!, totals.Item1, totals.Item2, out var problem));
        Assert.Equal("", problem);

        // "Continuar" shuffles the next round's shoe in its frame: that is what is kept from then on.
        first.ClickWorld(table.PlaceOf(TableButton.Continue));
        Assert.True(table.Shuffled);
        Assert.Equal("dealing", SessionFile.KeptStage(first.Rounds.Kept!, totals.Item1, totals.Item2, out problem));
        Assert.Equal("", problem);
    }

    [Fact]
    public void A_new_game_throws_the_kept_round_away_and_the_new_game_is_kept_from_its_shuffle()
    {
        var first = Host(6, Strength.Hard, (10, 10));
        Assert.True(Player(first).PlayUntil(t => t.HumanMayMove && t.Round!.Phase == RoundPhase.Discard));
        var kept = first.Rounds.Kept;

        var again = Host(6, Strength.Hard, (10, 10), kept);
        var table = again.TableProbe();
        again.Step();
        again.ClickWorld(table.PlaceOf(TableButton.NewGame));
        // Over a stored game the button asks first; nothing is thrown away until the answer.
        Assert.NotNull(again.Rounds.Kept);
        again.ClickButton("NewGameYesButton");
        // The frame of the answer shuffled the new game's shoe: that shoe is what is kept now.
        Assert.Equal(GameState.Shuffling, table.State);
        var shuffled = JsonDocument.Parse(again.Rounds.KeptText!).RootElement;
        Assert.Equal("dealing", shuffled.GetProperty("stage").GetString());
        Assert.Equal("[0,0]", shuffled.GetProperty("match").GetProperty("totals").GetRawText().Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal));
        Assert.Equal(table.Shoe.Select(c => c.Tag), shuffled.GetProperty("match").GetProperty("shoe").EnumerateArray().Select(e => e.GetString()));
        again.StepUntil(() => table.State == GameState.DealCards);
        again.Step();
        Assert.Contains("\"stage\": \"dealing\"", again.Rounds.KeptText, StringComparison.Ordinal);
        again.StepUntil(() => table.HumanMayMove);
        Assert.Contains("\"stage\": \"playing\"", again.Rounds.KeptText, StringComparison.Ordinal);
    }

    /// <summary>
    /// A game kept at Normal, the options then set to Experta: the menu names the kept game's
    /// strength, the game given up is recorded at Normal, taken up it plays on at Normal, and only
    /// a new game is played at the options' strength.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kept_game_keeps_the_strength_it_was_played_at(bool takenUp)
    {
        var first = Host(6, Strength.Normal, (10, 10));
        Assert.True(Player(first).PlayUntil(t => t.HumanMayMove && t.Round!.Phase == RoundPhase.Discard));

        var again = Host(6, Strength.Expert, (10, 10), first.Rounds.Kept);
        var table = again.TableProbe();
        again.Step();
        Assert.StartsWith("Dificultad: Normal ", table.Label(TableLabel.MenuInfo).Text, StringComparison.Ordinal);
        if (takenUp)
        {
            again.ResumeWithoutAFrame();
            Assert.Equal(Strength.Normal, table.Strength);
            Assert.Equal(typeof(StrengthStrategy), table.ComputerKind);
            return;
        }
        again.ClickWorld(table.PlaceOf(TableButton.NewGame));
        again.ClickButton("NewGameYesButton");
        var given = Assert.Single(again.History.Load());
        Assert.Equal((GameOutcome.Abandoned, nameof(Strength.Normal)), (given.Result, given.Strength));
        Assert.Equal(Strength.Expert, table.Strength);
    }

    /// <summary>Kept rounds the game cannot use: each is refused with its reason, and the stored totals resume as before.</summary>
    public static TheoryData<string, string, string> Unusable() => new()
    {
        { "other totals", "\"totals\": [\n      7,\n      15\n    ]", "\"totals\": [\n      8,\n      15\n    ]" },
        { "another version of the game", "\"version\": \"", "\"version\": \"0.0.1-" },
        { "another format", "\"format\": 2", "\"format\": 3" },
        { "damaged", "\"stock\": [", "\"stock\": [[" },
        { "a card twice", "\"discards\": [\n      \"", "\"discards\": [\n      \"53J/1\", \"" },
        { "the hints' notes damaged", "\"seed\": \"", "\"seed\": \"not hexadecimal " },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_kept_round_the_game_cannot_use_is_refused_and_the_stored_totals_resume(string what, string from, string to)
    {
        var first = Host(9, Strength.Normal, (7, 15));
        Assert.True(Player(first).PlayUntil(t => t.HumanMayMove && t.Round!.Phase == RoundPhase.Discard));
        var text = first.Rounds.KeptText!;
        Assert.Contains(from, text, StringComparison.Ordinal);

        var again = Host(9, Strength.Normal, (7, 15), System.Text.Encoding.UTF8.GetBytes(text.Replace(from, to, StringComparison.Ordinal)));
        var table = again.TableProbe();
        Assert.False(table.HasKeptSession, what);
        Assert.Single(again.Rounds.Rejected);
        Assert.Null(again.Rounds.Kept);
        again.Step();
        again.ClickWorld(table.PlaceOf(TableButton.Resume));
        Assert.Equal(GameState.Shuffling, table.State);
        Assert.Equal((7, 15), (table.Total(Side.Human), table.Total(Side.Computer)));
    }

    /// <summary>
    /// Stopped between storing the totals and anything after: the scored session and the totals
    /// that hold its points. It is taken up at its score, and storing it again counts nothing twice.
    /// </summary>
    [Fact]
    public void A_scored_round_whose_points_are_stored_is_taken_up_at_its_score_and_counted_once()
    {
        var first = Host(3, Strength.Normal, (7, 15));
        Assert.True(Player(first).PlayUntil(t => IsAt(t, Moment.CloseToScore)));
        var kept = first.Rounds.Kept;
        var scored = first.TableProbe();
        var after = (scored.Total(Side.Human), scored.Total(Side.Computer));
        var rounds = scored.RoundsThisGame;

        var again = Host(3, Strength.Normal, after, kept);
        again.Preferences.SetInt(PreferenceKeys.GameRounds, rounds);
        var table = again.TableProbe();
        Assert.True(table.HasKeptSession);
        Assert.Empty(again.Rounds.Rejected);
        again.Step();
        again.ResumeWithoutAFrame();
        again.StepUntil(() => table.ContinueOffered);
        Assert.Equal(after, (table.Total(Side.Human), table.Total(Side.Computer)));
        Assert.Equal(after, (again.Preferences.GetInt(PreferenceKeys.TotalPointsPlayer), again.Preferences.GetInt(PreferenceKeys.TotalPointsCpu)));
        Assert.Equal(rounds, again.Preferences.GetInt(PreferenceKeys.GameRounds));
        Assert.Single(table.Sheet, r => r.Round != "");
        // The score was traced in the run that showed it first.
        Assert.DoesNotContain(again.Trace.Lines, l => l.Contains("\"kind\":\"score\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_score_the_store_cannot_take_keeps_the_scored_round_until_it_can_and_a_new_run_stores_it_once()
    {
        var first = Host(4, Strength.Normal, (20, 30));
        var table = first.TableProbe();
        // The disk is full, the folder read-only or the store's lock held: no flush gets through.
        first.Preferences.Failing = true;
        Assert.True(Player(first).PlayUntil(t => t.State == GameState.RoundEnd && t.Shows(TableButton.Continue)));
        var scored = first.Rounds.Kept;
        Assert.Contains("\"stage\": \"scored\"", first.Rounds.KeptText, StringComparison.Ordinal);
        var after = (table.Total(Side.Human), table.Total(Side.Computer));
        Assert.NotEqual((20, 30), after);

        // The next round is dealt and played, but nothing of it replaces the round that carries the unstored points.
        Assert.True(Player(first).PlayUntil(t => t.State == GameState.Playing && t.HumanMayMove));
        first.StepSeconds(6f);
        Assert.Equal(scored, first.Rounds.Kept);
        // Back to the menu and to the table again in the same run: the totals it knows hold the
        // points, the disk does not, and the scored round stays.
        first.Load("MainScene");
        first.Load("GameScene");
        table = first.TableProbe();
        Assert.Equal(scored, first.Rounds.Kept);

        // Stopped now, a new run finds the stored totals from before and the scored round: it offers
        // the round, and taking it up stores its points, once.
        var again = Host(4, Strength.Normal, (20, 30), scored);
        var resumed = again.TableProbe();
        Assert.True(resumed.HasKeptSession);
        again.Step();
        again.ClickWorld(resumed.PlaceOf(TableButton.Resume));
        again.StepUntil(() => resumed.Shows(TableButton.Continue));
        Assert.Equal(after, (again.Preferences.GetInt(PreferenceKeys.TotalPointsPlayer), again.Preferences.GetInt(PreferenceKeys.TotalPointsCpu)));
        // Stored now, the scored session stays between rounds; a later start would show its score, not count it.
        Assert.Equal("finished", SessionFile.KeptStage(again.Rounds.Kept!, after.Item1, after.Item2, out _));

        // The first run's store recovers: a few seconds on the totals are stored, and the scored
        // session is what the menu offers; the round after it is kept from the new totals.
        first.Preferences.Failing = false;
        first.StepSeconds(6f);
        Assert.Equal(scored, first.Rounds.Kept);
        Assert.Equal("finished", SessionFile.KeptStage(first.Rounds.Kept!, after.Item1, after.Item2, out _));
        Assert.True(Player(first).PlayUntil(t => t.State == GameState.Playing && t.HumanMayMove));
        Assert.Equal("playing", SessionFile.KeptStage(first.Rounds.Kept!, after.Item1, after.Item2, out var problem));
        Assert.Equal("", problem);
    }

    /// <summary>
    /// The deciding round scored while the store takes nothing: the game is recorded at its end, but
    /// the totals are not stored and the scored round stays the round file's last word. A new run
    /// offers that round again; whether it is taken up and played to the game's end, or thrown away
    /// with "Nueva partida", the history it finds (the first run's) still holds the game once.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_game_recorded_before_its_totals_were_stored_is_recorded_once_when_its_round_is_taken_up_again(bool resumes)
    {
        var first = Host(6, Strength.Normal, (99, 99));
        first.Preferences.Failing = true;
        Assert.True(Player(first).PlayUntil(t => t.State == GameState.GameOver));
        var recorded = Assert.Single(first.History.Load());
        Assert.NotNull(recorded.Game);
        var scored = first.Rounds.Kept;
        Assert.Contains("\"stage\": \"scored\"", first.Rounds.KeptText, StringComparison.Ordinal);

        var again = Host(6, Strength.Normal, (99, 99), scored);
        again.History.Append(recorded);
        var table = again.TableProbe();
        Assert.True(table.HasKeptSession);
        again.Step();
        if (resumes)
        {
            again.ClickWorld(table.PlaceOf(TableButton.Resume));
            Assert.True(Player(again).PlayUntil(t => t.State == GameState.GameOver));
        }
        else
        {
            again.ClickWorld(table.PlaceOf(TableButton.NewGame));
            again.ClickWorld(table.PlaceOf(TableButton.NewGameYes));
            Assert.Equal(GameState.Shuffling, table.State);
        }
        Assert.Equal([recorded], again.History.Load());
    }

    [Fact]
    public void While_another_copy_holds_the_round_the_menu_says_so_and_offers_no_button_until_it_lets_go()
    {
        var first = Host(2, Strength.Normal, (7, 15));
        Assert.True(Player(first).PlayUntil(t => t.HumanMayMove && t.Round!.Phase == RoundPhase.Draw && t.Total(Side.Human) == 7));
        var host = CierreGame.Headless(seed: 2, frameTime: FrameTime);
        host.Preferences.SetInt(PreferenceKeys.TotalPointsPlayer, 7);
        host.Preferences.SetInt(PreferenceKeys.TotalPointsCpu, 15);
        host.Rounds.Kept = first.Rounds.Kept;
        host.Rounds.HeldElsewhere = true;
        host.Load("GameScene");
        var table = host.TableProbe();
        host.StepSeconds(2f);

        Assert.False(table.Shows(TableButton.NewGame));
        Assert.False(table.Shows(TableButton.Resume));
        Assert.True(table.Label(TableLabel.HeldElsewhere).Shown);
        Assert.Equal(TableProbe.HeldElsewhereText, table.Label(TableLabel.HeldElsewhere).Text);
        Assert.Equal(first.Rounds.Kept, host.Rounds.Kept);

        host.Rounds.HeldElsewhere = false;
        host.StepSeconds(1.5f);
        Assert.False(table.Label(TableLabel.HeldElsewhere).Shown);
        Assert.True(table.Shows(TableButton.Resume));
        Assert.Equal(["held", "saved"], host.Trace.Lines.Where(l => l.Contains("\"kind\":\"roundFile\"", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("state").GetString()));
    }
}
