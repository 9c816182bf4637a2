using System.Text;
using Cierre.Platform;

namespace Cierre.Desktop.Platform;

/// <summary>
/// The --trace file: one JSON line per event, each written at once so that a watcher sees it live.
/// Only a regular file is taken: a pipe with nobody reading it, or a device, would block the game
/// or take its lines nowhere. The trace is a by-product of play: once a write fails (a full disk),
/// the half line it left is cut off, it says so once and stops, and the game goes on.
/// </summary>
public sealed class FileTrace : ITraceSink, IDisposable
{
    private readonly string _name;
    private readonly Action<string> _report;
    private Stream? _stream;

    /// <summary>The length of the whole lines written so far: where a failed write is cut back to.</summary>
    private long _whole;

    internal FileTrace(Stream stream, string name, Action<string> report)
    {
        _name = name;
        _report = report;
        _stream = stream;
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
        if (PlatformLayer.Files.NameProblem(path) is { } refused)
        {
            throw new TraceUnwritableException(refused);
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
            stream = new FileStream(PlatformLayer.Files.OpenEmptied(path), FileAccess.Write, bufferSize: 0);
            var trace = new FileTrace(stream, path, report);
            trace.Append(firstLine);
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
        if (_stream is null)
        {
            return;
        }
        try
        {
            Append(jsonLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Stop(e);
        }
    }

    public void Dispose()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _stream = null;
            _report($"the trace file {CommandLineText.Shown(_name, CommandLineText.PathLength)} could not be closed: {Reason(e)}");
        }
        _stream = null;
    }

    /// <summary>The line and its end in one write; a write cut short is taken back, so the file ends on a whole line.</summary>
    private void Append(string jsonLine)
    {
        var bytes = Encoding.UTF8.GetBytes(jsonLine + "\n");
        try
        {
            _stream!.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try
            {
                _stream!.SetLength(_whole);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // The half line stays; a reader of the trace skips a line without its end.
            }
            throw;
        }
        _whole += bytes.Length;
    }

    private void Stop(Exception e)
    {
        var stream = _stream;
        _stream = null;
        _report($"tracing stopped: could not write to {CommandLineText.Shown(_name, CommandLineText.PathLength)}: {Reason(e)}");
        try
        {
            stream?.Dispose();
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
    private static string Reason(Exception e) => e is TraceUnwritableException t ? t.Message : FileWords.For(e);
}

/// <summary>The --trace file cannot be written.</summary>
public sealed class TraceUnwritableException(string reason, Exception? inner = null) : Exception(reason, inner);
