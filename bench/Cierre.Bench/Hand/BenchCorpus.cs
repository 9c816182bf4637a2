using Cierre.Rules;
using Cierre.TestKit;

namespace Cierre.Bench.Hand;

/// <summary>The fixed corpus every hand measurement uses: 10,000 seeded hands of ten and eleven cards.</summary>
public static class BenchCorpus
{
    public const int Size = 10_000;
    public const int Seed = 1136640;

    private static List<List<Card>>? s_hands;

    public static List<List<Card>> Hands => s_hands ??= HandCorpus.Generate(Size, Seed);
}
