using Cierre.Platform;

namespace Cierre.Desktop.Platform;

/// <summary>
/// The --trace file: one JSON line per event, flushed at once so that a watcher sees it live.
/// The trace is a by-product of play: once a write fails (a full disk, a reader gone), it says so
/// once and stops, and the game goes on.
/// </summary>
public sealed class FileTrace : ITraceSink, IDisposable
{
    private readonly string _name;
    private readonly Action<string> _report;
    private StreamWriter? _writer;

    internal FileTrace(Stream stream, string name, Action<string> report)
    {
        _name = name;
        _report = report;
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>
    /// Opens (or replaces) the file and writes <paramref name="firstLine"/> through to it, so a file that takes
    /// no writes at all (a folder, a full device, a path that cannot exist) is refused here, before the game starts.
    /// </summary>
    /// <exception cref="TraceUnwritableException">The file cannot be written; the message says why in a few words.</exception>
    public static FileTrace Open(string path, string firstLine, Action<string> report)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new TraceUnwritableException("no file name given");
        }
        FileStream? stream = null;
        try
        {
            if (Directory.Exists(path))
            {
                throw new TraceUnwritableException("it is a folder");
            }
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                if (FileOnTheWay(dir) is { } file)
                {
                    throw new TraceUnwritableException($"{CommandLineText.Shown(file, CommandLineText.PathLength)} is a file, not a folder");
                }
                Directory.CreateDirectory(dir);
            }
            // Unbuffered: each line goes to the file as one write, and a failed write leaves nothing
            // behind for the close to fail on again.
            stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            var trace = new FileTrace(stream, path, report);
            trace._writer!.WriteLine(firstLine);
            return trace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stream?.Dispose();
            throw new TraceUnwritableException(Reason(e), e);
        }
    }

    public void Write(string jsonLine)
    {
        if (_writer is null)
        {
            return;
        }
        try
        {
            _writer.WriteLine(jsonLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(e);
        }
    }

    public void Dispose()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
            _report($"the trace file {CommandLineText.Shown(_name, CommandLineText.PathLength)} could not be closed: {Reason(e)}");
        }
        _writer = null;
    }

    private void Stop(Exception e)
    {
        var writer = _writer;
        _writer = null;
        _report($"tracing stopped: could not write to {CommandLineText.Shown(_name, CommandLineText.PathLength)}: {Reason(e)}");
        try
        {
            writer?.Dispose();
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException)
        {
            // Already reported; the handle is released all the same.
        }
    }

    /// <summary>The first plain file among a folder and its parents, which no folder can be made below.</summary>
    private static string? FileOnTheWay(string dir)
    {
        for (var d = dir; !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
        {
            if (File.Exists(d))
            {
                return d;
            }
        }
        return null;
    }

    /// <summary>A few words for the cause, without the path (which the caller shows, shortened).</summary>
    private static string Reason(Exception e) => e switch
    {
        TraceUnwritableException t => t.Message,
        UnauthorizedAccessException => "permission denied",
        PathTooLongException => "the name is too long",
        DirectoryNotFoundException => "a folder on the way does not exist",
        FileNotFoundException => "no file can be made there",
        ArgumentException or NotSupportedException => "not a usable file name",
        IOException io when io.HResult == NoSpaceLeft => "no space left on the device",
        IOException io => CommandLineText.OneLine(io.Message.Split(" : ")[0], 60),
        _ => e.GetType().Name,
    };

    /// <summary>The HResult .NET gives an IOException for ENOSPC.</summary>
    private const int NoSpaceLeft = 28;
}

/// <summary>The --trace file cannot be written.</summary>
public sealed class TraceUnwritableException(string reason, Exception? inner = null) : Exception(reason, inner);
