using System.Numerics;
using Cierre.Cards;
using Cierre.Engine;
using Cierre.Hand;

namespace Cierre.Tests.TestSupport;

/// <summary>
/// Hands written the way the rules talk about them: <c>HandOf("7E 1O 13C 52J")</c>. Every token is a new
/// card object, so "5O 5O" is both copies of the five of oros; a trailing apostrophe ("5O'") only names
/// the object differently, so that assertions can tell the copies apart.
/// </summary>
public static class TestCards
{
    /// <summary>Hit area of a card in world units (123 × 186 table units).</summary>
    public static readonly Vector2 CardSize = new(1.23f, 1.86f);

    public static Card Make(string token)
    {
        var id = token.TrimEnd('\'');
        var suit = id[^1..];
        var number = int.Parse(id[..^1], System.Globalization.CultureInfo.InvariantCulture);
        var value = suit == "J" ? number - 50 : number;
        var obj = new GameObject(token);
        obj.AddComponent<HitBox>().size = CardSize;
        var card = obj.AddComponent<Card>();
        card.SetCard(id, null, value, suit, Vector2.Zero);
        return card;
    }

    public static List<Card> HandOf(string tokens) =>
        [.. tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Make)];

    /// <summary>The tokens the cards were made from, space separated; copies keep their apostrophes.</summary>
    public static string Names(IEnumerable<Card> cards) => string.Join(" ", cards.Select(c => c.Owner.Name));

    public static string[] Names(IEnumerable<IEnumerable<Card>> lists) => [.. lists.Select(Names)];

    /// <summary>The candidates of a player as one line: "3O 4O | 3O 4O 5O | …".</summary>
    public static string Candidates(Player player) => string.Join(" | ", Names(player.multiList));

    /// <summary>A player holding <paramref name="tokens"/> in that display order, analysed.</summary>
    public static Player Analysed(string tokens)
    {
        var player = new Player();
        player.handPlayer.AddRange(HandOf(tokens));
        player.FindBestPlay();
        return player;
    }

    /// <summary>The chosen melds as "4O 5O 6O + 7O 7C 7E".</summary>
    public static string BestMelds(Player player) =>
        string.Join(" + ", player.bestPlayCards.melds.Select(m => Names(player.multiList[m])));
}
