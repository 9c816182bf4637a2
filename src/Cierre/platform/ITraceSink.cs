namespace Cierre.Platform;

/// <summary>Receives one JSON object per line for every state change worth following from outside.</summary>
public interface ITraceSink
{
    void Write(string jsonLine);
}
