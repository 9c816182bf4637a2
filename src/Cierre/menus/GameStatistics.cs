using Cierre.Ai;
using Cierre.Platform;

namespace Cierre.Menus;

/// <summary>
/// The figures of the statistics screen, counted from the history of games: for every strength
/// together or for one. A game given up ("Nueva partida" over a stored game) counts as played and
/// not won, and it breaks a winning streak; the average length counts decided games only.
/// </summary>
public sealed class GameStatistics
{
    /// <summary>How many of the latest games the strip shows.</summary>
    public const int StripLength = 20;

    public int Played { get; private init; }
    public int Won { get; private init; }
    public int Lost { get; private init; }
    public int Abandoned { get; private init; }

    /// <summary>Games won of games played, 0 to 1; none before the first game.</summary>
    public double? ShareWon => Played == 0 ? null : (double)Won / Played;

    /// <summary>Games won in a row up to the latest game.</summary>
    public int CurrentStreak { get; private init; }

    public int BestStreak { get; private init; }

    /// <summary>Rounds scored in every game, given up ones included: summed in 64 bits, as are the closes and the hints.</summary>
    public long Rounds { get; private init; }

    /// <summary>Rounds per decided game; none before the first one.</summary>
    public double? RoundsPerGame { get; private init; }

    public CloseCounts HumanCloses { get; private init; }
    public CloseCounts ComputerCloses { get; private init; }

    /// <summary>The most points one round cost the computer (inflicted), and the human (suffered).</summary>
    public int BiggestInflicted { get; private init; }

    public int BiggestSuffered { get; private init; }

    /// <summary>Hints asked for in every game.</summary>
    public long Hints { get; private init; }

    /// <summary>The results of the latest games, oldest first, at most <see cref="StripLength"/>.</summary>
    public IReadOnlyList<GameOutcome> Latest { get; private init; } = [];

    /// <summary>The figures of the games against <paramref name="strength"/>, or of all games when none is named.</summary>
    public static GameStatistics Of(IReadOnlyList<GameHistoryEntry> history, Strength? strength = null)
    {
        var name = strength?.ToString();
        int played = 0, won = 0, lost = 0, abandoned = 0;
        int streak = 0, best = 0, inflicted = 0, suffered = 0;
        long rounds = 0, decidedRounds = 0, hints = 0;
        CloseCounts human = default, computer = default;
        var latest = new Queue<GameOutcome>(StripLength + 1);
        foreach (var game in history)
        {
            if (name is not null && game.Strength != name)
            {
                continue;
            }
            played++;
            rounds += game.Rounds;
            hints += game.Hints;
            human += game.HumanCloses;
            computer += game.ComputerCloses;
            inflicted = Math.Max(inflicted, game.ComputerWorstRound);
            suffered = Math.Max(suffered, game.HumanWorstRound);
            switch (game.Result)
            {
                case GameOutcome.Won:
                    won++;
                    decidedRounds += game.Rounds;
                    best = Math.Max(best, ++streak);
                    break;
                case GameOutcome.Lost:
                    lost++;
                    decidedRounds += game.Rounds;
                    streak = 0;
                    break;
                default:
                    abandoned++;
                    streak = 0;
                    break;
            }
            latest.Enqueue(game.Result);
            if (latest.Count > StripLength)
            {
                latest.Dequeue();
            }
        }
        var decided = won + lost;
        return new GameStatistics
        {
            Played = played,
            Won = won,
            Lost = lost,
            Abandoned = abandoned,
            CurrentStreak = streak,
            BestStreak = best,
            Rounds = rounds,
            RoundsPerGame = decided == 0 ? null : (double)decidedRounds / decided,
            HumanCloses = human,
            ComputerCloses = computer,
            BiggestInflicted = inflicted,
            BiggestSuffered = suffered,
            Hints = hints,
            Latest = [.. latest],
        };
    }
}
