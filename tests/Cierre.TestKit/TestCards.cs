using Cierre.Hand;
using Cierre.Rules;

namespace Cierre.TestKit;

/// <summary>
/// Hands written the way the rules talk about them: <c>HandOf("7E 1O 13C 52J")</c>. A token without
/// an apostrophe is the first copy of its id not yet handed out, so "5O 5O" is both copies of the five
/// of oros; a trailing apostrophe ("5O'") asks for the second copy. Names write the second copy with
/// its apostrophe, so that assertions can tell the copies apart.
/// </summary>
public static class TestCards
{
    /// <summary>The card a token names: "5O" the first copy, "5O'" the second.</summary>
    public static Card Make(string token) =>
        token.EndsWith('\'') ? Card.Of(token[..^1], copy: 2) : Card.Of(token);

    /// <summary>
    /// The cards of <paramref name="tokens"/>, in order, each a copy that neither an earlier token nor
    /// any of <paramref name="besides"/> holds: the cards a shoe could still give.
    /// </summary>
    public static List<Card> HandOf(string tokens, params IEnumerable<Card>[] besides)
    {
        var taken = new HashSet<Card>(besides.SelectMany(b => b));
        var hand = new List<Card>();
        foreach (var token in tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var card = token.EndsWith('\'') ? Make(token) : FirstFree(token, taken);
            if (!taken.Add(card))
            {
                throw new ArgumentException($"both copies of {card.CardID} are already handed out: {tokens}", nameof(tokens));
            }
            hand.Add(card);
        }
        return hand;
    }

    private static Card FirstFree(string id, HashSet<Card> taken)
    {
        var first = Card.Of(id);
        return taken.Contains(first) ? Card.Of(id, copy: 2) : first;
    }

    /// <summary>The token of a card: its id, with an apostrophe for the second copy.</summary>
    public static string Name(Card card) => card.Copy == 2 ? card.CardID + "'" : card.CardID;

    public static string? Name(Card? card) => card is Card c ? Name(c) : null;

    /// <summary>The tokens of the cards, space separated.</summary>
    public static string Names(IEnumerable<Card> cards) => string.Join(" ", cards.Select(Name));

    public static string[] Names(IEnumerable<IEnumerable<Card>> lists) => [.. lists.Select(Names)];

    /// <summary>The candidates of a player as one line: "3O 4O | 3O 4O 5O | …".</summary>
    public static string Candidates(Player player) => string.Join(" | ", Names(player.Candidates));

    /// <summary>A player holding <paramref name="tokens"/> in that display order, analysed.</summary>
    public static Player Analysed(string tokens)
    {
        var player = new Player();
        player.Cards.AddRange(HandOf(tokens));
        player.FindBestPlay();
        return player;
    }

    /// <summary>The chosen melds as "4O 5O 6O + 7O 7C 7E".</summary>
    public static string BestMelds(Player player) =>
        string.Join(" + ", player.bestPlayCards.melds.Select(m => Names(player.Candidates[m])));
}
