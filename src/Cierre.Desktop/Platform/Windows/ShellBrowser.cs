using System.ComponentModel;
using System.Diagnostics;
using Cierre.Platform;

namespace Cierre.Desktop.Platform.Windows;

/// <summary>
/// Opens pages through the Windows shell (ShellExecuteEx), which hands a checked http or https
/// address to the player's browser. The address is the one thing the shell is given to open,
/// never a command line, so nothing in it can be read as a command.
/// </summary>
internal sealed class ShellBrowser(IGameLog log) : IBrowser
{
    public void Open(string address)
    {
        if (!WebAddress.TryParseWeb(address, out var checkedAddress))
        {
            log.Write($"refused to open '{address}': only http and https addresses are opened");
            return;
        }
        try
        {
            using var process = Process.Start(new ProcessStartInfo(checkedAddress.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Write($"could not open '{address}': {e.Message}");
        }
    }
}
