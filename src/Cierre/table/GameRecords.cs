using System.Text.Json;
using Cierre.Ai.Review;
using Cierre.Ai.Search;
using Cierre.Rules;

namespace Cierre.Table;

/// <summary>
/// The records of the game in play, for "Repaso de la mano": the rounds already played and the one
/// in play, begun at its deal and told every move the session makes. Kept with the session (the
/// earlier rounds as <c>table.records</c>, the round in play as <c>table.recording</c>), so a game
/// taken up again can still be reviewed whole.
/// </summary>
public sealed class GameRecords
{
    private readonly List<RoundRecord> _played = [];
    private readonly RoundRecorder _recorder = new();
    private bool _recording;
    private bool _scored;

    /// <summary>The rounds of the game that have been scored, in order: what a review may look at.</summary>
    public IReadOnlyList<RoundRecord> Scored
    {
        get
        {
            var rounds = new List<RoundRecord>(_played);
            if (_recording && _scored && _recorder.Record is { } last)
            {
                rounds.Add(last);
            }
            return rounds;
        }
    }

    /// <summary>The record of the round in play, none when no round is being recorded.</summary>
    public RoundRecord? Current => _recording ? _recorder.Record : null;

    /// <summary>A round has just been dealt: the one before it joins the played rounds.</summary>
    public void Begin(Round dealt, int humanTotal, int computerTotal, ExpertStrategy hinter)
    {
        FinishCurrent();
        _recorder.Begin(dealt, humanTotal, computerTotal, hinter.Seed, hinter.Notes.Round);
        _recording = true;
        _scored = false;
    }

    public void Moved(Side side, Move move, IReadOnlyList<RoundEvent> events, Round round)
    {
        if (!_recording)
        {
            return;
        }
        _recorder.Moved(side, move, events, round);
        _scored |= round.Phase == RoundPhase.Scored;
    }

    /// <summary>A new game: nothing of the last one is reviewed any more.</summary>
    public void Clear()
    {
        _played.Clear();
        _recording = false;
        _scored = false;
    }

    /// <summary>The records a kept session held: the earlier rounds, and the round in play carried on.</summary>
    internal void TakeUp(IReadOnlyList<RoundRecord> played, RoundRecord? current, bool currentScored)
    {
        Clear();
        _played.AddRange(played);
        if (current is not null)
        {
            _recorder.Resume(current);
            _recording = true;
            _scored = currentScored;
        }
    }

    private void FinishCurrent()
    {
        if (_recording && _recorder.Record is { } record)
        {
            _played.Add(record);
        }
        _recording = false;
    }

    /// <summary>The played rounds as the file keeps them; with no round in play, the last one recorded is among them.</summary>
    internal JsonElement WritePlayed(bool roundInPlay)
    {
        var rounds = new List<RoundRecord>(_played);
        if (!roundInPlay && Current is { } last)
        {
            rounds.Add(last);
        }
        return RoundRecordJson.Element(rounds);
    }

    /// <summary>The round in play as the file keeps it; none between rounds or when it is not being recorded.</summary>
    internal JsonElement? WriteCurrent(bool roundInPlay) =>
        roundInPlay && Current is { } record ? RoundRecordJson.Element(record) : null;

    /// <summary>
    /// The played rounds a kept session holds; a record that is not of a round the rules could have
    /// played is refused with the field it was met at.
    /// </summary>
    internal static RoundRecord[] ReadPlayed(JsonElement? value, string field)
    {
        if (value is not { } list)
        {
            return [];
        }
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > SessionFile.MaxTotal)
        {
            throw new SessionFault($"{field} must be a list of rounds' records");
        }
        var parts = Typed(() => RoundRecordJson.ParseList(list), field)!;
        var read = new RoundRecord[parts.Length];
        for (var i = 0; i < read.Length; i++)
        {
            read[i] = ReadOne(parts[i], $"{field}[{i}]");
        }
        return read;
    }

    /// <summary>The record of the round in play; it must replay to the very round the session holds.</summary>
    internal static RoundRecord? ReadCurrent(JsonElement? value, string field, Round? round)
    {
        if (value is not { } item)
        {
            return null;
        }
        if (round is null)
        {
            throw new SessionFault($"{field} is kept with no round in play");
        }
        var record = ReadOne(Typed(() => RoundRecordJson.Parse(item), field), field);
        var replayed = new RoundReplay(record);
        while (!replayed.Done)
        {
            replayed.Step();
        }
        var r = replayed.Round;
        if (r.Phase != round.Phase || r.Turn != round.Turn || !r.Stock.SequenceEqual(round.Stock) || !r.Discards.SequenceEqual(round.Discards)
            || !SnapshotReader.SameCards(r.HandOf(Side.Human).Cards, round.HandOf(Side.Human).Cards))
        {
            throw new SessionFault($"{field} does not replay to the round in play");
        }
        return record;
    }

    private static RoundRecord ReadOne(RoundRecordPart? part, string field) =>
        RoundRecordJson.TryRead(part, out var problem) ?? throw new SessionFault($"{field} is not a round the rules could have played ({problem})");

    /// <summary>The records' typed read; content of the wrong kind is a fault of the field it was met at.</summary>
    private static T Typed<T>(Func<T> read, string field)
    {
        try
        {
            return read();
        }
        catch (JsonException e)
        {
            var at = e.Path is { Length: > 1 } path ? field + path[1..] : field;
            var message = e.Message;
            var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
            throw new SessionFault($"{at} is not of the kind this field holds ({(cut > 0 ? message[..cut] : message)})");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException or FormatException)
        {
            throw new SessionFault($"{field} cannot be read ({e.Message})");
        }
    }
}
