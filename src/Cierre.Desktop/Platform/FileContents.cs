namespace Cierre.Desktop.Platform;

/// <summary>What reading the settings file found.</summary>
internal enum FileState
{
    Missing,
    Read,
    Unreadable,
    NotRegular,
    TooLarge,
}

internal readonly record struct FileContents(FileState State, byte[] Bytes, UnixFileMode Mode, string Reason);
