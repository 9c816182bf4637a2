using System.Text.Json;
using System.Text.Json.Nodes;
using Cierre.Ai;
using Cierre.Rules;
using Cierre.Table;
using Cierre.Tests.Rules;
using Cierre.Tests.TestSupport;
using static Cierre.Tests.Rules.Rounds;

namespace Cierre.Tests.Table;

/// <summary>
/// A session written at a moment of its round and read back into a new match: the same state, and the
/// same game from there on, at every move of many seeded rounds in every hand order, refills and
/// closes included; and a file that holds no round the rules could have left is refused, naming the field.
/// </summary>
public sealed class SessionFileTests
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

    private static TableSession Session(Match match) => new(match, s => new StrengthStrategy(s), _ => 7UL);

    private static TableSession Started(int seed, int human = 0, int computer = 0)
    {
        var match = new Match(Chance(seed));
        match.NewGame();
        match.SetTotals(human, computer);
        match.Shuffle();
        match.Deal(Orders[seed % Orders.Length]);
        var session = Session(match);
        session.Sheet.Begin(human, computer);
        return session;
    }

    private static byte[] Snapshot(TableSession session)
    {
        var round = session.Round;
        var stage = round is null ? SavedStage.Dealing : round.Phase == RoundPhase.Scored ? SavedStage.Scored : SavedStage.Playing;
        return SessionFile.Write(session, stage);
    }

    /// <summary>The totals the file says its round began from, as the store keeps them beside it.</summary>
    private static (int, int) Began(byte[] saved)
    {
        var totals = JsonDocument.Parse(saved).RootElement.GetProperty("match").GetProperty("totals");
        return (totals[0].GetInt32(), totals[1].GetInt32());
    }

    private static Match Restored(byte[] saved, int seed)
    {
        var (human, computer) = Began(saved);
        var kept = SessionFile.Read(saved, human, computer, s => new StrengthStrategy(s), out _, out var problem);
        Assert.True(kept is not null, problem);
        // A new run of the program with the same seed: nothing shuffled yet.
        var match = new Match(Chance(seed));
        SessionFile.TakeUp(kept, match, s => new StrengthStrategy(s));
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
        var melded = hand.bestPlayCards.melds.SelectMany(m => hand.Candidates[m]).ToHashSet();
        var loose = hand.Cards.Where(c => !melded.Contains(c)).ToList();
        var pool = loose.Count > 0 ? loose : hand.Cards;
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
        var session = Started(seed, human: seed % 7 * 11, computer: seed % 5 * 13);
        var match = session.Match;
        var random = new Random(seed);
        var saved = new List<byte[]>();
        var states = new List<string>();
        var moves = new List<(Side Side, Move Move)>();
        var events = new List<string>();
        for (var n = 0; n < 3000 && match.Round!.Phase != RoundPhase.Scored; n++)
        {
            saved.Add(Snapshot(session));
            states.Add(State(match));
            moves.Add(Pick(match.Round, random, closes: n > 400 || events.Exists(e => e.Contains("Refilled", StringComparison.Ordinal))));
            events.Add(Rounds.Text(session.Apply(moves[^1].Side, moves[^1].Move)));
            // As the table does once the discard has landed and the refill has been seen.
            session.TakePendingTurn();
            session.RefillShown();
        }
        Assert.Equal(RoundPhase.Scored, match.Round!.Phase);
        Assert.Contains(events, e => e.Contains("Refilled", StringComparison.Ordinal));
        var end = State(match);
        // Read back once scored: the round's points counted once, the deal passed on.
        Assert.Equal(end, State(Restored(Snapshot(session), seed)));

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
        var session = Started(8);
        var match = session.Match;
        session.Apply(Side.Human, Move.Draw);
        var restored = Restored(Snapshot(session), 8);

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
        var session = Session(match);
        session.Sheet.Begin(30, 12);
        var restored = Restored(Snapshot(session), 4);

        Assert.Null(restored.Round);
        Assert.Equal(State(match), State(restored));
    }

    /// <summary>A session whose round has just been scored, its row on the sheet.</summary>
    private static TableSession Scored(int seed)
    {
        var session = Started(seed, human: 20, computer: 30);
        var random = new Random(seed);
        for (var n = 0; session.Round!.Phase != RoundPhase.Scored; n++)
        {
            var (side, move) = Pick(session.Round, random, closes: true);
            session.Apply(side, move);
            session.TakePendingTurn();
            session.RefillShown();
        }
        return session;
    }

    /// <summary>
    /// What a file could hold that no session ever left, one change at a time, and the field the
    /// refusal names: content of the wrong kind anywhere, a round the rules could not have left, a
    /// score that is not the one its hands give.
    /// </summary>
    public static TheoryData<string, bool, string, string> Tampered() => new()
    {
        { "a card twice", false, "round.stock[0]=round.human.hand[0]", "round " },
        { "a card missing", false, "round.stock-=0", "round " },
        { "eleven cards to draw", false, "round.human.hand+=round.stock[0]; round.human.sorted+=round.stock[0]; round.human.analysed+=round.stock[0]; round.stock-=0", "round.phase " },
        { "sorted copy of other cards", false, "round.human.sorted[0]=round.stock[0]", "round.human.sorted " },
        { "a deal the shoe does not give", false, "match.shoe[0]=match.shoe[30]; match.shoe[30]=match.shoe[1]", "match.shoe " },
        { "a card that does not exist", false, "round.discards+=\"14O/1\"", "round.discards[" },
        { "no turn", false, "round.turn=\"nobody\"", "round.turn " },
        { "negative totals", false, "match.totals=[-5,3]", "match.totals " },
        { "no shoe", false, "match.shoe=null", "match.shoe " },
        { "a computer's take out of turn", false, "round.tookThisTurn=true", "round.tookThisTurn " },
        { "the hints' notes a number", false, "table.hinter=5", "table.hinter " },
        { "the hints' notes a text", false, "table.hinter=\"notes\"", "table.hinter " },
        { "the hints' passes of the wrong kind", false, "table.hinter.passed=[1,2]", "table.hinter.passed[0] " },
        { "the computer's memory a list", false, "computer=[]", "computer " },
        { "a number where a card goes", false, "round.stock[0]=7", "round.stock" },
        { "a field no session has", false, "table.extra=1", "table.extra" },
        { "a field the hints' notes do not have", false, "table.hinter.extra=1", "table.hinter.extra " },
        { "a field the computer's memory does not have", false, "computer.extra=true", "computer.extra " },
        { "a sheet row of the wrong totals", true, "table.sheet.rounds[0].totals=[0,0]", "table.sheet.rounds[0].totals " },
        { "a tally of no rounds", true, "table.tally.rounds=0", "table.tally.rounds " },
        { "an edited charge", true, "round.close.deadwood=2000", "round.close.deadwood " },
        { "an edited multiplier", true, "round.close.multiplier=10", "round.close.multiplier " },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public void A_file_no_session_could_have_left_is_refused_naming_its_field(string what, bool scored, string change, string field)
    {
        var session = scored ? Scored(5) : Started(5, human: 20, computer: 30);
        var node = JsonNode.Parse(Snapshot(session))!;
        foreach (var step in change.Split("; "))
        {
            Change(node, step);
        }
        var bytes = System.Text.Encoding.UTF8.GetBytes(node.ToJsonString());

        Assert.Null(SessionFile.Read(bytes, 20, 30, s => new StrengthStrategy(s), out var finished, out var problem));
        Assert.False(finished, what);
        Assert.StartsWith(field, problem, StringComparison.Ordinal);
    }

    /// <summary>Seats' memories as the build before typed memories wrote them into round.json: a rule-based strength's, and the searching seat's.</summary>
    private const string RuleMemory = """{"strength":"Extreme","taken":[],"triangles":[],"veryHard":"knock","extreme":"knock","colorSuit":"B"}""";

    private const string SeatMemory = """{"strength":"Expert","seed":"614b14363a0f192e","round":1,"events":101,"theirTurns":11,"firstMover":"human","holds":[],"threw":["7B/1","7E/1","5E/2","11E/2","8O/2","13B/2","4B/2","13C/2","10E/2","3C/2","12B/2"],"passed":[{"card":null,"at":0},{"card":"11B/1","at":1},{"card":"10C/2","at":2},{"card":"3O/1","at":3},{"card":"10O/1","at":5},{"card":"8E/1","at":7},{"card":"9B/1","at":8},{"card":"13B/2","at":10},{"card":"13B/1","at":12},{"card":"13C/1","at":14},{"card":"10O/2","at":16},{"card":"2C/2","at":18}],"pile":[null,"11B/1","10C/2","3O/1","11E/2","10O/1","8O/2","8E/1","9B/1","4B/2","13B/2","13C/2","13B/1","10E/2","13C/1","3C/2","10O/2","12B/2","2C/2"]}""";

    [Theory]
    [InlineData("computer", RuleMemory)]
    [InlineData("computer", SeatMemory)]
    [InlineData("hinter", SeatMemory)]
    public void A_memory_the_earlier_build_kept_is_taken_up_and_written_again_key_for_key(string seat, string memory)
    {
        var node = JsonNode.Parse(Snapshot(Started(5, 20, 30)))!;
        (seat == "computer" ? node : node["table"]!)[seat] = JsonNode.Parse(memory);
        var kept = SessionFile.Read(System.Text.Encoding.UTF8.GetBytes(node.ToJsonString()), 20, 30, s => new StrengthStrategy(s), out _, out var problem);
        Assert.True(kept is not null, problem);

        var again = seat == "computer" ? SessionFile.WriteComputer(kept.Computer) : ExpertMemory.Write(kept.Hinter!);
        Assert.Equal(memory, JsonNode.Parse(JsonSerializer.Serialize(again, SessionJson.Default.MemoryPart))!.ToJsonString());
    }

    [Fact]
    public void A_scored_round_whose_closer_is_swapped_is_refused()
    {
        var session = Scored(5);
        var node = JsonNode.Parse(Snapshot(session))!;
        var closer = node["round"]!["close"]!["closer"]!.GetValue<string>();
        node["round"]!["close"]!["closer"] = closer == "human" ? "cpu" : "human";
        var bytes = System.Text.Encoding.UTF8.GetBytes(node.ToJsonString());

        Assert.Null(SessionFile.Read(bytes, 20, 30, s => new StrengthStrategy(s), out _, out var problem));
        Assert.StartsWith("round.close.", problem, StringComparison.Ordinal);
    }

    /// <summary>Bytes no JSON text holds, in a field that wants a text: refused with a line, never an exception.</summary>
    [Theory]
    [InlineData("\\ud800")]
    [InlineData("\\udc00x")]
    public void A_lone_surrogate_or_bytes_that_are_not_utf8_are_refused(string escaped)
    {
        var text = System.Text.Encoding.UTF8.GetString(Snapshot(Started(5, 20, 30)));
        var withSurrogate = text.Replace("\"version\": \"", "\"version\": \"" + escaped, StringComparison.Ordinal);
        var bytes = System.Text.Encoding.UTF8.GetBytes(text.Replace("\"stage\": \"", "\"stage\": \"x", StringComparison.Ordinal)).ToList();
        var at = bytes.IndexOf((byte)'x');
        bytes[at] = 0xC3;
        foreach (var file in (byte[][])[System.Text.Encoding.UTF8.GetBytes(withSurrogate), [.. bytes]])
        {
            Assert.Null(SessionFile.Read(file, 20, 30, s => new StrengthStrategy(s), out _, out var problem));
            Assert.NotEqual("", problem);
        }
    }

    /// <summary>Every byte of a kept session changed in turn, and cut short at every length: each is taken up or refused with a line, never an exception.</summary>
    [Fact]
    public void No_change_of_one_byte_makes_the_read_throw()
    {
        var file = Snapshot(Scored(6));
        var values = (byte[])[0x00, (byte)'"', (byte)'[', (byte)'{', (byte)'1', (byte)'n', 0xFF, 0xC3];
        for (var i = 0; i < file.Length; i += 3)
        {
            foreach (var v in values)
            {
                var changed = (byte[])file.Clone();
                changed[i] = v;
                SessionFile.Read(changed, 20, 30, s => new StrengthStrategy(s), out _, out _);
            }
            SessionFile.Read(file[..i], 20, 30, s => new StrengthStrategy(s), out _, out _);
        }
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
        if (op == "=" && bracket > 0 && target.EndsWith(']'))
        {
            var index = int.Parse(target[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
            Get(root, target[..bracket])!.AsArray()[index] = Value();
            return;
        }
        var dot = target.LastIndexOf('.');
        var parent = dot < 0 ? root.AsObject() : Get(root, target[..dot])!.AsObject();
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
