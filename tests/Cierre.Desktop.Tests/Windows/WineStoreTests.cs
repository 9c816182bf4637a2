using Cierre.Desktop.Tests.Platform;
using Xunit.Abstractions;

namespace Cierre.Desktop.Tests.Windows;

/// <summary>
/// The store through the Windows platform layer, in real Windows processes under Wine: a writer
/// killed in the middle of its saves again and again beside one that lives on, and two copies
/// saving at once. No save may leave a partial file or lose a key either copy was told was saved.
/// CIERRE_WINE_KILLS sets the kills (200 by default).
/// </summary>
[Collection(WineCollection.Name)]
public sealed class WineStoreTests(WineFixture wine, ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cierre-wine-store-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void Under_wine_200_kills_in_the_middle_of_saves_leave_no_partial_file_and_lose_no_key() =>
        Trials().KillsInTheMiddleOfSaves(int.TryParse(Environment.GetEnvironmentVariable("CIERRE_WINE_KILLS"), out var n) ? n : 200, seed: 11);

    [SkippableFact]
    public void Under_wine_two_copies_saving_at_once_keep_every_key_and_a_reader_never_sees_a_partial_file() =>
        Trials().TwoCopiesSavingAtOnce(300, readPause: TimeSpan.FromMilliseconds(1));

    /// <summary>The trials with the driver's store-writer under Wine (skipped without Wine); SIGKILL reaches the Windows process itself, which Wine runs in the process it started.</summary>
    private StoreTrials Trials()
    {
        var driver = wine.Require().DriverExe;
        return new(_dir, args => AssemblyProcess.Of(wine.Program(driver, ["store-writer", .. args])), TimeSpan.FromSeconds(60), output, " under Wine");
    }
}
