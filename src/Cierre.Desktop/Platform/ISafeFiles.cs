using Microsoft.Win32.SafeHandles;

namespace Cierre.Desktop.Platform;

/// <summary>
/// The file guarantees every file the game keeps relies on, whatever the system: a replace that
/// leaves the old contents or the new ones and never a mix, a read that opens only a regular file
/// and only up to a limit, a lock that a killed holder cannot keep, and an append forced to disk.
/// Each system builds them from its own calls (<see cref="PlatformLayer"/> picks one at start).
/// </summary>
internal interface ISafeFiles
{
    /// <summary>The most a read takes unless told otherwise: far above any real store (a few hundred bytes), far below anything that could hurt.</summary>
    const int SizeLimit = 1 << 20;

    /// <summary>Null when the system keeps <paramref name="path"/> as it is written, else why not, in a few words.</summary>
    string? NameProblem(string path);

    /// <summary>
    /// Writes <paramref name="bytes"/> over <paramref name="target"/> atomically, with <paramref name="mode"/>
    /// where the system has permission bits. Throws <see cref="IOException"/> on failure, the target untouched.
    /// </summary>
    void Replace(string target, ReadOnlySpan<byte> bytes, UnixFileMode mode);

    /// <summary>The file a save of <paramref name="path"/> replaces: the file, or what its link leads to.</summary>
    string Destination(string path);

    /// <summary>Removes the temporary files killed saves of <paramref name="target"/> left; only under the save lock.</summary>
    void SweepLeftovers(string target);

    /// <summary>The contents of <paramref name="path"/> when it is a regular file no larger than <paramref name="limit"/>.</summary>
    FileContents Read(string path, int limit = SizeLimit);

    /// <summary>
    /// <paramref name="path"/> opened to read when it is a regular file, without ever waiting (on a pipe,
    /// a device); else null, <paramref name="other"/> telling that something other than a file is there.
    /// </summary>
    SafeFileHandle? OpenRegular(string path, out bool other);

    /// <summary>The lock held on <paramref name="lockPath"/>, or null with the reason; <paramref name="busy"/> when another holder kept it.</summary>
    IDisposable? Lock(string lockPath, TimeSpan timeout, out string reason, out bool busy);

    /// <summary>Null when what was renamed or removed in <paramref name="folder"/> is on disk, else why not, in a few words.</summary>
    string? ForceFolder(string folder);

    /// <summary>
    /// Appends to the regular file <paramref name="path"/> (made when missing) what <paramref name="lines"/>
    /// gives, told whether the file ends a line, and forces it to disk. Call under the file's lock.
    /// </summary>
    AppendOutcome Append(string path, long sizeLimit, Func<bool, byte[]> lines);

    /// <summary>
    /// <paramref name="path"/> opened for writing and emptied, when it is a regular file; never waits on a
    /// pipe or a device. Throws <see cref="TraceUnwritableException"/> with a few words otherwise.
    /// </summary>
    SafeFileHandle OpenEmptied(string path);
}

/// <summary>How an append ended.</summary>
internal enum AppendResult
{
    /// <summary>Written and forced to disk.</summary>
    Written,

    /// <summary>Written, but not surely on disk yet (<see cref="AppendOutcome.Reason"/> says what failed).</summary>
    WrittenNotForced,

    /// <summary>The file may be read but not written (permissions, a read-only disk): no record is added this run.</summary>
    CannotWrite,

    /// <summary>The file is not one to write to (<see cref="AppendOutcome.Found"/>); it is left as it is.</summary>
    LeftAlone,

    /// <summary>Nothing written; trying again later may work.</summary>
    Failed,
}

internal readonly record struct AppendOutcome(AppendResult Result, FileState Found, string Reason);
