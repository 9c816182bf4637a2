namespace Cierre.Platform;

/// <summary>The diagnostic log. Nothing written here is ever shown to the player.</summary>
public interface IGameLog
{
    /// <summary>Whether chatty per-step diagnostics are wanted (off in normal play).</summary>
    bool Verbose { get; }

    void Write(string line);
}
