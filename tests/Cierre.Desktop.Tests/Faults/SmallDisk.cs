using System.Diagnostics;

namespace Cierre.Desktop.Tests.Faults;

/// <summary>
/// A tiny file system of its own (tmpfs), to fill up or to turn read-only while the game uses it.
/// Mounting needs root; elsewhere the test is skipped with the reason.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    /// <summary>A mounted disk of <paramref name="kib"/> KiB, or a skip of the test that asked.</summary>
    public static SmallDisk Mount(int kib)
    {
        Skip.IfNot(Environment.UserName == "root", "a small disk of its own needs root to mount");
        var path = Directory.CreateTempSubdirectory("cierre-disk-").FullName;
        var (code, error) = Run("mount", "-t", "tmpfs", "-o", $"size={kib}k,mode=0755", "tmpfs", path);
        if (code != 0)
        {
            Directory.Delete(path);
            Skip.If(true, $"tmpfs cannot be mounted here: {error.Trim()}");
        }
        return new SmallDisk(path);
    }

    /// <summary>Fills the disk to the last byte with one file, which <see cref="Empty"/> removes again.</summary>
    public void Fill()
    {
        // Unbuffered, so that the write that fails is the last, and closing writes nothing more.
        using var filler = new FileStream(Filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        foreach (var size in new[] { 4096, 1 })
        {
            var block = new byte[size];
            try
            {
                while (true)
                {
                    filler.Write(block);
                }
            }
            catch (IOException)
            {
                // Full, to the page; then to the byte.
            }
        }
    }

    /// <summary>Fills the disk but for <paramref name="bytes"/> bytes, rounded up to whole pages (a tmpfs hands out pages).</summary>
    public void FillAllBut(int bytes)
    {
        Fill();
        using var filler = new FileStream(Filler, FileMode.Open, FileAccess.Write);
        filler.SetLength(Math.Max(0, (filler.Length - bytes) / Environment.SystemPageSize * Environment.SystemPageSize));
    }

    public void Empty() => File.Delete(Filler);

    public void ReadOnly(bool readOnly) =>
        Assert.Equal(0, Run("mount", "-o", "remount," + (readOnly ? "ro" : "rw"), Path).ExitCode);

    private string Filler => System.IO.Path.Combine(Path, ".filler");

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Still busy; the system's temporary folder is swept in time.
        }
    }

    private static (int ExitCode, string Error) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        var (code, _, error) = GameExecutable.Run(start, TimeSpan.FromSeconds(30));
        return (code, error);
    }
}
