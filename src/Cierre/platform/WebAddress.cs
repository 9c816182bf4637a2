namespace Cierre.Platform;

/// <summary>The one check every address passes before it reaches the system's browser.</summary>
public static class WebAddress
{
    /// <summary>
    /// Accepts only absolute http and https addresses with a host. Anything else
    /// (file:, javascript:, a bare word, an address with spaces or control characters) is refused.
    /// </summary>
    public static bool TryParseWeb(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text) || text.Any(char.IsControl) || text.Contains(' '))
        {
            return false;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed))
        {
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }
        address = parsed;
        return true;
    }

    /// <summary>
    /// An address a build may offer the player: a web address whose host is not one of the names
    /// kept for examples and tests (example.org and its kin, the .example, .test, .invalid and
    /// .localhost domains, localhost itself), where no page of the game can stand.
    /// </summary>
    public static bool IsPublished(string? text)
    {
        if (!TryParseWeb(text, out var address))
        {
            return false;
        }
        var host = address.IdnHost.TrimEnd('.').ToLowerInvariant();
        var labels = host.Split('.');
        var top = labels[^1];
        if (labels.Length == 1 || top is "example" or "test" or "invalid" or "localhost")
        {
            return false;
        }
        return !(labels[^2] == "example" && top is "com" or "net" or "org");
    }
}
