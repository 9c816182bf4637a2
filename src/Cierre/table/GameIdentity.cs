using System.Security.Cryptography;
using System.Text;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// A game's identity for its record in the history, taken from its session: a digest of the match
/// as the kept session writes it (<c>match</c> in round.json: the totals the round in play began
/// from, its dealer, and the shoe it was dealt from, 108 cards in their shuffled order). A round
/// kept before its game was recorded and taken up again in a later run gives the same identity,
/// so the game, recorded again from it, is not counted twice; two games share one only when they
/// are the same game, as a replay of a seed played move for move would be.
/// </summary>
internal static class GameIdentity
{
    /// <summary>The identity of the game in play; none before its first deal (there is no round to name it by).</summary>
    public static string? Of(Match match) => match.Round is null ? null : Of(SessionFile.MatchOf(match));

    /// <summary>The identity of the game a kept session holds; none when its match part is not whole.</summary>
    public static string? Of(MatchPart? match)
    {
        if (match is not { Totals: [var human, var computer], Dealer: { } dealer, Shoe: { Length: Card.Count } shoe })
        {
            return null;
        }
        var text = new StringBuilder(640);
        text.Append(human).Append(',').Append(computer).Append(',').Append(dealer);
        foreach (var card in shoe)
        {
            text.Append(',').Append(card);
        }
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()), digest);
        return Convert.ToHexStringLower(digest[..8]);
    }
}
