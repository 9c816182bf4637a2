using Cierre.Ai;
using Cierre.Platform;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>The options as the table reads them at set-up, after the repairs it applies.</summary>
public readonly record struct TableSettings(float Velocity, float Difficulty, bool Sound, HandOrder Order, bool MarkMelds)
{
    /// <summary>The duration given to every card move: 1.15 minus the speed.</summary>
    public float MoveDuration => 1.15f - Velocity;

    /// <summary>The strength the options name; the strength is the difficulty's tenfold, cut toward zero.</summary>
    public Strength Strength => Strengths.FromSlider(PreferenceKeys.StrengthOf(Difficulty));
}

/// <summary>
/// The table's files, and the order it writes them in. The settings (<c>preferences.json</c>,
/// whose keys, names and types the options screen and older files rely on) hold the options, the
/// stored game's totals, tally and hints, and the games won; the history holds one record per game
/// decided or given up; the kept session (<c>round.json</c>, see <see cref="SessionFile"/>) holds
/// the game in play as it stands.
/// <para>
/// The session's file lives from the shuffle to the game's end: it is kept anew after every change,
/// at most once a frame. At a score the scored session is made durable first, then the totals are
/// stored; the scored session then stays the file's word between rounds (the score screen, the way
/// to the next shuffle, the menu), so a game left there comes back with its strength, sheet, tally
/// and hints, until the next round's shuffle replaces it. It goes when a game ends (once the record
/// and the games won are stored: a finished game is not offered again) and when "Nueva partida"
/// throws the game away. Whenever the game is stopped, the files hold the game before the score or
/// after it.
/// </para>
/// <para>
/// A session found at set-up is read and checked against the stored totals. A scored one carries
/// the totals its round began from, so it tells whether its points are in the stored totals
/// already: if not, taking it up stores them; if so, it is taken up at its score, which stores the
/// same totals again and so never counts twice. A scored one whose game is decided and recorded
/// (the stored tally starts afresh once a game is recorded) is over and goes. One that cannot be
/// used is kept aside with its reason. While another copy of the game holds the session, nothing
/// of it is touched.
/// </para>
/// <para>
/// A score whose totals the store cannot take (a full disk, a read-only folder, its lock held by
/// another copy) leaves the scored session the round file's last word: nothing after it replaces
/// the file until a later flush, tried every <see cref="StoreRetryInterval"/> seconds, stores them
/// (and a game's end removes the file only then). A start that finds that session offers it again,
/// and its score is stored then, once.
/// </para>
/// </summary>
/// <param name="clock">The frame clock, in seconds.</param>
/// <param name="sessionChanged">The session is to be kept anew at the frame's end.</param>
public sealed class TableStore(IPreferenceStore preferences, IRoundStore rounds, IGameHistory history, TableSession session, Func<double> clock, Action sessionChanged)
{
    /// <summary>How often a later round tries the store again; each try may wait for the store's lock.</summary>
    public const double StoreRetryInterval = 5;

    /// <summary>A score was shown whose totals the store could not take (or are not known to be on disk): the round file keeps that scored session until they are stored.</summary>
    private bool _scoreUnstored;

    /// <summary>The game of the scored session the file keeps has ended: the file goes once the store has taken the game's end.</summary>
    private bool _discardWhenStored;

    /// <summary>When the store was last tried again for such a score, in seconds of the frame clock.</summary>
    private double _lastStoreTry;

    /// <summary>The last round of a game that has ended and been recorded: nothing of it is kept any more.</summary>
    private Round? _endedRound;

    /// <summary>The session kept when the table claimed it, until it is taken up or thrown away.</summary>
    internal KeptSession? Kept { get; private set; }

    /// <summary>Another copy of the game holds the kept session: this table touches nothing of it.</summary>
    public bool HeldElsewhere { get; private set; }

    private Match Match => session.Match;

    /// <summary>The options, repaired: a speed that is not a number or out of range, a strength setting that is not a number, both or neither hand order.</summary>
    public TableSettings ReadSettings()
    {
        // A speed that is not a number, or out of range, would give moves that never end or
        // never start: it reads as its default, or is held to the slider's range.
        var velocity = preferences.GetFloat(PreferenceKeys.Velocity, PreferenceKeys.DefaultVelocity);
        velocity = float.IsFinite(velocity) ? Math.Clamp(velocity, 0f, 1f) : PreferenceKeys.DefaultVelocity;
        var difficulty = preferences.GetFloat(PreferenceKeys.Difficulty, PreferenceKeys.DefaultDifficulty);
        difficulty = float.IsFinite(difficulty) ? difficulty : PreferenceKeys.DefaultDifficulty;
        var rank = preferences.GetInt(PreferenceKeys.RankValue, PreferenceKeys.DefaultRankValue);
        var suit = preferences.GetInt(PreferenceKeys.SuitValue, PreferenceKeys.DefaultSuitValue);
        var byRank = rank == 1;
        var bySuit = suit == 1;
        // Exactly one of rank and suit: rank wins when both or neither are on. Only 0 and 1 count
        // here, so an odd stored value leaves both off.
        if ((rank == 0 && suit == 0) || (rank == 1 && suit == 1))
        {
            byRank = true;
            bySuit = false;
        }
        var order = new HandOrder(byRank, bySuit,
            MeldsFirst: preferences.GetInt(PreferenceKeys.MeldsValue, PreferenceKeys.DefaultMeldsValue) == 1,
            Manual: preferences.GetInt(PreferenceKeys.FreeValue, PreferenceKeys.DefaultFreeValue) == 1);
        return new TableSettings(velocity, difficulty,
            Sound: preferences.GetInt(PreferenceKeys.Sound, PreferenceKeys.DefaultSound) == 1,
            order,
            MarkMelds: preferences.GetInt(PreferenceKeys.ColorValue, PreferenceKeys.DefaultColorValue) == 1);
    }

    /// <summary>The stored game as the match and the session hold it after <see cref="LoadGame"/>: what a kept session is checked against, and what an older file that held less is completed with.</summary>
    private StoredGame StoredGame() => new((Match.Total(Side.Human), Match.Total(Side.Computer)), Match.Tally, session.Hints);

    /// <summary>The stored game: its totals, its tally and the hints asked in it.</summary>
    public void LoadGame()
    {
        Match.SetTotals(
            preferences.GetInt(PreferenceKeys.TotalPointsPlayer, PreferenceKeys.DefaultTotalPoints),
            preferences.GetInt(PreferenceKeys.TotalPointsCpu, PreferenceKeys.DefaultTotalPoints));
        Span<int> closes = stackalloc int[PreferenceKeys.GameCloses.Length];
        for (var i = 0; i < closes.Length; i++)
        {
            closes[i] = preferences.GetInt(PreferenceKeys.GameCloses[i]);
        }
        Match.Tally.Restore(
            preferences.GetInt(PreferenceKeys.GameRounds),
            closes,
            preferences.GetInt(PreferenceKeys.GameWorstRoundPlayer),
            preferences.GetInt(PreferenceKeys.GameWorstRoundCpu));
        session.RestoreHints(preferences.GetInt(PreferenceKeys.GameHints));
    }

    public void LoadWins() => Match.SetWins(
        preferences.GetInt(PreferenceKeys.TotalWinMatchesPlayer, PreferenceKeys.DefaultTotalWinMatches),
        preferences.GetInt(PreferenceKeys.TotalWinMatchesCpu, PreferenceKeys.DefaultTotalWinMatches));

    /// <summary>Stores the game in play: its totals, its tally and its hints; answers whether they are on disk.</summary>
    public bool StoreGame()
    {
        preferences.SetInt(PreferenceKeys.TotalPointsPlayer, Match.Total(Side.Human));
        preferences.SetInt(PreferenceKeys.TotalPointsCpu, Match.Total(Side.Computer));
        WriteTally();
        return Flush();
    }

    public void StoreWins()
    {
        preferences.SetInt(PreferenceKeys.TotalWinMatchesPlayer, Match.Wins(Side.Human));
        preferences.SetInt(PreferenceKeys.TotalWinMatchesCpu, Match.Wins(Side.Computer));
        Flush();
    }

    /// <summary>Flushes the settings; a flush that stores the totals of a score the store had not taken ends the wait for it.</summary>
    private bool Flush()
    {
        var stored = preferences.Flush();
        if (stored && _scoreUnstored)
        {
            _scoreUnstored = false;
            if (_discardWhenStored)
            {
                // Its game has ended and is recorded on disk: a finished game is not offered again.
                _discardWhenStored = false;
                rounds.Discard();
            }
            // What the table holds now replaces the scored session at the frame's end.
            sessionChanged();
        }
        return stored;
    }

    /// <summary>Whether the totals of the last score are stored, trying the store again when it is time (or now).</summary>
    public bool ScoreStored(bool tryNow)
    {
        if (!_scoreUnstored)
        {
            return true;
        }
        var now = clock();
        if (!tryNow && now - _lastStoreTry < StoreRetryInterval)
        {
            return false;
        }
        _lastStoreTry = now;
        return Flush();
    }

    /// <summary>A hint was shown: it counts for its game, flushed with the totals, so a round left unfinished still counts it.</summary>
    public void HintShown() => preferences.SetInt(PreferenceKeys.GameHints, session.Hints);

    /// <summary>
    /// Records the game in play as it stands, at <paramref name="strength"/> (the strength it was
    /// played at); its tally starts afresh, so it is never recorded twice. Stored with the next
    /// flush, which every caller makes at once.
    /// </summary>
    public void Record(GameOutcome result, Strength strength)
    {
        history.Append(Entry(result, strength, Kept?.Hints ?? session.Hints));
        session.GameRecorded();
        WriteTally();
    }

    /// <summary>
    /// A stored game that reached 100 before the table saw its end (it was left at the score) is
    /// recorded for the side that won it, once, before anything replaces it.
    /// </summary>
    public void RecordDecided(Strength strength)
    {
        if (Match.GameLoser is Side loser && Match.Tally.Rounds > 0)
        {
            Record(loser == Side.Human ? GameOutcome.Lost : GameOutcome.Won, strength);
        }
    }

    /// <summary>The record the game in play would be given now.</summary>
    public GameHistoryEntry Entry(GameOutcome result, Strength strength, int hints)
    {
        var tally = Match.Tally;
        return new GameHistoryEntry
        {
            Date = DateTime.UtcNow,
            Version = BuildSettings.Version,
            Strength = strength.ToString(),
            Result = result,
            Rounds = tally.Rounds,
            HumanTotal = Match.Total(Side.Human),
            ComputerTotal = Match.Total(Side.Computer),
            HumanCloses = Closes(tally, Side.Human),
            ComputerCloses = Closes(tally, Side.Computer),
            HumanWorstRound = tally.WorstRound(Side.Human),
            ComputerWorstRound = tally.WorstRound(Side.Computer),
            Seed = Match.Chance.Seed,
            Hints = hints,
            // The game the kept session holds, when it is not taken up yet; else the one in play.
            Game = Kept is { } kept ? GameIdentity.Of(kept.Document.Match) : GameIdentity.Of(Match),
        };
    }

    /// <summary>
    /// Takes the kept session for this table: the stored game read again (another copy may have
    /// stored totals since; none can now), then the session read and checked against its totals.
    /// Answers the session's state for the trace: "held", "saved" or "none".
    /// </summary>
    public string Claim()
    {
        var claim = rounds.Claim();
        HeldElsewhere = claim.State == RoundClaimState.HeldElsewhere;
        Kept = null;
        if (!HeldElsewhere)
        {
            preferences.Reload();
            LoadGame();
            LoadWins();
        }
        if (claim.State == RoundClaimState.Saved)
        {
            var saved = SessionFile.Read(claim.Saved, StoredGame(), s => new StrengthStrategy(s), out var finished, out var problem);
            if (saved is null)
            {
                rounds.Reject(problem + "; the stored totals carry on");
            }
            else if (finished)
            {
                // Its points are in the totals this run knows, which an earlier table of this run may
                // have failed to put on disk: nothing replaces it until the store says they are there.
                // A decided game whose stored tally has started afresh is recorded already: it goes then.
                _discardWhenStored = saved.Stage == SavedStage.Scored && Match.GameLoser is not null && Match.Tally.Rounds == 0;
                Kept = _discardWhenStored ? null : saved;
                _scoreUnstored = true;
                _lastStoreTry = clock();
                Flush();
            }
            else
            {
                Kept = saved;
            }
        }
        return HeldElsewhere ? "held" : Kept is null ? "none" : "saved";
    }

    /// <summary>The kept session is taken up into the table's session; answers it, none when there is none to take up.</summary>
    internal KeptSession? TakeUp(Func<Strength, StrengthStrategy> make)
    {
        if (Kept is not { } kept || HeldElsewhere)
        {
            return null;
        }
        Kept = null;
        var taken = SessionFile.TakeUp(kept, Match, make);
        session.TakeUp(taken);
        return taken;
    }

    /// <summary>"Nueva partida" throws the kept session away before the new game's totals are stored.</summary>
    public void Forget()
    {
        Kept = null;
        rounds.Discard();
    }

    /// <summary>Keeps the session as it stands, at the stage the table is at; none while another copy holds it, or for the last round of a game that has ended.</summary>
    public void Keep(SavedStage stage)
    {
        if (HeldElsewhere || (Match.Round is { } round && round == _endedRound))
        {
            return;
        }
        rounds.Save(SessionFile.Write(session, stage));
    }

    /// <summary>
    /// The round's score is shown and stored, in an order that leaves the files holding the game
    /// before the score or after it whenever the game is stopped: first the session as scored
    /// (<paramref name="keepFirst"/> keeps it when it changed this frame; it carries the totals the
    /// round began from and the ones it gives), then the totals. The scored session stays in the
    /// round file between rounds; a score taken up again stores the same totals again.
    /// </summary>
    public void StoreScore(Action keepFirst)
    {
        keepFirst();
        rounds.Flush();
        if (!StoreGame())
        {
            _scoreUnstored = true;
            _lastStoreTry = clock();
        }
    }

    /// <summary>
    /// A game has ended: it is recorded at <paramref name="strength"/>, the games won are stored,
    /// and then the scored session goes, so a finished game is not offered again. Should the store
    /// not take the end, the file keeps the scored session until a later flush does.
    /// </summary>
    public void GameEnded(GameOutcome result, Strength strength)
    {
        Record(result, strength);
        _endedRound = Match.Round;
        _discardWhenStored = true;
        _scoreUnstored = true;
        _lastStoreTry = clock();
        StoreWins();
    }

    /// <summary>The table goes: the session is kept as it last stood, and another copy may take it.</summary>
    public void Release() => rounds.Release();

    /// <summary>Puts the tally and the hints beside the totals in the store; the caller flushes.</summary>
    private void WriteTally()
    {
        var tally = Match.Tally;
        preferences.SetInt(PreferenceKeys.GameRounds, tally.Rounds);
        var i = 0;
        foreach (var side in (ReadOnlySpan<Side>)[Side.Human, Side.Computer])
        {
            foreach (var kind in CloseKinds.All)
            {
                preferences.SetInt(PreferenceKeys.GameCloses[i++], tally.Closes(side, kind));
            }
        }
        preferences.SetInt(PreferenceKeys.GameWorstRoundPlayer, tally.WorstRound(Side.Human));
        preferences.SetInt(PreferenceKeys.GameWorstRoundCpu, tally.WorstRound(Side.Computer));
        preferences.SetInt(PreferenceKeys.GameHints, session.Hints);
    }

    private static CloseCounts Closes(GameTally tally, Side side) => new(
        tally.Closes(side, CloseKind.Knock),
        tally.Closes(side, CloseKind.Color),
        tally.Closes(side, CloseKind.RunColor),
        tally.Closes(side, CloseKind.Quirola));
}
