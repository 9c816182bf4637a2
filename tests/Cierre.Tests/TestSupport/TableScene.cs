using System.Text.Json;
using Cierre.Engine;
using Cierre.Rules;
using Cierre.Table;
using Cierre.TestKit;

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
        _rigging = Host.Find<SceneController>();
        Table = Host.TableProbe();
        Bot = new TableBot(Host, seed);
    }

    /// <summary>The table's own component, for rigging a round only; everything read goes through <see cref="Table"/>.</summary>
    private readonly SceneController _rigging;

    public HeadlessHost Host { get; }

    /// <summary>What the test reads of the table.</summary>
    public TableProbe Table { get; }

    public TableBot Bot { get; }

    /// <summary>The round in play, read only.</summary>
    public TableProbe.RoundView Round => Table.Round ?? throw new InvalidOperationException("no round is in play");

    /// <summary>Clicks a button of the table where it is drawn, as a player does.</summary>
    public void Click(TableButton button) => Bot.Click(button);

    /// <summary>Whether this button of the table is on screen now.</summary>
    public bool Shows(TableButton button) => Table.Shows(button);

    /// <summary>Presses "Nueva partida" (or "Reanudar partida"); the shuffle has run when this returns.</summary>
    public TableScene Start(bool resume = false)
    {
        Click(resume ? TableButton.Resume : TableButton.NewGame);
        Assert.Equal(GameState.Shuffling, Table.State);
        Assert.NotEmpty(Lines("shuffle"));
        return this;
    }

    /// <summary>Puts these cards at the front of the shuffled shoe; call right after <see cref="Start"/>.</summary>
    public TableScene Rig(string human, string cpu, string discard, string stock = "")
    {
        StackedShoe.Stack(RiggedMatch, StackedShoe.Deal(human, cpu, discard, stock));
        return this;
    }

    /// <summary>
    /// The match itself, for a test that sets a position up (a stacked shoe, a round edited by
    /// <see cref="RoundSurgery"/>, totals) before the table plays it; never for reading.
    /// </summary>
    public Match RiggedMatch => _rigging.Session.Match;

    /// <summary>Asks the table to load and show an advert, as it does between games, for a test of the advert service's calls.</summary>
    public void AskForAdverts()
    {
        _rigging.Adverts.Load();
        _rigging.Adverts.Show();
    }

    /// <summary>Shows an alert as the table would, for a test that measures where alerts lie; never for reading.</summary>
    public void StageAlert(string text, float size) => _rigging.View.ShowAlert(text, size);

    /// <summary>Steps until the condition holds, failing the test if it does not within the frames.</summary>
    public void StepUntil(Func<TableProbe, bool> condition, int maxFrames = 20_000, string what = "the condition")
    {
        Assert.True(Host.StepUntil(() => condition(Table), maxFrames), $"{what} never came about");
    }

    /// <summary>Steps until the human may act: its turn, nothing moving, no discard in the air.</summary>
    public void UntilHumansMove() => StepUntil(_ => Bot.IsHumansMove(), what: "the human's move");

    /// <summary>The picture of a card as the table shows it now.</summary>
    public CardPicture Picture(Card card) => Table.Picture(card);

    /// <summary>The card of the human's hand with this id (the first, if both copies are there).</summary>
    public Card HumanCard(string id) => Table.HumanHand.First(c => c.CardID == id);

    /// <summary>
    /// Every card of the shoe lies in exactly one of the hands, the stock or the discard pile: in the
    /// round, and as the table shows them.
    /// </summary>
    public void AssertEveryCardOnce()
    {
        Assert.Null(CardsOnce(Table));
    }

    /// <summary>Why the table does not hold every card exactly once, or none when it does.</summary>
    public static string? CardsOnce(TableProbe table)
    {
        if (table.Round is not { } round)
        {
            return "no round is in play";
        }
        return Once("the round", [round.HandOf(Side.Human).Cards, round.HandOf(Side.Computer).Cards, round.Stock, round.Discards])
            ?? Once("the table", [table.HumanHand, table.ComputerHand, table.ShownStock, table.ShownDiscards]);
    }

    private static string? Once(string where, IReadOnlyList<Card>[] lists)
    {
        var seen = new HashSet<Card>(Card.Count);
        var count = 0;
        foreach (var list in lists)
        {
            foreach (var card in list)
            {
                if (!seen.Add(card))
                {
                    return $"{card.Tag} lies in two places in {where}";
                }
                count++;
            }
        }
        return count == Card.Count ? null : $"{count} cards in {where}, not {Card.Count}";
    }

    /// <summary>The trace lines of one kind, parsed.</summary>
    public List<JsonElement> Lines(string kind) =>
        [.. Host.Trace.Lines.Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("kind").GetString() == kind)];
}
