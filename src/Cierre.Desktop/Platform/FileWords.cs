using Cierre.Desktop.Platform.Posix;

namespace Cierre.Desktop.Platform;

/// <summary>
/// What is wrong with a file or a folder, in the game's own words, for the one line that says so:
/// the system's error numbers and .NET's exceptions put the way a player reads them, and a folder
/// that cannot be made traced to what stands in its way.
/// </summary>
internal static class FileWords
{
    /// <summary>A few words for an error number of the system (see <see cref="ErrnoWords"/>).</summary>
    public static string For(int errno) => ErrnoWords.For(errno);

    /// <summary>A few words for the failure of a file operation of .NET or of <see cref="AtomicFile"/>.</summary>
    public static string For(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        PathTooLongException => "the name is too long",
        DirectoryNotFoundException => "a folder on the way does not exist",
        FileNotFoundException => "no file can be made there",
        ArgumentException or NotSupportedException => "not a usable file name",
        // Both AtomicFile and .NET's own calls on Linux put the error number in the HResult.
        IOException { HResult: > 0 and < 4096 } io => For(io.HResult),
        IOException io => CommandLineText.OneLine(io.Message.Split(" : ")[0], 60),
        _ => e.GetType().Name,
    };

    /// <summary>
    /// Why <paramref name="folder"/> cannot be made or used: the first thing on its way that is not a
    /// folder (a file, a device, a dangling link), else <paramref name="failure"/>'s words. Each path
    /// is shown through <paramref name="shown"/> (as it is, by default).
    /// </summary>
    public static string WhyNoFolder(string folder, Exception failure, Func<string, string>? shown = null)
    {
        shown ??= p => p;
        for (var d = Path.GetFullPath(folder); !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
        {
            if (Directory.Exists(d))
            {
                break;
            }
            var info = new FileInfo(d);
            if (info.LinkTarget is { } target && !LeadsSomewhere(info))
            {
                return $"{shown(d)} is a link to {shown(target)}, which does not exist";
            }
            if (info.Exists)
            {
                return IsRegularFile(d) ? $"{shown(d)} is a file, not a folder" : $"{shown(d)} is a device, a pipe or a socket, not a folder";
            }
        }
        return For(failure);
    }

    private static bool LeadsSomewhere(FileInfo link)
    {
        try
        {
            return link.ResolveLinkTarget(returnFinalTarget: true) is { Exists: true };
        }
        catch (IOException)
        {
            // A loop of links leads nowhere either.
            return false;
        }
    }

    /// <summary>A file, even one that may not be read; not a socket, a device or a pipe.</summary>
    private static bool IsRegularFile(string path)
    {
        using var handle = PlatformLayer.Files.OpenRegular(path, out var other);
        return handle is not null || !other;
    }
}
