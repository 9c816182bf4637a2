using Cierre.Platform;

namespace Cierre.Desktop.Platform;

/// <summary>
/// The history of games in one file beside the settings, <see cref="FileName"/>: one JSON line per
/// game (see <see cref="HistoryLine"/>), only ever appended to. Each record takes the lock shared
/// with other running copies of the game, writes its whole line in one write to the file opened for
/// appending and forces it to disk before the game goes on; so two copies ending games at once never
/// lose or interleave a line, and a crash costs at most the line being written. A line that cannot
/// be read (damaged, cut short by a killed copy, of a newer format) is skipped with one line on
/// standard error and stays in the file; the next record begins on a line of its own. A file that
/// cannot be read at all (no permission, not a regular file, far too large) is left as it is: the
/// statistics start empty and nothing is recorded there until the next start.
/// <para>
/// A game is recorded once: a record whose game identity (see <see cref="GameHistoryEntry.Game"/>)
/// the file holds already, before a reset too, is dropped under the lock instead of written. So a
/// round kept before its game was recorded, and taken up again after a run that recorded the game
/// but could not store its totals, does not count the game twice.
/// </para>
/// </summary>
public sealed class FileGameHistory : IGameHistory
{
    public const string FileName = "history.jsonl";

    /// <summary>Some 200,000 games; a file larger than this is not the game's.</summary>
    public const int SizeLimit = 64 << 20;

    /// <summary>How long a record waits for another copy of the game to finish its own.</summary>
    internal static readonly TimeSpan LockTimeout = TimeSpan.FromSeconds(1);

    private readonly Action<string> _warn;

    /// <summary>Records not yet on disk, oldest first: a failed record is tried again with the next.</summary>
    private readonly List<PendingRecord> _pending = [];

    /// <summary>Set when the file is one this history must not touch, for the rest of the run.</summary>
    private bool _leftAlone;

    /// <summary>Set when the file can be read but not written: its games are shown, and no new one is recorded this run.</summary>
    private bool _readOnly;

    /// <summary>The last warning about unreadable lines, so reopening the statistics does not repeat it.</summary>
    private string _toldSkipped = "";

    public FileGameHistory(string directory, Action<string>? warn = null)
    {
        Directory = directory;
        _warn = warn ?? (line => Console.Error.WriteLine("cierre: " + line));
    }

    public string Directory { get; }

    public string FilePath => Path.Combine(Directory, FileName);

    private string LockPath => FilePath + ".lock";

    public IReadOnlyList<GameHistoryEntry> Load()
    {
        if (_leftAlone)
        {
            return [];
        }
        var contents = PlatformLayer.Files.Read(FilePath, SizeLimit);
        if (contents.State == FileState.Read && !EndsWithLine(contents.Bytes))
        {
            // A copy may be writing its line right now: under the lock the file holds whole lines
            // only, unless a killed copy left half of one, which then counts as damaged.
            using var held = PlatformLayer.Files.Lock(LockPath, LockTimeout, out _, out _);
            if (held is not null)
            {
                contents = PlatformLayer.Files.Read(FilePath, SizeLimit);
                return contents.State == FileState.Read ? Parse(contents.Bytes, readsTail: true) : Unread(contents);
            }
            return Parse(contents.Bytes, readsTail: false);
        }
        return contents.State == FileState.Read ? Parse(contents.Bytes, readsTail: true) : Unread(contents);
    }

    public void Append(GameHistoryEntry entry)
    {
        if (entry.Game is not { } game || !_pending.Exists(p => p.Game == game))
        {
            _pending.Add(new PendingRecord(HistoryLine.Game(entry), entry.Game));
        }
        WritePending(LockTimeout, KeptForNext);
    }

    public void Reset(DateTime utcNow)
    {
        _pending.Add(new PendingRecord(HistoryLine.Reset(utcNow), null));
        WritePending(LockTimeout, KeptForNext);
    }

    /// <summary>The last try for records an earlier one could not write, waiting longer for the lock; said when it fails too.</summary>
    public void RecordBeforeExit()
    {
        if (_pending.Count > 0)
        {
            WritePending(FilePreferenceStore.ExitLockTimeout, "this run's unrecorded games are lost");
        }
    }

    private const string KeptForNext = "it is kept for the next record";

    private static bool EndsWithLine(byte[] bytes) => bytes.Length == 0 || bytes[^1] == (byte)'\n';

    private IReadOnlyList<GameHistoryEntry> Unread(FileContents contents)
    {
        if (contents.State != FileState.Missing)
        {
            LeaveAlone(contents.State, contents.Reason);
        }
        return [];
    }

    /// <param name="readsTail">Whether a last line without its newline is read (and reported when damaged) or passed over.</param>
    private List<GameHistoryEntry> Parse(byte[] bytes, bool readsTail)
    {
        var games = new List<GameHistoryEntry>(bytes.Length / 300);
        ReadOnlySpan<byte> rest = bytes;
        if (rest.StartsWith("\uFEFF"u8))
        {
            rest = rest[3..];
        }
        var number = 0;
        var damaged = 0;
        var newer = 0;
        var first = "";
        while (!rest.IsEmpty)
        {
            number++;
            var end = rest.IndexOf((byte)'\n');
            var line = (end < 0 ? rest : rest[..end]).Trim(" \t\r"u8);
            rest = end < 0 ? default : rest[(end + 1)..];
            if (line.IsEmpty || (end < 0 && !readsTail))
            {
                continue;
            }
            switch (HistoryLine.Parse(line, out var entry, out var problem))
            {
                case HistoryLineKind.Game:
                    games.Add(entry!);
                    break;
                case HistoryLineKind.Reset:
                    games.Clear();
                    break;
                case HistoryLineKind.Newer:
                    newer++;
                    break;
                default:
                    if (damaged++ == 0)
                    {
                        first = $"line {number}: {problem}";
                    }
                    break;
            }
        }
        TellSkipped(damaged, first, newer);
        return games;
    }

    private void TellSkipped(int damaged, string first, int newer)
    {
        var parts = new List<string>(2);
        if (damaged > 0)
        {
            parts.Add(damaged == 1 ? $"1 damaged line ({first})" : $"{damaged} damaged lines (the first, {first})");
        }
        if (newer > 0)
        {
            parts.Add(newer == 1 ? "1 line of a newer version of the game" : $"{newer} lines of a newer version of the game");
        }
        var told = parts.Count == 0 ? "" : $"history file {FilePath}: skipped {string.Join(" and ", parts)}; they are kept in the file";
        if (told.Length > 0 && told != _toldSkipped)
        {
            _warn(told);
        }
        _toldSkipped = told;
    }

    private void WritePending(TimeSpan lockTimeout, string onFailure)
    {
        if (_leftAlone || _readOnly)
        {
            // Said once already, when the file was found: the records stay in memory.
            return;
        }
        try
        {
            try
            {
                System.IO.Directory.CreateDirectory(Directory);
            }
            catch (IOException e)
            {
                _warn($"could not record the game in {FilePath}: {FileWords.WhyNoFolder(Directory, e)}; {onFailure}");
                return;
            }
            using var held = PlatformLayer.Files.Lock(LockPath, lockTimeout, out var lockProblem, out _);
            if (held is null)
            {
                _warn($"could not record the game in {FilePath}: {lockProblem}; {onFailure}");
                return;
            }
            DropRecorded();
            if (_pending.Count > 0)
            {
                AppendUnderLock(onFailure);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _warn($"could not record the game in {FilePath}: {(e is IOException { HResult: > 0 } ? CommandLineText.OneLine(e.Message) : FileWords.For(e))}; {onFailure}");
        }
    }

    private void AppendUnderLock(string onFailure)
    {
        var outcome = PlatformLayer.Files.Append(FilePath, SizeLimit, Lines);
        switch (outcome.Result)
        {
            case AppendResult.CannotWrite:
                // Read it may well be: its games are still shown, only none is added.
                _readOnly = true;
                _warn($"history file {FilePath} cannot be written ({outcome.Reason}); the games in it are shown, and this run records no new ones");
                return;
            case AppendResult.LeftAlone:
                LeaveAlone(outcome.Found, outcome.Reason);
                return;
            case AppendResult.Failed:
                _warn($"could not record the game in {FilePath}: {outcome.Reason}; {onFailure}");
                return;
        }
        // Written: trying it again could only record it twice.
        _pending.Clear();
        if (outcome.Result == AppendResult.WrittenNotForced)
        {
            _warn($"recorded the game in {FilePath}, but {outcome.Reason}");
        }
    }

    /// <summary>Drops the pending records of games the file holds already; under the lock, so no other copy adds one meanwhile.</summary>
    private void DropRecorded()
    {
        if (!_pending.Exists(p => p.Game is not null))
        {
            return;
        }
        var contents = PlatformLayer.Files.Read(FilePath, SizeLimit);
        if (contents.State == FileState.Read)
        {
            _pending.RemoveAll(p => p.Game is { } game && Holds(contents.Bytes, game));
        }
    }

    /// <summary>
    /// Whether a game line of <paramref name="file"/> holds <paramref name="game"/>: only the lines
    /// that hold its identity's text are read, so a long history is searched, not parsed.
    /// </summary>
    private static bool Holds(ReadOnlySpan<byte> file, string game)
    {
        var needle = System.Text.Encoding.UTF8.GetBytes(game);
        var from = 0;
        while (from < file.Length)
        {
            var at = file[from..].IndexOf(needle);
            if (at < 0)
            {
                return false;
            }
            at += from;
            var start = file[..at].LastIndexOf((byte)'\n') + 1;
            var end = file[at..].IndexOf((byte)'\n');
            end = end < 0 ? file.Length : at + end;
            var line = file[start..end].Trim(" \t\r"u8);
            if (HistoryLine.Parse(line, out var entry, out _) == HistoryLineKind.Game && entry!.Game == game)
            {
                return true;
            }
            from = end + 1;
        }
        return false;
    }

    /// <summary>The pending records as one block, after a newline that closes a half line when there is one.</summary>
    private byte[] Lines(bool atLineStart)
    {
        var length = atLineStart ? 0 : 1;
        foreach (var record in _pending)
        {
            length += record.Line.Length;
        }
        var bytes = new byte[length];
        var at = 0;
        if (!atLineStart)
        {
            bytes[at++] = (byte)'\n';
        }
        foreach (var record in _pending)
        {
            record.Line.CopyTo(bytes, at);
            at += record.Line.Length;
        }
        return bytes;
    }

    private void LeaveAlone(FileState state, string reason)
    {
        _leftAlone = true;
        var what = state switch
        {
            FileState.NotRegular => $"is not a file the game can read ({reason})",
            FileState.TooLarge => $"is far too large for a history ({reason})",
            _ => $"cannot be read ({reason})",
        };
        _warn($"history file {FilePath} {what}; it is left as it is, the statistics start empty and this run records no games");
    }
}

/// <summary>A line not yet on disk, with the identity of the game it records (none for a reset, or a game without one).</summary>
internal readonly record struct PendingRecord(byte[] Line, string? Game);
