using Cierre.Desktop.Platform;

namespace Cierre.Desktop.Tests.Platform;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cierre-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = [];

    private FilePreferenceStore Open() => new(_dir, _warnings.Add);

    private string FilePath => Path.Combine(_dir, FilePreferenceStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Values_survive_a_restart_and_absent_keys_give_their_defaults()
    {
        var store = Open();
        Assert.Equal(7, store.GetInt("totalPointsPlayer", 7));
        Assert.Equal(0.5f, store.GetFloat("velocity", 0.5f));
        store.SetInt("totalPointsPlayer", 95);
        store.SetFloat("velocity", 0.25f);
        store.Flush();

        var again = Open();
        Assert.Equal(95, again.GetInt("totalPointsPlayer"));
        Assert.Equal(0.25f, again.GetFloat("velocity"));
        Assert.True(again.HasKey("velocity"));
        Assert.Equal(3, again.GetInt("other", 3));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_value_of_the_other_type_answers_the_default()
    {
        var store = Open();
        store.SetFloat("difficulty", 0.3f);
        store.SetInt("sound", 1);
        store.Flush();
        var again = Open();
        Assert.Equal(-1, again.GetInt("difficulty", -1));
        Assert.Equal(9f, again.GetFloat("sound", 9f));
    }

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"int\": [1]}")]
    [InlineData("")]
    public void A_corrupt_file_is_moved_aside_and_the_defaults_are_used(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);

        var store = Open();
        Assert.Equal(1, store.GetInt("sound", 1));
        Assert.True(File.Exists(FilePath + ".corrupt"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Single(_warnings);

        store.SetInt("sound", 0);
        store.Flush();
        Assert.Equal(0, Open().GetInt("sound", 1));
    }

    [Fact]
    public void A_bad_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{ damaged but maybe precious");
        // A folder in the way makes the move aside fail.
        Directory.CreateDirectory(FilePath + ".corrupt");
        File.WriteAllText(Path.Combine(FilePath + ".corrupt", "x"), "x");

        var store = Open();
        store.SetInt("sound", 0);
        store.Flush();
        Assert.Equal("{ damaged but maybe precious", File.ReadAllText(FilePath));
        Assert.Equal(0, store.GetInt("sound", 1));
        Assert.Equal(2, _warnings.Count);
    }

    [Fact]
    public void A_wrongly_typed_entry_is_skipped_and_the_others_are_kept()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, """{"int": {"sound": "loud", "rankValue": 1.5, "totalWinsPlayer": 4}, "float": {"velocity": true, "difficulty": 0.2}}""");
        var store = Open();
        Assert.Equal(1, store.GetInt("sound", 1));
        Assert.Equal(1, store.GetInt("rankValue", 1));
        Assert.Equal(4, store.GetInt("totalWinsPlayer"));
        Assert.Equal(0.5f, store.GetFloat("velocity", 0.5f));
        Assert.Equal(0.2f, store.GetFloat("difficulty"));
        Assert.Equal(3, _warnings.Count);
        Assert.False(File.Exists(FilePath + ".corrupt"));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_the_new_values_in_memory()
    {
        var store = Open();
        store.SetInt("totalWinsCpu", 2);
        store.Flush();
        // A folder where the temporary file should go makes every write fail, even for root.
        Directory.CreateDirectory(FilePath + ".tmp");

        store.SetInt("totalWinsCpu", 3);
        store.Flush();

        Assert.Equal(3, store.GetInt("totalWinsCpu"));
        Assert.Single(_warnings);
        Directory.Delete(FilePath + ".tmp");
        Assert.Equal(2, Open().GetInt("totalWinsCpu"));
        store.Flush();
        Assert.Equal(3, Open().GetInt("totalWinsCpu"));
    }

    [Fact]
    public void A_crash_between_the_temporary_file_and_the_rename_leaves_the_old_store_intact()
    {
        var store = Open();
        store.SetInt("totalPointsCpu", 40);
        store.Flush();
        // What a crash half way through the next flush leaves behind.
        File.WriteAllText(FilePath + ".tmp", "{\"int\": {\"totalPointsCpu\": 9");

        var again = Open();
        Assert.Equal(40, again.GetInt("totalPointsCpu"));
        again.SetInt("totalPointsCpu", 41);
        again.Flush();
        Assert.Equal(41, Open().GetInt("totalPointsCpu"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_store_in_a_folder_that_cannot_exist_runs_on_defaults_without_crashing()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "x");
        var store = new FilePreferenceStore(Path.Combine(blocker, "cierre"), _warnings.Add);
        store.SetInt("sound", 0);
        store.Flush();
        Assert.Equal(0, store.GetInt("sound", 1));
        Assert.Single(_warnings);
    }

    [Fact]
    public void The_folder_comes_from_the_environment_in_the_documented_order()
    {
        var saved = (Environment.GetEnvironmentVariable("CIERRE_CONFIG_DIR"), Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"));
        try
        {
            Environment.SetEnvironmentVariable("CIERRE_CONFIG_DIR", null);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/xdg");
            Assert.Equal("/xdg/cierre", FilePreferenceStore.DefaultDirectory());
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative/ignored");
            Assert.EndsWith("/.config/cierre", FilePreferenceStore.DefaultDirectory());
            Environment.SetEnvironmentVariable("CIERRE_CONFIG_DIR", "/explicit");
            Assert.Equal("/explicit", FilePreferenceStore.DefaultDirectory());
        }
        finally
        {
            Environment.SetEnvironmentVariable("CIERRE_CONFIG_DIR", saved.Item1);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved.Item2);
        }
    }
}
