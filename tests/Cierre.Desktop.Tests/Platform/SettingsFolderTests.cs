/*
 * Checks which folder SettingsFolder.Find picks for the settings and what it reports when it
 * passes over a location. The table test feeds it invented variables and a home from the user
 * database through delegates, so no row depends on the machine's own environment. The other test
 * starts a real process through a shell, because undecodable bytes can only come from outside
 * .NET, and compares all that the process prints.
 */
using System.Diagnostics;
using Cierre.Desktop.Platform.Posix;

namespace Cierre.Desktop.Tests.Platform;

public class SettingsFolderTests
{
    /// <summary>"\xff" stands for a variable whose bytes are not text.</summary>
    private const string NotText = "\\xff";

    /// <summary>An environment and a user database, and where the settings must then live and what must be said.</summary>
    public sealed record Case(string Why, string? Override, string? Xdg, string? Home, string? ListedHome, string? Folder, string? Line)
    {
        public override string ToString() => Why;
    }

    /// <summary>
    /// Values run override, XDG_CONFIG_HOME, HOME, database home, then the expected folder and
    /// line. The override is used as it stands, XDG_CONFIG_HOME gains "/cierre" and a home gains
    /// "/.config/cierre". A null line means nothing may be said, as when HOME is merely unset.
    /// </summary>
    public static TheoryData<Case> Environments() =>
    [
        new("the override wins", "/explicit", "/xdg", "/home/ana", "/home/ana", "/explicit", null),
        new("XDG_CONFIG_HOME", null, "/xdg", "/home/ana", "/home/ana", "/xdg/cierre", null),
        new("HOME before the user database", null, null, "/home/ana", "/home/db", "/home/ana/.config/cierre", null),
        new("a relative XDG_CONFIG_HOME", null, "relative/ignored", "/home/ana", "/home/db", "/home/ana/.config/cierre", "XDG_CONFIG_HOME is not an absolute path ('relative/ignored')"),
        new("a relative HOME", null, null, "here", "/home/db", "/home/db/.config/cierre", "HOME is not an absolute path ('here')"),
        new("no HOME", null, null, null, "/home/db", "/home/db/.config/cierre", null),
        new("XDG_CONFIG_HOME not text", null, NotText, "/home/ana", "/home/db", "/home/ana/.config/cierre", "XDG_CONFIG_HOME holds bytes that are not UTF-8 text"),
        new("the override not text", NotText, null, "/home/ana", "/home/db", "/home/ana/.config/cierre", "CIERRE_CONFIG_DIR holds bytes that are not UTF-8 text"),
        new("nothing usable at all", "  ", null, "", null, null, "no folder for the settings"),
        new("a relative home in the database too", null, null, null, "relative-too", null, "no folder for the settings"),
    ];

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_folder_comes_from_the_first_usable_location(Case c)
    {
        // Asking for a name outside these three throws, so a lookup that consults another variable
        // fails the test.
        var variables = new Dictionary<string, string?> { ["CIERRE_CONFIG_DIR"] = c.Override, ["XDG_CONFIG_HOME"] = c.Xdg, ["HOME"] = c.Home };
        // The marker becomes a null text with the flag true; an unset variable is also null but
        // with the flag false, which keeps the two cases apart.
        EnvironmentText.Value Variable(string name) => variables[name] switch
        {
            NotText => new(null, true),
            var text => new(text, false),
        };
        var said = new List<string>();

        var folder = SettingsFolder.Find(Variable, () => c.ListedHome, said.Add);

        Assert.Equal(c.Folder, folder);
        if (c.Line is null)
        {
            Assert.Empty(said);
        }
        else
        {
            // Exactly one line may be said, even where several locations are unusable; rows give
            // only its beginning.
            Assert.StartsWith(c.Line, Assert.Single(said), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_variable_whose_bytes_are_not_text_is_told_apart_in_a_real_environment()
    {
        var home = Directory.CreateTempSubdirectory("cierre-home-").FullName;
        try
        {
            // In the shell command, $0 is this host and $1 the test assembly. printf turns \351
            // into the single byte 0xE9, which is not valid UTF-8 on its own.
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            // Only a shell can hand a program bytes that are not text; .NET's own environment is text.
            var start = new ProcessStartInfo("/bin/sh")
            {
                ArgumentList = { "-c", "XDG_CONFIG_HOME=\"$(printf '/tmp/caf\\351')\" exec \"$0\" \"$1\" settings-folder", dotnet, typeof(StoreWriterProgram).Assembly.Location },
            };
            // An inherited override would win before XDG_CONFIG_HOME was looked at.
            start.Environment.Remove("CIERRE_CONFIG_DIR");
            start.Environment["HOME"] = home;

            var (code, output, error) = GameExecutable.Run(start, TimeSpan.FromSeconds(60));

            Assert.Equal(0, code);
            Assert.Equal($"said: XDG_CONFIG_HOME holds bytes that are not UTF-8 text; it is passed over\nfolder: {home}/.config/cierre\n", output.ReplaceLineEndings("\n"));
            Assert.Equal("", error);
        }
        finally
        {
            // Not recursive, so this throws if the lookup created anything in the home.
            Directory.Delete(home);
        }
    }
}
