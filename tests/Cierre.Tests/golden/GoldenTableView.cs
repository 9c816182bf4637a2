using System.Numerics;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Table;

namespace Cierre.Tests.Golden;

/// <summary>
/// Everything the golden games read of the game, in one place. The player they follow decides from
/// these few questions only, asked of the table's <see cref="TableProbe"/>, and acts through the
/// host's pointer and keys, so when the table is rebuilt the probe is the one to point at the new
/// code, and the corpus still says whether the game plays as it did. Cards are named by their trace tags ("7O/1").
/// </summary>
public sealed class GoldenTableView(HeadlessHost host)
{
    private SceneController? _table;

    /// <summary>Whether the object of this name is a button on screen now (the table's, the menu's or a dialog's).</summary>
    public bool ButtonShown(string name) => host.World.Find(name) is { IsLive: true } o && o.GetComponent<Button>() is not null;

    /// <summary>Nothing on the table moves and no alert shows: the moment a player would act.</summary>
    public bool IsStill => Probe is { IsStill: true };

    /// <summary>The human's turn in play, nothing moving, no discard of its own still in the air.</summary>
    public bool HumanMayMove => Probe is { HumanMayMove: true };

    /// <summary>The human's hand, left to right.</summary>
    public IReadOnlyList<string> HumanHand => Probe is { } p ? [.. p.HumanHand.Select(c => c.Tag)] : [];

    /// <summary>The object name of the close button on screen now, if any.</summary>
    public string? OfferedClose => Probe?.CloseButtonShown;

    /// <summary>The melds the table found in the human's hand.</summary>
    public IReadOnlyList<IReadOnlyList<string>> HumanMelds =>
        Probe is { } p ? [.. p.HumanMelds.Select(m => (IReadOnlyList<string>)[.. m.Select(c => c.Tag)])] : [];

    /// <summary>The top card of the discard pile, if there is one.</summary>
    public string? TopDiscard => Probe?.TopDiscard?.Tag;

    /// <summary>Where the stock and the discard pile lie, as world points.</summary>
    public static Vector2 StockPoint => TableProbe.StockPlace;

    public static Vector2 DiscardPoint => TableProbe.DiscardPlace;

    /// <summary>A table-grid point on the k-th card of a human's row of <paramref name="count"/> that no right-hand neighbour covers.</summary>
    public static Vector2 HandGrip(int k, int count)
    {
        var x = TableProbe.HandRowX(k);
        return new Vector2(k == count - 1 ? x : x - (Constants.CARD_WIDTH / 2f) + 30f, Constants.PLAYER_HAND_POSY);
    }

    /// <summary>
    /// Takes up the scene now shown. Called after every scene load, before anything of the scene is
    /// pressed: the table must not have shuffled yet, so its cards are still as the shoe was built.
    /// </summary>
    public void Bind()
    {
        _table = host.World.FindComponent<SceneController>();
        if (_table is { Probe.State: not GameState.Menu })
        {
            throw new InvalidOperationException("the table was taken up after its first shuffle");
        }
    }

    private TableProbe? Probe => _table is { Owner.IsDestroyed: false } ? _table.Probe : null;
}
