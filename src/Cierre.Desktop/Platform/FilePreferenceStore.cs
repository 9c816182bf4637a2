using Cierre.Platform;

namespace Cierre.Desktop.Platform;

/// <summary>
/// The settings and scores in one JSON file: {"int": {...}, "float": {...}}.
/// A flush writes only what this copy of the game changed, on top of what is on disk at that
/// moment and under a lock shared with other running copies, so neither copy's totals are lost.
/// The file is replaced atomically (see <see cref="Posix.AtomicFile"/>), keeps its mode and, when it is
/// a link, the link: the file it points to is replaced in its own folder.
/// A damaged file is kept aside under a name of its own; a file that is fine but cannot be read
/// (no permission, not a regular file, far too large) is left exactly where it is and never
/// written over during this run. Nothing here throws, blocks for long or grows without bound.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>How long a save waits for another copy of the game to finish its own.</summary>
    internal static readonly TimeSpan LockTimeout = TimeSpan.FromSeconds(1);

    /// <summary>The last save of a run may wait longer: nothing is drawn any more, and nothing comes after it.</summary>
    internal static readonly TimeSpan ExitLockTimeout = TimeSpan.FromSeconds(5);

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    /// <summary>This copy's changes since the last save: an int or a float per key.</summary>
    private readonly Dictionary<string, object> _changes = new(StringComparer.Ordinal);

    private readonly Action<string> _warn;

    /// <summary>A save that keeps failing (a full disk, a busy lock) is told of once for each way it fails.</summary>
    private readonly FailureLog _failures;

    /// <summary>The whole document as this copy last read or wrote it, sections it does not understand included.</summary>
    private PreferenceDocument _known = new();

    /// <summary>Set when the file on disk is one this store must not touch: saves are skipped for the rest of the run.</summary>
    private bool _leftAlone;

    public FilePreferenceStore(string directory, Action<string>? warn = null)
    {
        Directory = directory;
        _warn = warn ?? (line => Console.Error.WriteLine("cierre: " + line));
        _failures = new FailureLog(_warn);
        Load();
    }

    public string Directory { get; }

    public string FilePath => Path.Combine(Directory, FileName);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _floats.Remove(key);
        _ints[key] = value;
        _changes[key] = value;
    }

    /// <summary>A NaN or infinity is refused: JSON cannot hold it, and a slider never produces one.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _warn($"not storing setting '{key}': {value} is not a finite number");
            return;
        }
        _ints.Remove(key);
        _floats[key] = value;
        _changes[key] = value;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    /// <summary>Changes that no save has written yet: a save that failed keeps them for the next.</summary>
    public bool HasUnsavedChanges => _changes.Count > 0 && !_leftAlone;

    /// <summary>
    /// Saves this copy's changes. Afterwards the store holds what the file now holds, including
    /// what another running copy saved in the meantime. A failed save keeps the changes for the next
    /// one; a store left alone this run stores none of them.
    /// </summary>
    public bool Flush()
    {
        Save(LockTimeout, "it is kept and saved with the next change");
        return _changes.Count == 0;
    }

    /// <summary>The last chance of a run: saves what earlier saves could not, waiting longer for the lock.</summary>
    public void FlushBeforeExit() => Save(ExitLockTimeout, "this run's unsaved changes are lost");

    private void Save(TimeSpan lockWait, string otherwise)
    {
        if (!HasUnsavedChanges)
        {
            return;
        }
        var target = Target();
        try
        {
            try
            {
                System.IO.Directory.CreateDirectory(Directory);
            }
            catch (IOException e)
            {
                var why = FileWords.WhyNoFolder(Directory, e);
                _failures.Failed(why, $"could not save settings to {target}: {why}; {otherwise}");
                return;
            }
            using var held = PlatformLayer.Files.Lock(LockPath(target), lockWait, out var lockProblem, out var busy);
            if (held is null)
            {
                _failures.Failed(busy ? "busy" : lockProblem, $"could not save settings to {target}: {lockProblem}; {otherwise}");
                return;
            }
            PlatformLayer.Files.SweepLeftovers(target);
            var disk = PlatformLayer.Files.Read(target);
            PreferenceDocument document;
            switch (disk.State)
            {
                case FileState.Read when TryParse(disk.Bytes, out var parsed, out _, quiet: true):
                    document = parsed;
                    break;
                case FileState.Read:
                    // Damaged since this copy read it: kept aside like at start-up, and replaced by
                    // the whole document this copy knows, so the totals it loaded are not left behind.
                    var aside = DamagedCopies.MoveAside(target, DateTime.UtcNow);
                    _warn($"settings file {target} was damaged while the game ran; a copy was kept as {aside}, and the settings this game knows are saved in its place");
                    document = _known;
                    break;
                case FileState.Missing:
                    // Deleted while the game ran: what this copy knows is all there is.
                    document = _known;
                    break;
                default:
                    LeaveAlone(target, disk);
                    return;
            }
            ApplyChanges(document);
            var mode = disk.State == FileState.Read ? disk.Mode : UnixFileMode.UserRead | UnixFileMode.UserWrite;
            PlatformLayer.Files.Replace(target, document.Serialize(), mode);
            _changes.Clear();
            Adopt(document);
            _failures.Succeeded($"settings are saved to {target} again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // The values stay in memory and the old file stays as it was; the next flush tries again.
            var why = e is IOException { HResult: > 0 } ? CommandLineText.OneLine(e.Message) : FileWords.For(e);
            _failures.Failed(why, $"could not save settings to {target}: {why}; {otherwise}");
        }
    }

    /// <summary>
    /// Adopts the file as it is now, with this copy's unsaved changes on top: another running copy
    /// may have stored totals since this one started. A file that cannot be read now is not acted
    /// on; the next flush or start deals with it.
    /// </summary>
    public void Reload()
    {
        if (_leftAlone)
        {
            return;
        }
        var disk = PlatformLayer.Files.Read(Target());
        if (disk.State == FileState.Read && TryParse(disk.Bytes, out var document, out _, quiet: true))
        {
            ApplyChanges(document);
            Adopt(document);
        }
    }

    private void Load()
    {
        var target = Target();
        var first = PlatformLayer.Files.Read(target);
        if (first.State == FileState.Missing)
        {
            return;
        }
        if (first.State != FileState.Read)
        {
            LeaveAlone(target, first);
            return;
        }
        if (TryParse(first.Bytes, out var document, out var problem))
        {
            Adopt(document);
            return;
        }
        // Moving the file aside must not race a save of another copy that is just replacing it.
        using var held = PlatformLayer.Files.Lock(LockPath(target), LockTimeout, out var lockProblem, out _);
        if (held is null)
        {
            LeaveAlone(target, first with { Reason = $"{problem}; {lockProblem}" });
            return;
        }
        var again = PlatformLayer.Files.Read(target);
        if (again.State == FileState.Read && TryParse(again.Bytes, out document, out problem))
        {
            Adopt(document);
            return;
        }
        if (again.State != FileState.Read)
        {
            LeaveAlone(target, again);
            return;
        }
        try
        {
            var aside = DamagedCopies.MoveAside(target, DateTime.UtcNow);
            _warn($"settings file {target} is damaged ({problem}); a copy was kept as {aside}, using the default settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LeaveAlone(target, again with { Reason = $"damaged ({problem}), and it cannot be moved aside: {e.Message}" });
        }
    }

    private void LeaveAlone(string target, FileContents found)
    {
        _leftAlone = true;
        var what = found.State switch
        {
            FileState.NotRegular => $"is not a file the game can read ({found.Reason})",
            FileState.TooLarge => $"is far too large for settings ({found.Reason})",
            _ => $"cannot be read ({found.Reason})",
        };
        _warn($"settings file {target} {what}; it is left as it is, and this run uses the default settings and saves nothing");
        _ints.Clear();
        _floats.Clear();
    }

    /// <summary>Parses the file; its warnings are told only when it parses, as a damaged file gets one line of its own.</summary>
    private bool TryParse(byte[] bytes, out PreferenceDocument document, out string problem, bool quiet = false)
    {
        var warnings = new List<string>();
        try
        {
            document = PreferenceDocument.Parse(bytes, warnings.Add);
            problem = "";
            if (!quiet)
            {
                warnings.ForEach(_warn);
            }
            return true;
        }
        catch (FormatException e)
        {
            document = new PreferenceDocument();
            problem = e.Message;
            return false;
        }
    }

    private void ApplyChanges(PreferenceDocument document)
    {
        foreach (var (key, change) in _changes)
        {
            switch (change)
            {
                case int i:
                    document.SetInt(key, i);
                    break;
                case float f:
                    document.SetFloat(key, f);
                    break;
            }
        }
    }

    private void Adopt(PreferenceDocument document)
    {
        _known = document;
        _ints.Clear();
        _floats.Clear();
        foreach (var (key, value) in document.Ints)
        {
            _ints[key] = value;
        }
        foreach (var (key, value) in document.Floats)
        {
            _floats[key] = value;
        }
    }

    private string Target() => PlatformLayer.Files.Destination(FilePath);

    private static string LockPath(string target) => target + ".lock";
}
