using System.Globalization;
using Cierre.Ai.Search;
using Cierre.Rules;
using static Cierre.Ai.MemoryFields;

namespace Cierre.Ai;

/// <summary>
/// What a searching seat remembers between questions, kept as a <see cref="MemoryPart"/> and read
/// back into a new seat: its sampling seed and its notes of what the other side did this round. A
/// saved round keeps it so that the round, carried on, is played with the same knowledge and the
/// same decisions.
/// </summary>
public static class ExpertMemory
{
    public static MemoryPart Write(ExpertStrategy seat)
    {
        var notes = seat.Notes.Snapshot();
        return new MemoryPart
        {
            Strength = nameof(Strength.Expert),
            Seed = seat.Seed.ToString("x16", CultureInfo.InvariantCulture),
            Round = notes.Round,
            Events = notes.Events,
            TheirTurns = notes.TheirTurns,
            FirstMover = notes.FirstMover is Side first ? GameRecord.MoverName(first) : null,
            Holds = Tags(notes.Holds),
            Threw = Tags(notes.Threw),
            Passed = [.. notes.Passed.Select(p => new PassedPart { Card = p.Card?.Tag, At = p.PileIndex })],
            Pile = [.. notes.Pile.Select(c => c?.Tag)],
        };
    }

    /// <summary>A seat of <paramref name="side"/> with the saved seed and notes; none, with the reason, when they cannot be read.</summary>
    public static ExpertStrategy? TryRestore(MemoryPart saved, Side side, out string problem)
    {
        try
        {
            if (Need(saved.Strength, "strength") != nameof(Strength.Expert))
            {
                throw Problem("\"strength\" is not Expert");
            }
            var seed = ulong.TryParse(Need(saved.Seed, "seed"), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var s)
                ? s
                : throw Problem("\"seed\" is not a number in hexadecimal");
            var passed = new List<(Card?, int)>();
            foreach (var item in saved.Passed is { Length: <= Card.Count } list ? list : throw Problem("\"passed\" is not a list of at most 108 entries"))
            {
                var p = item ?? throw Problem("\"passed\" holds something that is not a pass");
                passed.Add((p.Card is null ? null : CardOf(p.Card, "card"), Count(p.At, "at", Card.Count)));
            }
            var pile = new List<Card?>();
            foreach (var tag in List(saved.Pile, "pile"))
            {
                pile.Add(tag is null ? null : Card.FromTag(tag) ?? throw Problem("\"pile\" holds something that is neither a card nor null"));
            }
            var notes = new NotesSnapshot
            {
                Round = Count(saved.Round, "round", int.MaxValue),
                Events = Count(saved.Events, "events", int.MaxValue),
                TheirTurns = Count(saved.TheirTurns, "theirTurns", int.MaxValue),
                FirstMover = saved.FirstMover switch
                {
                    null => null,
                    "human" => Side.Human,
                    "cpu" => Side.Computer,
                    _ => throw Problem("\"firstMover\" is not \"human\" or \"cpu\""),
                },
                Holds = CardsOf(saved.Holds, "holds"),
                Threw = CardsOf(saved.Threw, "threw"),
                Passed = [.. passed],
                Pile = [.. pile],
            };
            var seat = new ExpertStrategy(seed, side);
            seat.Notes.Restore(notes);
            problem = "";
            return seat;
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return null;
        }
    }
}
