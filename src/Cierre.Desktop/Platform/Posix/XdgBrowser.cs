using System.Diagnostics;
using System.ComponentModel;
using Cierre.Platform;

namespace Cierre.Desktop.Platform.Posix;

/// <summary>
/// Opens pages with xdg-open. The address is one argument of the process, never part of a
/// shell command line, so nothing in it can be read as a command. The opener is xdg-open found on
/// the path, or another program given (a test's stand-in that writes down what it was handed).
/// </summary>
public sealed class XdgBrowser(IGameLog log, string opener = "xdg-open") : IBrowser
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
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(checkedAddress.AbsoluteUri);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Write($"could not open '{address}': {e.Message}");
        }
    }
}
