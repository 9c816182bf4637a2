namespace Cierre.Desktop.Platform;

/// <summary>What the command line asks for.</summary>
public enum CommandLineRequest
{
    /// <summary>Export, or open the window: the options say which.</summary>
    Run,
    Help,
    Version,
    /// <summary>The command line is wrong; <see cref="GameArguments.Mistake"/> says where.</summary>
    Mistake,
}

/// <summary>The command line read: the request and the value of every option (null where not given).</summary>
public sealed record GameArguments(
    CommandLineRequest Request,
    string Scene,
    string? Trace = null,
    bool Fullscreen = false,
    string? ExportArt = null,
    string? ExportIcon = null,
    int? Seed = null,
    string Mistake = "");
