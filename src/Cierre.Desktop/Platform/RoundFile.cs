using Cierre.Platform;

namespace Cierre.Desktop.Platform;

/// <summary>
/// The round in progress in a file of its own beside the settings (round.json), kept the way the
/// settings are: every save a fresh temporary file forced to disk and renamed over the old one, the
/// folder forced to disk, a damaged file kept aside under a name of its own, one that cannot be read
/// left exactly where it is. Saves come after every move, so they are written on a thread of their
/// own and the latest one wins: a frame never waits for the disk, except when the score is stored.
/// <para>
/// A copy of the game holds the round from its claim until it lets go (or ends): an flock on
/// round.json.lock, kept open the whole time, under which every write happens. The kernel drops it
/// when the holder dies, so a killed copy never keeps the round from the next. Another copy's claim
/// finds it held and touches nothing.
/// </para>
/// </summary>
public sealed class RoundFile : IRoundStore, IDisposable
{
    public const string FileName = "round.json";

    /// <summary>Far above any round (about 8 KiB), far below anything that could hurt.</summary>
    public const int SizeLimit = 256 * 1024;

    /// <summary>How long storing a score waits for the round's last save before it goes on regardless.</summary>
    private static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(5);

    private readonly string _directory;
    private readonly Action<string> _warn;
    private readonly object _gate = new();

    private IDisposable? _hold;
    private Thread? _writer;
    private byte[]? _pending;
    private bool _writing;
    private bool _stopping;

    /// <summary>The file there must not be touched this run: it cannot be read, or the lock cannot be had.</summary>
    private bool _leftAlone;

    /// <summary>A disk that keeps failing is told of once for each way it fails, not after every move.</summary>
    private readonly FailureLog _failures;

    private UnixFileMode _mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public RoundFile(string directory, Action<string>? warn = null)
    {
        _directory = directory;
        _warn = warn ?? (line => Console.Error.WriteLine("cierre: " + line));
        _failures = new FailureLog(_warn);
    }

    public string FilePath => Path.Combine(_directory, FileName);

    public string LockPath => FilePath + ".lock";

    public RoundClaim Claim()
    {
        lock (_gate)
        {
            if (_hold is null && !_leftAlone)
            {
                try
                {
                    Directory.CreateDirectory(_directory);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return LeaveAlone($"its folder cannot be made ({FileWords.WhyNoFolder(_directory, e)})");
                }
                _hold = PlatformLayer.Files.Lock(LockPath, TimeSpan.Zero, out var reason, out var busy);
                if (_hold is null)
                {
                    return busy ? RoundClaim.HeldElsewhere : LeaveAlone(reason);
                }
                PlatformLayer.Files.SweepLeftovers(Target());
            }
            if (_leftAlone)
            {
                return RoundClaim.None;
            }
            var found = PlatformLayer.Files.Read(Target(), SizeLimit);
            switch (found.State)
            {
                case FileState.Missing:
                    return RoundClaim.None;
                case FileState.Read:
                    _mode = found.Mode;
                    return new RoundClaim(RoundClaimState.Saved, found.Bytes);
                case FileState.NotRegular:
                    return LeaveAlone($"it is not a file the game can read ({found.Reason})");
                case FileState.TooLarge:
                    return LeaveAlone($"it is far too large for a round ({found.Reason})");
                default:
                    return LeaveAlone($"it cannot be read ({found.Reason})");
            }
        }
    }

    public void Save(byte[] snapshot)
    {
        lock (_gate)
        {
            if (_hold is null || _leftAlone || _stopping)
            {
                return;
            }
            _pending = snapshot;
            if (_writer is null)
            {
                _writer = new Thread(WriteLoop) { IsBackground = true, Name = "round file" };
                _writer.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            var until = DateTime.UtcNow + FlushTimeout;
            while ((_pending is not null || _writing) && _writer is not null)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                {
                    _failures.Failed("slow", $"the round in progress could not be saved to {FilePath} within {FlushTimeout.TotalSeconds:0} s");
                    return;
                }
            }
        }
    }

    public void Discard()
    {
        lock (_gate)
        {
            if (!QuietDisk())
            {
                return;
            }
            var target = Target();
            try
            {
                File.Delete(target);
                var folder = Path.GetDirectoryName(target) ?? _directory;
                if (PlatformLayer.Files.ForceFolder(folder) is { } words)
                {
                    _failures.Failed("sync " + words, $"removed {target}, but cannot force {folder} to disk: {words}");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var words = FileWords.For(e);
                _failures.Failed("remove " + words, $"could not remove the finished round {target}: {words}");
            }
        }
    }

    public void Reject(string why)
    {
        lock (_gate)
        {
            var target = Target();
            if (!QuietDisk())
            {
                _warn($"round file {target} cannot be used ({why})");
                return;
            }
            try
            {
                var aside = DamagedCopies.MoveAside(target, DateTime.UtcNow);
                _warn($"round file {target} cannot be used ({why}); a copy was kept as {aside}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LeaveAlone($"cannot be used ({why}), and it cannot be moved aside: {e.Message}");
            }
        }
    }

    public void Release()
    {
        Flush();
        lock (_gate)
        {
            _hold?.Dispose();
            _hold = null;
        }
    }

    /// <summary>The game ends: the last save made durable, the round let go, the writer stopped. Also the one call for a signal's last moment.</summary>
    public void Dispose()
    {
        Release();
        Thread? writer;
        lock (_gate)
        {
            _stopping = true;
            writer = _writer;
            Monitor.PulseAll(_gate);
        }
        writer?.Join(FlushTimeout);
    }

    /// <summary>
    /// No save waits and none is being written; answers whether this copy may touch the file now.
    /// Called holding the gate, which the writer needs to start its next save.
    /// </summary>
    private bool QuietDisk()
    {
        _pending = null;
        while (_writing)
        {
            Monitor.Wait(_gate);
        }
        return _hold is not null && !_leftAlone;
    }

    private void WriteLoop()
    {
        while (true)
        {
            byte[] bytes;
            lock (_gate)
            {
                while (_pending is null && !_stopping)
                {
                    Monitor.Wait(_gate);
                }
                if (_pending is null)
                {
                    return;
                }
                bytes = _pending;
                _pending = null;
                _writing = true;
            }
            try
            {
                PlatformLayer.Files.Replace(Target(), bytes, _mode);
                _failures.Succeeded($"the round in progress is saved to {FilePath} again");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var why = e is IOException { HResult: > 0 } ? e.Message : FileWords.For(e);
                _failures.Failed(why, $"could not save the round in progress to {FilePath}: {why}; it is tried again at the next move");
            }
            finally
            {
                lock (_gate)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    private RoundClaim LeaveAlone(string what)
    {
        _leftAlone = true;
        _warn($"round file {FilePath}: {what}; it is left as it is, the stored totals carry on and no round is saved this run");
        return RoundClaim.None;
    }

    /// <summary>The file a save replaces: the round file itself, or the file its link leads to.</summary>
    private string Target()
    {
        try
        {
            return File.ResolveLinkTarget(FilePath, returnFinalTarget: true)?.FullName ?? FilePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FilePath;
        }
    }
}
