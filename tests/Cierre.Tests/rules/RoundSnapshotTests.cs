using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cierre.Rules;
using Cierre.Tests.TestSupport;
using static Cierre.Tests.Rules.Rounds;

namespace Cierre.Tests.Rules;

/// <summary>
/// A match written at a moment of its round and read back into a new match: the same state, and the
/// same game from there on, at every move of many seeded rounds in every hand order, refills and
/// closes included; and a file that holds no round the rules could have left is refused.
/// </summary>
public sealed class RoundSnapshotTests
{
    private static readonly HandOrder[] Orders =
    [
        HandOrder.Default,
        new(ByRank: false, BySuit: true, MeldsFirst: false, Manual: false),
        new(ByRank: true, BySuit: false, MeldsFirst: false, Manual: false),
        new(ByRank: false, BySuit: true, MeldsFirst: true, Manual: false),
        new(ByRank: true, BySuit: false, MeldsFirst: true, Manual: true),
    ];

    public static TheoryData<int> Seeds() => [.. Enumerable.Range(1, 30)];

    private static Match Started(int seed, int human = 0, int computer = 0)
    {
        var match = new Match(Chance(seed));
        match.NewGame();
        match.SetTotals(human, computer);
        match.Shuffle();
        match.Deal(Orders[seed % Orders.Length]);
        return match;
    }

    private static JsonElement Snapshot(Match match)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var j = new Utf8JsonWriter(buffer))
        {
            j.WriteStartObject();
            RoundSnapshot.Write(j, match);
            j.WriteEndObject();
        }
        return JsonDocument.Parse(buffer.WrittenMemory).RootElement.Clone();
    }

    private static Match Restored(JsonElement saved, int seed)
    {
        // A new run of the program with the same seed: nothing shuffled yet.
        var match = new Match(Chance(seed));
        Assert.True(RoundSnapshot.TryRestore(saved, match, out var problem), problem);
        return match;
    }

    /// <summary>
    /// A move of the side to move as a plain player makes it: mostly a draw, now and then a take; a
    /// card outside its melds thrown; a close once the stock has run out (or late), so that rounds
    /// refill and end. A swap of the human's cards now and then.
    /// </summary>
    private static (Side Side, Move Move) Pick(Round round, Random random, bool closes)
    {
        if (random.Next(6) == 0 && round.HandOf(Side.Human).Cards.Count > 1)
        {
            return (Side.Human, Move.Swap(random.Next(round.HandOf(Side.Human).Cards.Count), random.Next(round.HandOf(Side.Human).Cards.Count)));
        }
        var side = round.Turn;
        if (closes && round.CloseOffered(side) is CloseKind kind)
        {
            return (side, Move.CloseWith(kind));
        }
        if (round.Phase == RoundPhase.Draw)
        {
            return (side, round.MayTake(side) && random.Next(5) == 0 ? Move.Take : Move.Draw);
        }
        var hand = round.Analysed(side);
        var melded = hand.bestPlayCards.melds.SelectMany(m => hand.multiList[m]).ToHashSet();
        var loose = hand.handPlayer.Where(c => !melded.Contains(c)).ToList();
        var pool = loose.Count > 0 ? loose : hand.handPlayer;
        return (side, Move.Discard(pool[random.Next(pool.Count)]));
    }

    private static string State(Match match)
    {
        // The computer's hand is analysed when a rule asks about it: ask, then print.
        match.Round?.Analysed(Side.Computer);
        return $"totals {match.Total(Side.Human)} {match.Total(Side.Computer)}, dealer {match.Dealer}, shoe {RoundPrint.Tags(match.Shoe.ToArray())}, shuffles {match.Chance.Drawn}\n"
            + (match.Round is { } r ? RoundPrint.Of(r) : "no round\n");
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_match_read_back_at_any_move_is_the_same_match_and_plays_on_alike(int seed)
    {
        var match = Started(seed, human: seed % 7 * 11, computer: seed % 5 * 13);
        var random = new Random(seed);
        var saved = new List<JsonElement>();
        var states = new List<string>();
        var moves = new List<(Side Side, Move Move)>();
        var events = new List<string>();
        for (var n = 0; n < 3000 && match.Round!.Phase != RoundPhase.Scored; n++)
        {
            saved.Add(Snapshot(match));
            states.Add(State(match));
            moves.Add(Pick(match.Round, random, closes: n > 400 || events.Exists(e => e.Contains("Refilled", StringComparison.Ordinal))));
            events.Add(Rounds.Text(match.Apply(moves[^1].Side, moves[^1].Move)));
        }
        Assert.Equal(RoundPhase.Scored, match.Round!.Phase);
        Assert.Contains(events, e => e.Contains("Refilled", StringComparison.Ordinal));
        var end = State(match);
        // Read back once scored: the round's points counted once, the deal passed on.
        Assert.Equal(end, State(Restored(Snapshot(match), seed)));

        for (var n = 0; n < saved.Count; n++)
        {
            var restored = Restored(saved[n], seed);
            Assert.Equal(states[n], State(restored));
            if (n % 16 != 0)
            {
                continue;
            }
            // From here on the same moves cause the same events, refills included, to the same end.
            for (var k = n; k < moves.Count; k++)
            {
                Assert.Equal(events[k], Rounds.Text(restored.Apply(moves[k].Side, moves[k].Move)));
            }
            Assert.Equal(end, State(restored));
        }
    }

    [Fact]
    public void A_match_read_back_with_its_seed_shuffles_on_as_the_saved_one_would()
    {
        var match = Started(8);
        match.Apply(Side.Human, Move.Draw);
        var restored = Restored(Snapshot(match), 8);

        match.GatherCards();
        restored.GatherCards();
        Assert.Equal(match.Shoe.ToArray(), restored.Shoe.ToArray());
    }

    [Fact]
    public void A_shoe_shuffled_and_not_yet_dealt_is_read_back_as_it_lies()
    {
        var match = new Match(Chance(4));
        match.SetTotals(30, 12);
        match.Shuffle();
        var restored = Restored(Snapshot(match), 4);

        Assert.Null(restored.Round);
        Assert.Equal(State(match), State(restored));
    }

    /// <summary>What a file could hold that no round ever left, one change at a time.</summary>
    public static TheoryData<string, string> Tampered() => new()
    {
        { "a card twice", "round.stock[0]=round.human.hand[0]" },
        { "a card missing", "round.stock-=0" },
        { "eleven cards to draw", "round.human.hand+=round.stock[0]; round.human.sorted+=round.stock[0]; round.human.analysed+=round.stock[0]; round.stock-=0" },
        { "sorted copy of other cards", "round.human.sorted[0]=round.stock[0]" },
        { "a deal the shoe does not give", "match.shoe[0]=match.shoe[30]; match.shoe[30]=match.shoe[1]" },
        { "a card that does not exist", "round.discards+=\"14O/1\"" },
        { "no turn", "round.turn=\"nobody\"" },
        { "negative totals", "match.totals=[-5,3]" },
        { "no shoe", "match.shoe=null" },
        { "a computer's take out of turn", "round.tookThisTurn=true" },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public void A_file_no_round_could_have_left_is_refused_and_the_match_is_left_alone(string what, string change)
    {
        var match = Started(5, human: 20, computer: 30);
        var node = JsonNode.Parse(Snapshot(match).GetRawText())!;
        foreach (var step in change.Split("; "))
        {
            Change(node, step);
        }
        var into = new Match(Chance(5));
        into.SetTotals(20, 30);

        Assert.False(RoundSnapshot.TryRestore(JsonDocument.Parse(node.ToJsonString()).RootElement, into, out var problem), what);
        Assert.NotEqual("", problem);
        Assert.Null(into.Round);
        Assert.Equal((20, 30, 0), (into.Total(Side.Human), into.Total(Side.Computer), into.Chance.Drawn));
    }

    /// <summary>"a.b[0]=c.d[1]", "a.b+=c.d[0]" (append), "a.b-=0" (remove an index), "a.b=literal".</summary>
    private static void Change(JsonNode root, string step)
    {
        var op = step.Contains("+=", StringComparison.Ordinal) ? "+=" : step.Contains("-=", StringComparison.Ordinal) ? "-=" : "=";
        var at = step.IndexOf(op, StringComparison.Ordinal);
        var target = step[..at];
        var value = step[(at + op.Length)..];
        JsonNode? Value() => value.StartsWith("round.", StringComparison.Ordinal) || value.StartsWith("match.", StringComparison.Ordinal)
            ? Get(root, value)!.DeepClone()
            : JsonNode.Parse(value);
        var bracket = target.LastIndexOf('[');
        if (op == "=" && bracket > 0)
        {
            var index = int.Parse(target[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
            Get(root, target[..bracket])!.AsArray()[index] = Value();
            return;
        }
        var dot = target.LastIndexOf('.');
        var parent = Get(root, target[..dot])!.AsObject();
        var name = target[(dot + 1)..];
        switch (op)
        {
            case "+=":
                parent[name]!.AsArray().Add(Value());
                break;
            case "-=":
                parent[name]!.AsArray().RemoveAt(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                parent[name] = Value();
                break;
        }
    }

    private static JsonNode? Get(JsonNode root, string path)
    {
        var node = root;
        foreach (var part in path.Split('.'))
        {
            var bracket = part.IndexOf('[', StringComparison.Ordinal);
            node = bracket < 0 ? node![part] : node![part[..bracket]]![int.Parse(part[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture)];
        }
        return node;
    }
}
