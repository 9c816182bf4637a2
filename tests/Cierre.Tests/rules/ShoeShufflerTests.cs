/*
 * Checks that the shuffler is unbiased, rearranges arrays and lists in place, accepts empty and
 * one-item lists, and takes its randomness from the generator it is given. Fixed seeds, through
 * Random or through ShuffleRandom after UseSeed, make the results repeatable; only the last test
 * runs unseeded.
 */
using Cierre.Rules;

namespace Cierre.Tests.Rules;

public sealed class ShoeShufflerTests
{
    /// <summary>
    /// Every order of n items comes up equally often. Chi-squared against the uniform counts,
    /// below the 0.1 % critical value for n! − 1 degrees of freedom. (Swapping each place with a
    /// partner drawn from the whole list scores over 600 for three items here, and over 7000 for four.)
    /// </summary>
    [Theory]
    [InlineData(3, 20.52)]
    [InlineData(4, 49.73)]
    public void Every_order_is_equally_likely(int n, double critical)
    {
        var random = new Random(4242);
        var orders = new Dictionary<string, int>();
        var perOrder = 10_000;
        var factorial = Enumerable.Range(1, n).Aggregate(1, (a, b) => a * b);
        var items = new int[n];
        // Three items have 6 orders, so 60,000 shuffles are made and each order is expected about
        // 10,000 times.
        for (var round = 0; round < perOrder * factorial; round++)
        {
            // Each shuffle starts from the same order; otherwise a key would show the combined
            // effect of all shuffles so far, which could hide a bias.
            for (var i = 0; i < n; i++)
            {
                items[i] = i;
            }
            ShoeShuffler.Shuffle(items, random);
            var key = string.Concat(items);
            orders[key] = orders.GetValueOrDefault(key) + 1;
        }

        // An order that never came up has no entry and would add nothing to the sum below, so the
        // number of orders is checked first.
        Assert.Equal(factorial, orders.Count);
        // A count of 10,100 adds 100 * 100 / 10,000 = 1. The cast makes the product a double, as a
        // large deviation squared would overflow an int.
        var chiSquared = orders.Values.Sum(c => (c - perOrder) * (double)(c - perOrder) / perOrder);
        Assert.True(chiSquared < critical, $"chi-squared {chiSquared:F1} over {factorial} orders");
    }

    [Fact]
    public void Shuffles_a_list_in_place_keeping_every_item_once()
    {
        var list = Enumerable.Range(0, 30).ToList();

        ShoeShuffler.Shuffle(list, new Random(1));

        Assert.NotEqual(Enumerable.Range(0, 30), list);
        // Sorting the result must give back 0 to 29, which shows up a lost or doubled item.
        Assert.Equal(Enumerable.Range(0, 30), list.Order());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Lists_too_short_to_shuffle_stay_as_they_are(int count)
    {
        var list = Enumerable.Range(5, count).ToList();

        ShoeShuffler.Shuffle(list, new Random(1));

        Assert.Equal(Enumerable.Range(5, count), list);
    }

    [Fact]
    public void A_seed_replays_a_run_of_shuffles_and_each_shuffle_differs()
    {
        static List<int[]> Run(int seed)
        {
            var source = new ShuffleRandom();
            source.UseSeed(seed);
            var runs = new List<int[]>();
            for (var i = 0; i < 3; i++)
            {
                // The items start afresh while the source carries on, so a difference between runs
                // comes from the generator's progress alone.
                var items = Enumerable.Range(0, 40).ToArray();
                ShoeShuffler.Shuffle(items, source);
                runs.Add(items);
            }
            return runs;
        }

        var first = Run(99);

        Assert.Equal(first, Run(99));
        Assert.NotEqual(first, Run(100));
        Assert.NotEqual(first[0], first[1]);
        Assert.NotEqual(first[1], first[2]);
    }

    [Fact]
    public void Without_a_seed_every_shuffle_draws_a_new_sequence()
    {
        var a = Enumerable.Range(0, 108).ToArray();
        var b = Enumerable.Range(0, 108).ToArray();

        var source = new ShuffleRandom();
        ShoeShuffler.Shuffle(a, source);
        ShoeShuffler.Shuffle(b, source);

        // This rests on chance: two uniform orders of 108 items agree once in 108! times.
        Assert.NotEqual(a, b);
    }
}
