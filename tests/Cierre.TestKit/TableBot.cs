using System.Numerics;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Rules;
using Cierre.Table;

namespace Cierre.TestKit;

/// <summary>
/// Plays the human's side of a headless table the way a person does: with presses and releases of
/// the pointer at the places the cards and buttons are, never by calling the table's moves. Tests
/// and benchmarks use it, so they go through the same input path as a player.
/// </summary>
public sealed class TableBot
{
    private readonly HeadlessHost _host;
    private readonly Random _random;

    public TableBot(HeadlessHost host, int seed = 1)
    {
        _host = host;
        _random = new Random(seed);
        Table = host.TableProbe();
    }

    /// <summary>What the bot reads of the table, as the player sees it.</summary>
    public TableProbe Table { get; }

    /// <summary>Takes the top discard instead of drawing from the stock; by default never.</summary>
    public Func<TableProbe, bool> TakeDiscard { get; set; } = _ => false;

    /// <summary>The card to throw from eleven; by default a random card outside the hand's melds.</summary>
    public Func<TableProbe, Card>? ChooseDiscard { get; set; }

    /// <summary>Whether <see cref="Act"/> presses the close button whenever one is shown (by default yes).</summary>
    public bool Closes { get; set; } = true;

    /// <summary>Whether to resume a stored game from the menu rather than start a new one.</summary>
    public bool Resumes { get; set; }

    /// <summary>
    /// Does the one thing a player would do now, if the table waits for the player; otherwise
    /// steps one frame. Answers whether it acted.
    /// </summary>
    public bool Act()
    {
        var t = Table;
        // A sheet left open covers the table: a player closes it before going on.
        if (t.Shows(TableButton.SheetBack))
        {
            Click(TableButton.SheetBack);
            return true;
        }
        if (t.State == GameState.Menu)
        {
            if (t.Shows(TableButton.NewGameYes))
            {
                // A new game over a stored one asks first; the bot means it.
                Click(TableButton.NewGameYes);
                return true;
            }
            var button = Resumes && t.Shows(TableButton.Resume) ? TableButton.Resume : TableButton.NewGame;
            if (t.Shows(button))
            {
                Click(button);
                return true;
            }
        }
        else if (t.Shows(TableButton.Continue) && t.IsStill)
        {
            Click(TableButton.Continue);
            return true;
        }
        else if (t.HumanMayMove)
        {
            if (Closes && ShownCloseButton() is { } close)
            {
                Click(close);
                return true;
            }
            var phase = t.HumanHand.Count == 10 ? RoundPhase.Draw : RoundPhase.Discard;
            if (phase == RoundPhase.Draw)
            {
                var take = t.TopDiscard is not null && TakeDiscard(t);
                _host.ClickWorld(take ? TableProbe.DiscardPlace : TableProbe.StockPlace);
                // The close buttons follow the new hand at the next frame: step it, so the next act sees them.
                _host.Step();
                return true;
            }
            if (phase == RoundPhase.Discard)
            {
                Discard((ChooseDiscard ?? RandomLooseCard)(t));
                return true;
            }
        }
        _host.Step();
        return false;
    }

    /// <summary>The human's turn, nothing moving, no discard of its own still in the air.</summary>
    public bool IsHumansMove() => Table.HumanMayMove;

    /// <summary>Clicks a button of the table where it is drawn, as a player does.</summary>
    public void Click(TableButton button) => _host.ClickWorld(Table.PlaceOf(button));

    /// <summary>Acts until the condition holds; false when it still does not after <paramref name="maxFrames"/> frames.</summary>
    public bool PlayUntil(Func<TableProbe, bool> condition, int maxFrames = 200_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition(Table))
            {
                return true;
            }
            Act();
        }
        return condition(Table);
    }

    /// <summary>The close button on screen, if any.</summary>
    public TableButton? ShownCloseButton()
    {
        foreach (var b in (ReadOnlySpan<TableButton>)[TableButton.Quirola, TableButton.RunColor, TableButton.Color, TableButton.Knock])
        {
            if (Table.Shows(b))
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>Throws a card: a tap on it, or in manual mode a drag into the upper half and a release there.</summary>
    public void Discard(Card card)
    {
        var hand = Table.HumanHand;
        var k = -1;
        for (var i = 0; i < hand.Count && k < 0; i++)
        {
            k = hand[i] == card ? i : -1;
        }
        if (k < 0)
        {
            throw new ArgumentException($"{card} is not in the human's hand", nameof(card));
        }
        var grip = VisiblePart(k);
        if (!Table.HandOrder.Manual)
        {
            _host.ClickGrid(grip.X, grip.Y);
            return;
        }
        _host.PressGrid(grip.X, grip.Y);
        _host.HoldGrid(grip.X, 300f, 2);
        _host.HoldGrid(grip.X, 420f, 2);
        _host.ReleaseGrid(grip.X, 420f);
    }

    /// <summary>A grid point on the k-th card of the human's row that no right-hand neighbour covers.</summary>
    public Vector2 VisiblePart(int k)
    {
        var x = TableProbe.HandRowX(k);
        var last = k == Table.HumanHand.Count - 1;
        return new Vector2(last ? x : x - (Constants.CARD_WIDTH / 2f) + 30f, Constants.PLAYER_HAND_POSY);
    }

    private Card RandomLooseCard(TableProbe t)
    {
        var hand = t.HumanHand;
        var melded = t.HumanMelds.SelectMany(m => m).ToHashSet();
        var loose = hand.Where(c => !melded.Contains(c)).ToList();
        var pool = loose.Count > 0 ? loose : [.. hand];
        return pool[_random.Next(pool.Count)];
    }
}
