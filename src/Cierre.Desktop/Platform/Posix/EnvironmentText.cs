using System.Runtime.InteropServices;
using System.Text.Unicode;

namespace Cierre.Desktop.Platform.Posix;

/// <summary>
/// An environment variable as text. .NET turns bytes that are not UTF-8 into U+FFFD, and a path
/// made of that names another file than the one the user meant; such a value is told apart here
/// by looking at the bytes the process was given.
/// </summary>
internal static partial class EnvironmentText
{
    /// <summary>The variable's text (null when unset or not text), and whether it was set but not text.</summary>
    public readonly record struct Value(string? Text, bool NotText);

    public static Value Get(string name)
    {
        var text = Environment.GetEnvironmentVariable(name);
        // Only a replacement character can hide bytes that were not text; and only the process's own
        // environment holds the bytes (a value set by this process itself is text already).
        if (text is null || !text.Contains('\uFFFD') || !OperatingSystem.IsLinux())
        {
            return new Value(text, false);
        }
        return IsText(name) ? new Value(text, false) : new Value(null, true);
    }

    private static unsafe bool IsText(string name)
    {
        var raw = GetEnv(name);
        return raw == null || Utf8.IsValid(MemoryMarshal.CreateReadOnlySpanFromNullTerminated(raw));
    }

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial byte* GetEnv(string name);
}
