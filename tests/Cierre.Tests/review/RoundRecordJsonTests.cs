/*
 * Checks that a round's record survives being written as JSON and read back, and that a damaged
 * one is refused with a reason. Records come from a played game or from a stalled round whose
 * stock was refilled. The first test compares the record before and after the trip; the second
 * alters one place in the JSON tree and expects null and a telling problem text.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cierre.Ai;
using Cierre.Ai.Review;
using Cierre.Rules;
using Cierre.TestKit;

namespace Cierre.Tests.Review;

public sealed class RoundRecordJsonTests
{
    private static string Json(RoundRecord record) => Encoding.UTF8.GetString(RoundRecordJson.Bytes(record));

    private static RoundRecord Recorded()
    {
        // The seed uses the top bit of 64 and more digits than a double can hold, so a reader
        // going through a signed or floating number would change it. The game has to last at least
        // two rounds for Records[1] to exist.
        var game = RecordedGames.Play(3, new StrengthStrategy(Strength.Normal, Side.Human), new StrengthStrategy(Strength.Normal), 0xFEDCBA9876543210UL);
        return game.Records[1];
    }

    /// <summary>A record written and read back is the same record, down to the seed's last bit and every refill, and a recorder carries on from it.</summary>
    [Fact]
    public void ARecordReadsBackAsItWasWritten()
    {
        var stalled = ReviewRounds.Stalled(100).Record;
        foreach (var record in new[] { Recorded(), stalled with { Order = new HandOrder(false, true, false, true), RoundNumber = 7, HumanTotal = 95, ComputerTotal = 12 } })
        {
            using var doc = JsonDocument.Parse(Json(record));
            var back = RoundRecordJson.TryRead(doc.RootElement, out var problem);
            Assert.Equal("", problem);
            Assert.NotNull(back);
            Assert.Equal(record.Shoe, back.Shoe);
            Assert.Equal(Json(record), Json(back));
            var recorder = new RoundRecorder();
            recorder.Resume(back);
            Assert.Equal(Json(record), Json(recorder.Record!));
            // Record equality compares arrays and lists by reference, so the shoe and the moves
            // are emptied here and compared by content on their own.
            Assert.Equal(record with { Shoe = [], Moves = [] }, back with { Shoe = [], Moves = [] });
            // Refills are joined into text for the same reason; a move without one gives an empty
            // string.
            Assert.Equal(record.Moves.Select(m => (m.Side, m.Move, string.Join(' ', m.Refill?.Select(c => c.Tag) ?? []))),
                back.Moves.Select(m => (m.Side, m.Move, string.Join(' ', m.Refill?.Select(c => c.Tag) ?? []))));
        }
    }

    /// <summary>A damaged record is refused with what is wrong in it, never taken for a round.</summary>
    [Theory]
    [InlineData("shoe", "\"shoe\"")]
    [InlineData("seed", "\"seed\"")]
    [InlineData("move", "is not a move")]
    [InlineData("illegal", "is not legal")]
    [InlineData("refill", "refill")]
    [InlineData("moves", "\"moves\"")]
    public void ADamagedRecordIsRefused(string damage, string reason)
    {
        var record = damage == "refill" ? ReviewRounds.Stalled(100).Record : Recorded();
        var node = JsonNode.Parse(Json(record))!.AsObject();
        var moves = node["moves"]!.AsArray();
        switch (damage)
        {
            case "shoe":
                // One card now stands twice and another is missing. The text is taken out first
                // because a JsonNode that already has a parent cannot be placed a second time.
                node["shoe"]![5] = node["shoe"]![6]!.GetValue<string>();
                break;
            case "seed":
                // G is neither a decimal nor a hexadecimal digit.
                node["seed"] = "12G4";
                break;
            case "move":
                moves[0]!["move"] = "peek";
                break;
            case "illegal":
                // The added move is well formed, so it passes the reading and is refused only when
                // the moves are played.
                moves.Insert(0, new JsonObject { ["side"] = "cpu", ["move"] = "draw" });
                break;
            case "refill":
                // The stalled round's second move is its first discard, long before the stock runs
                // out, so no refill belongs there.
                moves[1]!["refill"] = new JsonArray("1O/1");
                break;
            case "moves":
                node["moves"] = "none";
                break;
        }
        using var doc = JsonDocument.Parse(node.ToJsonString());
        Assert.Null(RoundRecordJson.TryRead(doc.RootElement, out var problem));
        Assert.Contains(reason, problem);
    }
}
