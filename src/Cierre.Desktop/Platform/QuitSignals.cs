using System.Runtime.InteropServices;

namespace Cierre.Desktop.Platform;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP ask the game to end as its window's close button does: the main loop
/// stops after its frame and the window and the settings are saved on the way out. A second signal
/// is not held back, so a shutdown that hangs can still be ended the usual way.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly (PosixSignal Signal, int Number)[] Handled =
    [
        (PosixSignal.SIGTERM, 15),
        (PosixSignal.SIGINT, 2),
        (PosixSignal.SIGHUP, 1),
    ];

    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _received;

    private QuitSignals()
    {
        foreach (var (signal, number) in Handled)
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.CompareExchange(ref _received, number, 0) == 0)
                {
                    context.Cancel = true;
                }
            }));
        }
    }

    /// <summary>Starts listening; dispose to give the signals back their usual meaning.</summary>
    public static QuitSignals Listen() => new();

    public bool Requested => Volatile.Read(ref _received) != 0;

    /// <summary>0 when no signal came, else 128 plus its number, as a shell reports a process the signal ended.</summary>
    public int ExitCode => Volatile.Read(ref _received) is var n and > 0 ? 128 + n : 0;

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
        _registrations.Clear();
    }
}
