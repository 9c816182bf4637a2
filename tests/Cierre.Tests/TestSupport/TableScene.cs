using System.Text.Json;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Table;

namespace Cierre.Tests.TestSupport;

/// <summary>
/// A headless table scene with a seeded shoe, the pointer-driven bot and ways to deal chosen cards.
/// In the first round of a visit the computer deals, so the shoe's first ten cards go to the human,
/// the next ten to the computer, the 21st is the first discard and the rest the stock, top first.
/// </summary>
public sealed class TableScene
{
    public TableScene(int seed = 11, float frameTime = 1f / 60f, Action<MemoryPreferenceStore>? stored = null)
    {
        Host = CierreGame.Headless(seed: seed, frameTime: frameTime);
        stored?.Invoke(Host.Preferences);
        Host.Load("GameScene");
        Table = Host.Find<SceneController>();
        Bot = new TableBot(Host, seed);
    }

    public HeadlessHost Host { get; }

    public SceneController Table { get; }

    public TableBot Bot { get; }

    public Deck Deck => Table.deck!;

    /// <summary>Presses "Nueva partida" (or "Reanudar partida"); the shuffle has run when this returns.</summary>
    public TableScene Start(bool resume = false)
    {
        Host.Click(resume ? Table.resumeButton! : Table.newGameButton!);
        Assert.Equal(SceneController.GameState.Shuffling, Table.gameState);
        return this;
    }

    /// <summary>Puts these ids at the front of the shuffled shoe; call right after <see cref="Start"/>.</summary>
    public TableScene Rig(string human, string cpu, string discard, string stock = "")
    {
        var ids = $"{human} {cpu} {discard} {stock}".Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(21 + stock.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length, ids.Length);
        Deck.Shuffle(ids);
        return this;
    }

    /// <summary>Steps until the condition holds, failing the test if it does not within the frames.</summary>
    public void StepUntil(Func<SceneController, bool> condition, int maxFrames = 20_000, string what = "the condition")
    {
        Assert.True(Host.StepUntil(() => condition(Table), maxFrames), $"{what} never came about");
    }

    /// <summary>Steps until the human may act: its turn, nothing moving, no discard in the air.</summary>
    public void UntilHumansMove() => StepUntil(_ => Bot.IsHumansMove(), what: "the human's move");

    public bool IsShown(Component? c) => c is not null && c.Owner.IsLive;

    /// <summary>Every card of the shoe lies in exactly one of the hands, the stock or the discard pile.</summary>
    public void AssertEveryCardOnce()
    {
        var seen = new HashSet<Card>();
        var count = 0;
        foreach (var list in new[] { Table.player.handPlayer, Table.cpu.handPlayer, Table.cardsTable, Table.usedCardsTable })
        {
            foreach (var card in list)
            {
                Assert.True(seen.Add(card), $"{card} is in two places at frame {Host.World.Time.FrameCount}");
                count++;
            }
        }
        Assert.Equal(Constants.NUM_CARDS, count);
    }

    /// <summary>The trace lines of one kind, parsed.</summary>
    public List<JsonElement> Lines(string kind) =>
        [.. Host.Trace.Lines.Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("kind").GetString() == kind)];

    /// <summary>Ids of a list of cards, space separated.</summary>
    public static string Ids(IEnumerable<Card> cards) => string.Join(" ", cards.Select(c => c.CardID));
}
