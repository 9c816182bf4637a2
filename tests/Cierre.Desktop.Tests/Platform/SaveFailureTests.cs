using System.Runtime.Versioning;
using Cierre.Desktop.Platform;
using Cierre.Desktop.Platform.Posix;

namespace Cierre.Desktop.Tests.Platform;

/// <summary>
/// Saves that keep failing say so once for each way they fail, not once a move, and say once that
/// they work again; a failure after that is told anew.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class SaveFailureTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("cierre-save-failures-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_round_save_that_keeps_failing_is_one_line_a_kind_then_one_that_it_recovered()
    {
        var dir = Path.Combine(_root, "cfg");
        var lines = new List<string>();
        using var rounds = new RoundFile(dir, line =>
        {
            lock (lines)
            {
                lines.Add(line);
            }
        });
        rounds.Claim();
        void Moves(int count)
        {
            for (var i = 0; i < count; i++)
            {
                rounds.Save([(byte)'{', (byte)'}']);
                rounds.Flush();
            }
        }

        // The folder goes: every save fails the same way, each with a temporary name of its own.
        Directory.Delete(dir, recursive: true);
        Moves(10);
        // A folder where the round goes: the new file cannot be put in its place.
        Directory.CreateDirectory(Path.Combine(dir, RoundFile.FileName));
        Moves(10);
        Directory.Delete(Path.Combine(dir, RoundFile.FileName));
        Moves(3);
        Directory.Delete(dir, recursive: true);
        Moves(3);

        var path = rounds.FilePath;
        Assert.Equal(
        [
            $"could not save the round in progress to {path}: cannot make a new file in {dir}: a folder on the way does not exist; it is tried again at the next move",
            $"could not save the round in progress to {path}: cannot put the new contents in its place: it is a folder; it is tried again at the next move",
            $"the round in progress is saved to {path} again",
            $"could not save the round in progress to {path}: cannot make a new file in {dir}: a folder on the way does not exist; it is tried again at the next move",
        ], lines);
    }

    [Fact]
    public void A_settings_save_kept_from_its_lock_is_one_line_until_one_gets_through()
    {
        var lines = new List<string>();
        var store = new FilePreferenceStore(_root, lines.Add);
        using (FileLock.Acquire(Path.Combine(_root, FilePreferenceStore.FileName + ".lock"), TimeSpan.Zero, out _))
        {
            for (var i = 0; i < 3; i++)
            {
                store.SetInt("totalPointsPlayer", i);
                Assert.False(store.Flush());
            }
        }
        Assert.True(store.Flush());
        Assert.True(store.Flush());

        var path = Path.Combine(_root, FilePreferenceStore.FileName);
        Assert.Equal(
        [
            $"could not save settings to {path}: another copy of the game kept {path}.lock locked for 1 s; it is kept and saved with the next change",
            $"settings are saved to {path} again",
        ], lines);
        Assert.Equal(2, new FilePreferenceStore(_root).GetInt("totalPointsPlayer"));
    }
}
