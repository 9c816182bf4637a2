namespace Cierre.Rules;

/// <summary>The kinds of close, from the plainest to the rarest; a hand that allows several offers the rarest.</summary>
public enum CloseKind : byte
{
    /// <summary>Ten cards in melds.</summary>
    Knock = 0,

    /// <summary>Ten cards of one suit, jokers counting.</summary>
    Color = 1,

    /// <summary>A ten-card run of one suit: "Escalera de color".</summary>
    RunColor = 2,

    /// <summary>All eight cards of one rank and two jokers.</summary>
    Quirola = 3,
}

public static class CloseKinds
{
    /// <summary>Every kind, in the order of the enumeration.</summary>
    public static readonly CloseKind[] All = [CloseKind.Knock, CloseKind.Color, CloseKind.RunColor, CloseKind.Quirola];

    /// <summary>The name the trace and the stored records give a kind: knock, color, runcolor, quirola.</summary>
    public static string TraceName(this CloseKind kind) => kind switch
    {
        CloseKind.Knock => "knock",
        CloseKind.Color => "color",
        CloseKind.RunColor => "runcolor",
        CloseKind.Quirola => "quirola",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a kind of close"),
    };

    /// <summary>The kind a trace name gives, or none.</summary>
    public static CloseKind? FromTraceName(string? name) => name switch
    {
        "knock" => CloseKind.Knock,
        "color" => CloseKind.Color,
        "runcolor" => CloseKind.RunColor,
        "quirola" => CloseKind.Quirola,
        _ => null,
    };
}
