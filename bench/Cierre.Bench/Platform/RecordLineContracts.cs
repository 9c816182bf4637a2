/*
 * Serializes record lines through source-generated metadata and checks the result against the
 * hand-written writer before timing anything. SetUp has to run first: it creates the JSON writer,
 * takes two hands of ten cards from the shoe, and throws unless a typed move line equals what
 * GameRecord emits for the same move. Each benchmark then fills a new line object, hands it to
 * Line with its type metadata, and adds the length of the returned string to a running total. One
 * buffer, writer and step counter serve every call, so calls must not overlap.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using BenchmarkDotNet.Attributes;
using Cierre.Rules;

namespace Cierre.Bench.Platform;

/// <summary>
/// The record's move and deal lines written as typed contracts by a source-generated serializer,
/// into one reused writer as <see cref="GameRecord"/> does: the alternative to its hand-written
/// writer, measured beside it (<see cref="JsonContractBench"/>'s Record_ rows). Same bytes.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RecordLineContractBench
{
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private Utf8JsonWriter _json = null!;
    private Card[] _hand = [];
    private Card[] _other = [];
    /// <summary>
    /// Grows with every line from either benchmark, so lines lengthen slightly: step 10 takes one
    /// digit more than step 9.
    /// </summary>
    private long _step;
    private long _written;

    [GlobalSetup]
    public void SetUp()
    {
        _json = new Utf8JsonWriter(_buffer);
        _hand = Card.Shoe[..10].ToArray();
        _other = Card.Shoe[10..20].ToArray();
        var typed = Line(new MoveLine { Frame = 0, Kind = "move", Side = "cpu", Action = "take", Card = _hand[3].Tag, Throw = _hand[4].Tag, Words = "w" }, RecordLineJson.Default.MoveLine);
        var hand = "";
        new GameRecord(s => hand = s, () => 0).Move(Side.Computer, "take", _hand[3], _hand[4], "w");
        if (typed != hand)
        {
            throw new InvalidOperationException($"{typed} is not {hand}");
        }
    }

    [Benchmark]
    public long Typed_move_line()
    {
        _written += Line(new MoveLine
        {
            Frame = _step++,
            Kind = "move",
            Side = "cpu",
            Action = "take",
            Card = _hand[3].Tag,
            Throw = _hand[4].Tag,
            Words = "El ordenador tomó el 7 de oros y descartó el caballo de copas",
        }, RecordLineJson.Default.MoveLine).Length;
        return _written;
    }

    [Benchmark]
    public long Typed_deal_line()
    {
        _written += Line(new DealLine
        {
            Frame = _step++,
            Kind = "deal",
            Human = [.. _hand.Select(c => c.Tag)],
            Cpu = [.. _other.Select(c => c.Tag)],
            Discard = _hand[0].Tag,
        }, RecordLineJson.Default.DealLine).Length;
        return _written;
    }

    private string Line<T>(T line, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info)
    {
        _buffer.Clear();
        // Reset forgets the previous root value; without it the writer would reject a second one.
        _json.Reset(_buffer);
        JsonSerializer.Serialize(_json, line, info);
        _json.Flush();
        return Encoding.UTF8.GetString(_buffer.WrittenSpan);
    }
}

/// <summary>
/// Properties are serialized in declaration order, so reordering them changes the text and fails
/// the comparison in SetUp.
/// </summary>
internal sealed class MoveLine
{
    public long Frame { get; set; }
    public string? Kind { get; set; }
    public string? Side { get; set; }
    public string? Action { get; set; }
    public string? Card { get; set; }
    public string? Throw { get; set; }
    public string? Words { get; set; }
}

/// <summary>
/// Null properties are left out, but Frame is not nullable and is written even when 0.
/// </summary>
internal sealed class DealLine
{
    public long Frame { get; set; }
    public string? Kind { get; set; }
    public string[]? Human { get; set; }
    public string[]? Cpu { get; set; }
    public string? Discard { get; set; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(MoveLine))]
[JsonSerializable(typeof(DealLine))]
internal sealed partial class RecordLineJson : JsonSerializerContext;
