using Cierre.Platform;

namespace Cierre.Desktop.Platform.Windows;

/// <summary>
/// Windows: files through FlushFileBuffers, MoveFileEx and share-none handles, folders under
/// %APPDATA% and %LOCALAPPDATA%, fonts from %WINDIR%\Fonts, pages through the shell. No display
/// check: a Windows session always has its desktop, and a window there needs no probe.
/// </summary>
internal sealed class WindowsLayer : IPlatformLayer
{
    public ISafeFiles Files { get; } = new WindowsFiles();

    public IPrimaryPresses Presses { get; } = new WindowsPresses();

    public IFontLookup Fonts { get; } = new WindowsFonts();

    public string? SettingsFolder(Action<string> warn) =>
        WindowsFolders.Settings(Environment.GetEnvironmentVariable, Environment.GetFolderPath, warn);

    public string? CacheFolder() => WindowsFolders.Cache(Environment.GetFolderPath);

    public IBrowser Browser(IGameLog log) => new ShellBrowser(log);

    public Task<DisplayCheck.Finding> BeginDisplayCheck() => Task.FromResult(new DisplayCheck.Finding(null, null));

    public string Describe(IOException e) => e.Message;
}
