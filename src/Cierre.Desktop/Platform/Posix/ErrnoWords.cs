namespace Cierre.Desktop.Platform.Posix;

/// <summary>The error numbers of Linux the game's files meet, in the game's own words; any other in the system's.</summary>
internal static class ErrnoWords
{
    public const int EDQUOT = 122;

    /// <summary>A few words for an error number of the system.</summary>
    public static string For(int errno) => errno switch
    {
        Posix.EACCES or Posix.EPERM => "permission denied",
        Posix.ENAMETOOLONG => "the name is too long",
        Posix.ENOENT => "a folder on the way does not exist",
        Posix.ENOTDIR => "a file stands where a folder on the way should be",
        Posix.EISDIR => "it is a folder",
        Posix.ENOSPC => "no space left on the device",
        EDQUOT => "the disk quota is used up",
        Posix.EROFS => "the file system is read-only",
        Posix.ELOOP => "it is a symbolic link, which the game does not follow there",
        Posix.ENXIO => "it is a socket or a device, not a file",
        _ => CommandLineText.OneLine(Posix.Describe(errno), 60),
    };
}
