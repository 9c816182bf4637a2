using Cierre.Platform;

namespace Cierre.Desktop.Platform;

/// <summary>The --trace file: one JSON line per event, flushed at once so that a watcher sees it live.</summary>
public sealed class FileTrace : ITraceSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileTrace(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(string jsonLine) => _writer.WriteLine(jsonLine);

    public void Dispose() => _writer.Dispose();
}
