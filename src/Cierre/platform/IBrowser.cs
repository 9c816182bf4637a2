namespace Cierre.Platform;

/// <summary>Hands a web address to the system's browser.</summary>
public interface IBrowser
{
    /// <summary>Opens an address that has already been checked to be absolute http or https.</summary>
    void Open(Uri address);
}
