using Cierre.Platform;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The history of games: every game decided at the table, and every stored game that "Nueva
/// partida" throws away, becomes one record. The tally of the game in play is stored with its
/// totals, so a game resumed on another day is recorded with all its rounds.
/// </summary>
public sealed partial class SceneController
{
    /// <summary>Records the game in play as it stands; its tally starts afresh, so it is never recorded twice.</summary>
    private void RecordGame(GameOutcome result)
    {
        World!.Services.History.Append(HistoryEntry(result));
        Session.GameRecorded();
        // Stored with the next flush, which every caller makes at once.
        WriteTally();
    }

    /// <summary>
    /// A stored game that reached 100 before the table saw its end (it was left at the score) is
    /// recorded for the side that won it, once, before anything replaces it.
    /// </summary>
    private void RecordDecidedGame()
    {
        if (match.GameLoser is Side loser && match.Tally.Rounds > 0)
        {
            RecordGame(loser == Side.Human ? GameOutcome.Lost : GameOutcome.Won);
        }
    }

    /// <summary>The record the game in play would be given now, with <paramref name="result"/>.</summary>
    internal GameHistoryEntry HistoryEntry(GameOutcome result)
    {
        var tally = match.Tally;
        return new GameHistoryEntry
        {
            Date = DateTime.UtcNow,
            Version = BuildSettings.Version,
            Strength = StoredGameStrength.ToString(),
            Result = result,
            Rounds = tally.Rounds,
            HumanTotal = match.Total(Side.Human),
            ComputerTotal = match.Total(Side.Computer),
            HumanCloses = Closes(tally, Side.Human),
            ComputerCloses = Closes(tally, Side.Computer),
            HumanWorstRound = tally.WorstRound(Side.Human),
            ComputerWorstRound = tally.WorstRound(Side.Computer),
            Seed = match.Chance.Seed,
            Hints = _savedRound?.Hints ?? HintsThisGame,
        };
    }

    private static CloseCounts Closes(GameTally tally, Side side) => new(
        tally.Closes(side, CloseKind.Knock),
        tally.Closes(side, CloseKind.Color),
        tally.Closes(side, CloseKind.RunColor),
        tally.Closes(side, CloseKind.Quirola));

    private void LoadTally()
    {
        Span<int> closes = stackalloc int[PreferenceKeys.GameCloses.Length];
        for (var i = 0; i < closes.Length; i++)
        {
            closes[i] = Store.GetInt(PreferenceKeys.GameCloses[i]);
        }
        match.Tally.Restore(
            Store.GetInt(PreferenceKeys.GameRounds),
            closes,
            Store.GetInt(PreferenceKeys.GameWorstRoundPlayer),
            Store.GetInt(PreferenceKeys.GameWorstRoundCpu));
        Session.RestoreHints(Store.GetInt(PreferenceKeys.GameHints));
    }

    /// <summary>Puts the tally beside the totals in the store; the caller flushes.</summary>
    private void WriteTally()
    {
        var tally = match.Tally;
        Store.SetInt(PreferenceKeys.GameRounds, tally.Rounds);
        var i = 0;
        foreach (var side in (ReadOnlySpan<Side>)[Side.Human, Side.Computer])
        {
            foreach (var kind in CloseKinds.All)
            {
                Store.SetInt(PreferenceKeys.GameCloses[i++], tally.Closes(side, kind));
            }
        }
        Store.SetInt(PreferenceKeys.GameWorstRoundPlayer, tally.WorstRound(Side.Human));
        Store.SetInt(PreferenceKeys.GameWorstRoundCpu, tally.WorstRound(Side.Computer));
        Store.SetInt(PreferenceKeys.GameHints, HintsThisGame);
    }
}
