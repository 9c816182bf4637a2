namespace Cierre.Desktop.Platform.Posix;

/// <summary>
/// Asks fontconfig's fc-match which file serves a font pattern, with a real deadline: a slow or
/// stuck fc-match is killed, never waited out, because the first frame waits for the fonts. Its
/// answer is a path, so no more than a path can hold is read; one that goes on is stopped there.
/// </summary>
public sealed class FontConfigLookup(string program = "fc-match")
{
    /// <summary>The longest path Linux opens (PATH_MAX, its end included).</summary>
    public const int AnswerLimit = 4096;

    /// <summary>The font file for <paramref name="pattern"/>, or null with the reason.</summary>
    public string? Find(string pattern, TimeSpan timeout, out string problem)
    {
        // Exited and the output closed: a grandchild keeping the pipe open counts as still running.
        var run = ChildProcess.Run(program, ["--format=%{file}", pattern], AnswerLimit, timeout);
        switch (run.Ending)
        {
            case ChildProcess.Ending.NotStarted:
                problem = $"cannot run {program}: {Posix.Describe(run.Error)}";
                return null;
            case ChildProcess.Ending.TooLong:
                problem = $"{program} answered more than a path can hold ({AnswerLimit} bytes)";
                return null;
            case ChildProcess.Ending.TimedOut:
                problem = $"{program} gave no answer within {timeout.TotalSeconds:0.#} s";
                return null;
            case ChildProcess.Ending.Unreadable:
                problem = $"cannot read what {program} answered: {Posix.Describe(run.Error)}";
                return null;
        }
        var bytes = run.Output;
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            problem = $"{program} names a font file whose name is not UTF-8 text";
            return null;
        }
        var file = System.Text.Encoding.UTF8.GetString(bytes).Trim();
        var ext = Path.GetExtension(file).ToLowerInvariant();
        if (file.Length == 0 || !File.Exists(file) || ext is not (".ttf" or ".otf"))
        {
            problem = $"{program} names no TrueType file for '{pattern}'";
            return null;
        }
        problem = "";
        return file;
    }
}
