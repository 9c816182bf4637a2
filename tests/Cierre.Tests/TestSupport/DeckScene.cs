using System.Numerics;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Rules;

namespace Cierre.Tests.TestSupport;

/// <summary>
/// A headless world holding the pictures of the shoe, made from the standard templates, each face
/// down on the stock. Shuffles are seeded, so a test sees the same orders on every run.
/// </summary>
public sealed class DeckScene
{
    public DeckScene(int? seed = 20240611, float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(new SceneCatalog().Add("Test", w =>
        {
            if (seed is int s)
            {
                w.Shared<ShuffleRandom>().UseSeed(s);
            }
            Deck = w.Instantiate(CardTemplates.StandardDeck()).RequireComponent<Deck>();
            Deck.InitComponents();
        }), CierreGame.HeadlessArt(), frameTime: frameTime);
        Host.Load("Test");
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Deck Deck { get; private set; } = null!;

    /// <summary>The picture of the card at <paramref name="position"/> of the shoe as built.</summary>
    public CardSprite this[int position] => Deck.Sprites[position];

    public CardSprite this[Card card] => Deck[card];

    /// <summary>The stock's place on the table, in world units.</summary>
    public static Vector2 DeckPosition => Constants.ChangeCoord(Constants.DECK_POSX, Constants.DECK_POSY);

    /// <summary>Runs frames until the card stops animating; answers how many it took.</summary>
    public int StepUntilStill(CardSprite card, int maxFrames = 600)
    {
        var frames = 0;
        while (card.IsAnimate() && frames < maxFrames)
        {
            Host.Step();
            frames++;
        }
        Assert.False(card.IsAnimate(), $"{card} still animates after {maxFrames} frames");
        return frames;
    }
}
