using Xunit.Abstractions;

namespace Cierre.Desktop.Tests.Window;

/// <summary>Screenshots a window test takes to be looked at: named in its output, and gathered in CIERRE_SHOTS_DIR when that is set.</summary>
public static class Screenshots
{
    public static void Keep(ITestOutputHelper output, string path)
    {
        output.WriteLine($"screenshot {path}");
        if (Environment.GetEnvironmentVariable("CIERRE_SHOTS_DIR") is { Length: > 0 } dir)
        {
            File.Copy(path, Path.Combine(Directory.CreateDirectory(dir).FullName, Path.GetFileName(path)), overwrite: true);
        }
    }
}
