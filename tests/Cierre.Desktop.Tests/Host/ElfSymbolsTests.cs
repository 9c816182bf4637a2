/*
 * Looks functions up by name in an ELF library and expects a map from each name found to a
 * non-zero number of its own. One test reads the real libraylib.so next to the test build; the
 * others feed broken contents through a temporary file and expect an empty map, not an exception.
 */
using Cierre.Desktop.Host;

namespace Cierre.Desktop.Tests.Host;

public class ElfSymbolsTests
{
    private static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_window_librarys_own_functions_are_found_with_the_exported_ones()
    {
        var found = ElfSymbols.Functions(Raylib, ["GetWindowHandle", "glfwSetMouseButtonCallback", "MouseButtonCallback", "NoSuchFunction"]);
        // Ordinal order puts capitals before small letters, so the glfw name comes last; the
        // unknown name is left out.
        Assert.Equal(["GetWindowHandle", "MouseButtonCallback", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(3, found.Values.Distinct().Count());
        Assert.DoesNotContain(0UL, found.Values);
    }

    [Theory]
    [InlineData("")]
    [InlineData("\u007fELF")]
    [InlineData("not a library at all, only some text that is long enough to hold a whole ELF header of sixty-four bytes")]
    public void A_file_that_is_no_whole_library_has_no_functions(string contents)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, contents);
            Assert.Empty(ElfSymbols.Functions(path, ["GetWindowHandle"]));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_library_cut_short_has_no_functions()
    {
        var path = Path.GetTempFileName();
        try
        {
            var bytes = File.ReadAllBytes(Raylib);
            // The first half still starts with a sound ELF header, so checking the leading bytes
            // alone would not catch this.
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
            Assert.Empty(ElfSymbols.Functions(path, ["GetWindowHandle"]));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
