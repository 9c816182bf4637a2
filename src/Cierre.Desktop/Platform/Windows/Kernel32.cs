using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Cierre.Desktop.Platform.Windows;

/// <summary>
/// The few Windows calls .NET does not offer as such: a rename that replaces its target and returns
/// only once it is on disk, the kind of an open handle (a disk file, a console, a pipe), forcing a
/// file to disk through a handle and cutting it short.
/// </summary>
internal static partial class Kernel32
{
    public const int ERROR_FILE_NOT_FOUND = 2;
    public const int ERROR_PATH_NOT_FOUND = 3;
    public const int ERROR_ACCESS_DENIED = 5;
    public const int ERROR_SHARING_VIOLATION = 32;
    public const int ERROR_LOCK_VIOLATION = 33;

    private const uint MOVEFILE_REPLACE_EXISTING = 0x1;
    private const uint MOVEFILE_WRITE_THROUGH = 0x8;
    private const uint FILE_TYPE_DISK = 0x1;

    /// <summary>
    /// Renames <paramref name="from"/> over <paramref name="to"/> in one step of the file system,
    /// returning only once the rename is on disk. False with the error in <see cref="Marshal.GetLastPInvokeError"/>.
    /// </summary>
    public static bool ReplaceByRename(string from, string to) =>
        MoveFileEx(WindowsNames.Extended(from), WindowsNames.Extended(to), MOVEFILE_REPLACE_EXISTING | MOVEFILE_WRITE_THROUGH);

    /// <summary>Whether the handle is a file on a disk, rather than a console, a printer port or a pipe.</summary>
    public static bool IsDiskFile(SafeFileHandle handle) => GetFileType(handle) == FILE_TYPE_DISK;

    /// <summary>Forces what was written through the handle to disk.</summary>
    public static bool Flush(SafeFileHandle handle) => FlushFileBuffers(handle);

    /// <summary>Ends the file at the handle's position (0 for a fresh handle).</summary>
    public static bool EndHere(SafeFileHandle handle) => SetEndOfFile(handle);

    /// <summary>The words Windows has for an error number.</summary>
    public static string Describe(int error) => Marshal.GetPInvokeErrorMessage(error);

    [LibraryImport("kernel32.dll", EntryPoint = "MoveFileExW", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool MoveFileEx(string existing, string replacement, uint flags);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial uint GetFileType(SafeFileHandle handle);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool FlushFileBuffers(SafeFileHandle handle);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetEndOfFile(SafeFileHandle handle);
}
