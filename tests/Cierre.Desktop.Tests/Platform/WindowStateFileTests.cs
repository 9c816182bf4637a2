/*
 * Feeds hand-written JSON to WindowStateFile.Parse and checks which values survive, and which
 * inputs make the whole file count as damaged, giving null and a reason. The last two tests go
 * through Save and Load on a real folder and collect the warnings in a list, so that silence can
 * be checked as well as complaint.
 */
using System.Text;
using Cierre.Desktop.Platform;

namespace Cierre.Desktop.Tests.Platform;

public class WindowStateFileTests
{
    /// <summary>
    /// Width and height stand or fall together: in the second row the quoted height takes the good
    /// 700 with it, while the place 20, 30 stays. A negative y such as -30 is a valid place.
    /// </summary>
    [Theory]
    [InlineData("{\"width\": 700, \"height\": 394, \"x\": 20, \"y\": -30, \"fullscreen\": true}", 700, 394, 20, -30, true)]
    [InlineData("{\"width\": 700, \"height\": \"394\", \"x\": 20, \"y\": 30}", null, null, 20, 30, null)] // a size in words: no size
    [InlineData("{\"width\": 700, \"x\": 20, \"y\": 30.5, \"fullscreen\": 1}", null, null, null, null, null)] // half a size, a fractional place, a number for yes
    [InlineData("{\"width\": -700, \"height\": 99999999, \"x\": 1e9, \"y\": 0}", null, null, null, null, null)] // out of range
    public void Reads_each_sound_value_and_leaves_out_the_rest(string json, int? w, int? h, int? x, int? y, bool? fullscreen)
    {
        Assert.Equal(new WindowState(w, h, x, y, fullscreen), WindowStateFile.Parse(Encoding.UTF8.GetBytes(json), out _));
    }

    /// <summary>
    /// The flag and the screen are judged apart: in the last row false survives although the 0
    /// drops both screen sides.
    /// </summary>
    [Theory]
    [InlineData("{\"resized\": true, \"screenWidth\": 800, \"screenHeight\": 600}", true, 800, 600)]
    [InlineData("{\"resized\": \"yes\", \"screenWidth\": 800}", null, null, null)] // a word for yes, half a screen
    [InlineData("{\"resized\": false, \"screenWidth\": 0, \"screenHeight\": 600}", false, null, null)] // no screen is 0 wide
    public void Reads_who_made_the_size_and_the_screen_it_was_left_on(string json, bool? resized, int? screenW, int? screenH)
    {
        Assert.Equal(new WindowState(Resized: resized, ScreenWidth: screenW, ScreenHeight: screenH), WindowStateFile.Parse(Encoding.UTF8.GetBytes(json), out _));
    }

    [Theory]
    [InlineData("{\"width\": 700, \"height\": 394", "expected")] // cut short
    [InlineData("[700, 394]", "not an object")]
    [InlineData("", "expected")]
    [InlineData("{\"\\ud800\": 1, \"width\": 700, \"height\": 394}", "half of a UTF-16 pair")]
    [InlineData("{\"width\": 700, \"height\": 394, \"x\": 1, \"y\": 2, \"k\\udc00\": []}", "half of a UTF-16 pair")]
    public void A_file_that_is_not_an_object_of_valid_text_is_damaged(string json, string problem)
    {
        Assert.Null(WindowStateFile.Parse(Encoding.UTF8.GetBytes(json), out var why));
        Assert.Contains(problem, why, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Bytes_that_are_not_utf8_make_a_damaged_file()
    {
        // Built from bytes because a string holding character 0xFF would be encoded as two valid
        // UTF-8 bytes.
        byte[] json = [.. "{\"width\": 700, \"height\": 394, \"n"u8, 0xFF, .. "\": 1}"u8];
        Assert.Null(WindowStateFile.Parse(json, out var why));
        Assert.Contains("not UTF-8", why, StringComparison.Ordinal);
    }

    [Fact]
    public void What_is_saved_is_read_back_and_no_temporary_file_stays()
    {
        // The inner folder does not exist yet, so Load must give Empty without a warning and Save
        // must create it.
        var dir = Path.Combine(Directory.CreateTempSubdirectory("cierre-window-state-").FullName, "not-yet");
        var warnings = new List<string>();
        var file = new WindowStateFile(dir, warnings.Add);
        Assert.Equal(WindowState.Empty, file.Load());

        var state = new WindowState(1278, 720, 161, 90, true, Resized: true, ScreenWidth: 1600, ScreenHeight: 900);
        file.Save(state);
        file.Save(state with { Fullscreen = false });

        // A new instance has to read the disk, where the second save must have replaced the first.
        Assert.Equal(state with { Fullscreen = false }, new WindowStateFile(dir, warnings.Add).Load());
        Assert.Equal([WindowStateFile.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
        Assert.Empty(warnings);
        Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_one_warning_not_a_crash()
    {
        // A plain file stands where the parent folder should be, so no folder can be created below
        // it.
        var blocker = Path.GetTempFileName();
        var warnings = new List<string>();
        new WindowStateFile(Path.Combine(blocker, "cierre"), warnings.Add).Save(new WindowState(700, 394));
        Assert.Single(warnings);
        File.Delete(blocker);
    }
}
