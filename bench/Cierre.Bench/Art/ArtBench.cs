using BenchmarkDotNet.Attributes;
using Cierre.Desktop.Art;

namespace Cierre.Bench.Art;

/// <summary>
/// The art for one size of the table, made the two ways a start can make it: painted by the
/// painters, or read back from the cache (checksum included), each picture freed as soon as it
/// is taken, as the window's upload does. Scale 1 is a 1136 × 640 window, 1.6875 full screen at
/// 1920 × 1080 and 3.375 at 3840 × 2160.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ArtBench
{
    private string _dir = "";
    private ArtCache _cache = null!;
    private ArtLayout _layout = null!;

    [Params(1f, 1.6875f, 3.375f)]
    public float Scale { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("cierre-art-bench-").FullName;
        _cache = new ArtCache(_dir);
        _layout = ArtLayout.For(Scale);
        // The first painting fills the cache the reads come from.
        Take(ArtPainting.Start(_layout, _cache));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark(Baseline = true)]
    public int Paint() => Take(ArtPainting.Start(_layout));

    [Benchmark]
    public int ReadCache() => Take(ArtPainting.Start(_layout, _cache));

    private static int Take(ArtPainting making)
    {
        using (making)
        {
            var n = 0;
            while (making.TryTake(wait: true, out var tile, out _))
            {
                tile.Dispose();
                n++;
            }
            return n;
        }
    }
}
