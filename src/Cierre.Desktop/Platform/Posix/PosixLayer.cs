using Cierre.Desktop.Art;
using Cierre.Platform;

namespace Cierre.Desktop.Platform.Posix;

/// <summary>
/// Linux and the other POSIX systems: files through open/fsync/rename/flock, folders after the XDG
/// rules, fonts through fontconfig, pages through xdg-open, and a display probe before the window.
/// </summary>
internal sealed class PosixLayer : IPlatformLayer
{
    public ISafeFiles Files { get; } = new PosixFiles();

    public IPrimaryPresses Presses { get; } = new PosixPresses();

    public IFontLookup Fonts { get; } = new PosixFonts(new FontConfigLookup());

    public string? SettingsFolder(Action<string> warn) => global::Cierre.Desktop.Platform.Posix.SettingsFolder.Find(warn);

    public string? CacheFolder() => ArtCache.Default()?.Folder;

    public IBrowser Browser(IGameLog log) => new XdgBrowser(log);

    public Task<DisplayCheck.Finding> BeginDisplayCheck() => DisplayCheck.Begin();

    public string Describe(IOException e) => e.HResult > 0 ? Posix.Describe(e.HResult) : e.Message;
}

/// <summary>fontconfig's DejaVu Sans, the font every Debian desktop has.</summary>
internal sealed class PosixFonts(FontConfigLookup lookup) : IFontLookup
{
    public string? Find(bool bold, TimeSpan timeout, out string problem) =>
        lookup.Find(bold ? "DejaVu Sans:bold" : "DejaVu Sans", timeout, out problem);
}
