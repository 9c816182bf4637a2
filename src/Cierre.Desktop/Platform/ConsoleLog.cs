using Cierre.Platform;

namespace Cierre.Desktop.Platform;

/// <summary>Diagnostics to standard error; the chatty ones only with CIERRE_VERBOSE=1.</summary>
public sealed class ConsoleLog : IGameLog
{
    public bool Verbose { get; } = Environment.GetEnvironmentVariable("CIERRE_VERBOSE") == "1";

    public void Write(string line) => Console.Error.WriteLine("cierre: " + line);
}
