namespace Cierre.Desktop.Platform.Windows;

/// <summary>
/// The game's font from %WINDIR%\Fonts: Segoe UI, which every Windows since Vista has, then Arial,
/// then Tahoma (what Wine brings). There is no font service to ask, only the folder, so the
/// first file present is taken; the host checks it is whole and falls back to its own font if not.
/// </summary>
internal sealed class WindowsFonts(string? folder = null) : IFontLookup
{
    private static readonly string[] Regular = ["segoeui.ttf", "arial.ttf", "tahoma.ttf"];
    private static readonly string[] Bold = ["segoeuib.ttf", "arialbd.ttf", "tahomabd.ttf"];

    public string? Find(bool bold, TimeSpan timeout, out string problem)
    {
        var fonts = folder ?? Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (string.IsNullOrEmpty(fonts))
        {
            problem = "Windows names no fonts folder";
            return null;
        }
        var names = bold ? Bold : Regular;
        foreach (var name in names)
        {
            var file = Path.Combine(fonts, name);
            if (File.Exists(file))
            {
                problem = "";
                return file;
            }
        }
        problem = $"{fonts} holds none of {string.Join(", ", names)}";
        return null;
    }
}
