namespace Cierre.Platform;

/// <summary>Hands a web address to the system's browser.</summary>
public interface IBrowser
{
    /// <summary>
    /// Opens an address that has already been checked to be absolute http or https (its
    /// <see cref="Uri.AbsoluteUri"/> form). Text, not a <see cref="Uri"/>: a browser made at
    /// start-up would otherwise load the address parser long before any page is opened.
    /// </summary>
    void Open(string address);
}
