using System.Diagnostics;

namespace Cierre.Desktop.Tests.Window;

/// <summary>Another way to start the game in a <see cref="GameWindow"/>: another build, run by another program.</summary>
public interface IGameLauncher
{
    /// <summary>Where the game started this way keeps its settings.</summary>
    string ConfigDir { get; }

    /// <summary>How to start the game with <paramref name="args"/>.</summary>
    ProcessStartInfo StartInfo(string[] args);

    /// <summary>Last changes to the start, after the window set its display and environment.</summary>
    void Finish(ProcessStartInfo start);
}
