using Cierre.Desktop.Platform.Posix;
using Cierre.Engine;

namespace Cierre.Desktop.Tests.Platform;

/// <summary>The browser opener hands a checked address to the system's opener as one argument, never through a shell.</summary>
public sealed class XdgBrowserTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cierre-opener-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A stand-in for xdg-open that writes down each argument it was given, one a line.</summary>
    private string Opener()
    {
        var opener = Path.Combine(_dir, "opener");
        File.WriteAllText(opener, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> \"$(dirname \"$0\")/opened.txt\"; done\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return opener;
    }

    /// <summary>What the opener wrote down, waiting for it up to <paramref name="patience"/> tenths of a second.</summary>
    private string[] Opened(int patience = 100)
    {
        var file = Path.Combine(_dir, "opened.txt");
        for (var i = 0; i < patience && !File.Exists(file); i++)
        {
            Thread.Sleep(100);
        }
        Thread.Sleep(100);
        return File.Exists(file) ? File.ReadAllLines(file) : [];
    }

    [SkippableFact]
    public void An_address_with_shell_characters_reaches_the_opener_whole_as_one_argument()
    {
        Skip.If(OperatingSystem.IsWindows(), "the opener stand-in is a shell script");
        const string address = "https://cierre.juegos.es/p?a=1&b=$(touch%20made);c='d'";
        var log = new RecordingLog();

        new XdgBrowser(log, Opener()).Open(address);

        Assert.Equal([new Uri(address).AbsoluteUri], Opened());
        Assert.False(File.Exists(Path.Combine(_dir, "made")));
        Assert.Empty(log.Lines);
    }

    [SkippableFact]
    public void Anything_but_a_web_address_is_refused_before_any_program_starts()
    {
        Skip.If(OperatingSystem.IsWindows(), "the opener stand-in is a shell script");
        var log = new RecordingLog();

        new XdgBrowser(log, Opener()).Open("file:///etc/passwd");

        Assert.Empty(Opened(patience: 5));
        Assert.Contains(log.Lines, l => l.StartsWith("refused to open", StringComparison.Ordinal));
    }
}
