using System.Globalization;

namespace Cierre.Ai.Search;

/// <summary>
/// The knobs of the search, each one idea that can be switched off alone to measure what it buys.
/// The defaults are the measured best within the time a decision may take.
/// </summary>
public sealed record SearchSettings
{
    /// <summary>Imagined deals in a batch; every candidate still in the race is played out on each of them.</summary>
    public int Samples { get; init; } = 32;

    /// <summary>Imagined deals a decision may use at most, for the closest calls.</summary>
    public int MaxSamples { get; init; } = 384;

    /// <summary>Imagined deals at least when a close is among the candidates: ending the round is the costliest mistake.</summary>
    public int CloseSamples { get; init; } = 96;

    /// <summary>Standard errors above its mean gain at which a candidate is still in the race.</summary>
    public double Elimination { get; init; } = 2.0;

    /// <summary>Candidate throws: the costliest cards outside the melds, jokers never.</summary>
    public int Throws { get; init; } = 3;

    /// <summary>Added to the greedy move's mean chance, so that noise alone cannot overturn it.</summary>
    public double GreedyBonus { get; init; } = 0.003;

    /// <summary>How many standard errors of its gain a candidate must clear to replace the greedy move.</summary>
    public double Confidence { get; init; } = 1.0;

    /// <summary>Pretend turns an imagined hand of the other side plays before the rollout (at most as many as it has played).</summary>
    public int WarmUp { get; init; } = 12;

    /// <summary>Weight the cards of an imagined hand by what the other side took, passed and threw.</summary>
    public bool Inference { get; init; } = true;

    /// <summary>The weight of a card that would have met a discard the other side passed over.</summary>
    public double PassFactor { get; init; } = 0.8;

    /// <summary>The weight of a card that would have met a card the other side threw.</summary>
    public double ThrowFactor { get; init; } = 0.6;

    /// <summary>The weight of a card that meets a discard the other side took.</summary>
    public double HoldFactor { get; init; } = 2.5;

    /// <summary>Deal an imagined hand again, a few times at most, when it contradicts the other side's recent passes and throws.</summary>
    public bool Filter { get; init; } = true;

    /// <summary>The chance a hand is kept when a discard the other side passed over would have melded more of it.</summary>
    public double PassFilter { get; init; } = 0.3;

    /// <summary>The chance a hand is kept when a card the other side threw would have melded more of it.</summary>
    public double ThrowFilter { get; init; } = 0.5;

    /// <summary>Hands dealt at most for one imagined deal; the last is kept whatever it is.</summary>
    public int FilterTries { get; init; } = 6;

    /// <summary>Value a round by the chance of winning the game it leaves; otherwise by its points alone.</summary>
    public bool GameValue { get; init; } = true;

    public static SearchSettings Default { get; } = new();

    /// <summary>
    /// Settings from "name=value" pairs separated by commas (such as "samples=32,warmup=0"), over the
    /// defaults; names are the properties', in any case. A mistake names the pair.
    /// </summary>
    public static SearchSettings Parse(string? text)
    {
        var settings = Default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return settings;
        }
        foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = pair.Split('=', 2, StringSplitOptions.TrimEntries);
            if (parts.Length != 2)
            {
                throw new FormatException($"not name=value: {pair}");
            }
            var (name, value) = (parts[0].ToLowerInvariant(), parts[1]);
            settings = name switch
            {
                "samples" => settings with { Samples = Int(value, pair) },
                "maxsamples" => settings with { MaxSamples = Int(value, pair) },
                "elimination" => settings with { Elimination = Real(value, pair) },
                "closesamples" => settings with { CloseSamples = Int(value, pair) },
                "throws" => settings with { Throws = Int(value, pair) },
                "greedybonus" => settings with { GreedyBonus = Real(value, pair) },
                "confidence" => settings with { Confidence = Real(value, pair) },
                "warmup" => settings with { WarmUp = Int(value, pair) },
                "inference" => settings with { Inference = Bool(value, pair) },
                "passfactor" => settings with { PassFactor = Real(value, pair) },
                "throwfactor" => settings with { ThrowFactor = Real(value, pair) },
                "holdfactor" => settings with { HoldFactor = Real(value, pair) },
                "filter" => settings with { Filter = Bool(value, pair) },
                "passfilter" => settings with { PassFilter = Real(value, pair) },
                "throwfilter" => settings with { ThrowFilter = Real(value, pair) },
                "filtertries" => settings with { FilterTries = Int(value, pair) },
                "gamevalue" => settings with { GameValue = Bool(value, pair) },
                _ => throw new FormatException($"no setting is called {parts[0]}"),
            };
        }
        return settings;
    }

    private static int Int(string value, string pair) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 ? n : throw new FormatException($"not a count: {pair}");

    private static double Real(string value, string pair) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && x >= 0 ? x : throw new FormatException($"not a number: {pair}");

    private static bool Bool(string value, string pair) => value.ToLowerInvariant() switch
    {
        "true" or "on" or "1" or "yes" => true,
        "false" or "off" or "0" or "no" => false,
        _ => throw new FormatException($"not on or off: {pair}"),
    };
}
