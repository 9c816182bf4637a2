/*
 * Runs the command line parser on its own, without starting the game. Parse turns an argument
 * array into one GameArguments, whose Request says whether to run, show help, show the version or
 * report a mistake. One table pairs valid lines with the whole expected result, the other pairs
 * mistaken lines with their exact message, and a last test reads the help text.
 */
using Cierre.Desktop.Platform;

namespace Cierre.Desktop.Tests.CommandLine;

public class CommandLineParserTests
{
    /// <summary>
    /// The scene list feeds the help text and the default; Parse does not check a typed scene
    /// against it.
    /// </summary>
    private static readonly CommandLineParser Parser = new(["MainScene", "GameScene"], "MainScene");

    /// <summary>
    /// Rows change only the options they name, and the whole value is compared, so an option that
    /// strays from its default fails the row too.
    /// </summary>
    private static readonly GameArguments Defaults = new(CommandLineRequest.Run, "MainScene");

    /// <summary>
    /// The argument after an option is its value unless it is itself a known option: "-x" becomes
    /// the trace name, but "--seed" needs the form "--trace=--seed". Only the first equals sign
    /// splits, so "--export-icon=a=b" gives "a=b". "--fullscreen" may stand bare, even twice, or
    /// take true or false. Help wins over running but keeps the other values read.
    /// </summary>
    public static TheoryData<string[], GameArguments> ValidLines() => new()
    {
        { [], Defaults },
        { ["--"], Defaults },
        { ["--scene", "GameScene"], Defaults with { Scene = "GameScene" } },
        // Whether the scene exists is for the game to say, with the list of the ones that do.
        { ["--scene=Nowhere"], Defaults with { Scene = "Nowhere" } },
        { ["--trace", "run.jsonl", "--seed", "-5"], Defaults with { Trace = "run.jsonl", Seed = -5 } },
        { ["--trace", "-x"], Defaults with { Trace = "-x" } },
        { ["--trace", ""], Defaults with { Trace = "" } },
        { ["--trace=--seed"], Defaults with { Trace = "--seed" } },
        { ["--seed=+7", "--fullscreen"], Defaults with { Seed = 7, Fullscreen = true } },
        { ["--fullscreen=false"], Defaults },
        { ["--fullscreen", "True"], Defaults with { Fullscreen = true } },
        { ["--fullscreen", "--fullscreen"], Defaults with { Fullscreen = true } },
        { ["--export-art", "out", "--export-icon=a=b"], Defaults with { ExportArt = "out", ExportIcon = "a=b" } },
        { ["--help"], Defaults with { Request = CommandLineRequest.Help } },
        { ["-?"], Defaults with { Request = CommandLineRequest.Help } },
        { ["--seed", "3", "-h", "--help"], Defaults with { Request = CommandLineRequest.Help, Seed = 3 } },
        { ["--version"], Defaults with { Request = CommandLineRequest.Version } },
    };

    [Theory]
    [MemberData(nameof(ValidLines))]
    public void A_valid_line_gives_every_option_its_value(string[] args, GameArguments expected) =>
        Assert.Equal(expected, Parser.Parse(args));

    public static TheoryData<string[], string> Mistakes() => new()
    {
        { ["--bogus"], "Unrecognized command or argument '--bogus'." },
        { ["--Seed", "1"], "Unrecognized command or argument '--Seed'." },
        { ["@more-arguments.txt"], "Unrecognized command or argument '@more-arguments.txt'." },
        { ["--scene", "GameScene", "extra"], "Unrecognized command or argument 'extra'." },
        { ["--", "--seed", "1"], "Unrecognized command or argument '--seed'." },
        { ["x\u001b[2J"], "Unrecognized command or argument 'x\\u001b[2J'." },
        { ["--trace"], "Required argument missing for option: '--trace'." },
        { ["--trace", "--seed", "1"], "Required argument missing for option: '--trace'." },
        { ["--export-art", "--help"], "Required argument missing for option: '--export-art'." },
        { ["--seed="], "Required argument missing for option: '--seed'." },
        { ["--seed", "tres"], "--seed needs a whole number from -2147483648 to 2147483647, not 'tres'" },
        { ["--seed", "99999999999"], "--seed needs a whole number from -2147483648 to 2147483647, not '99999999999'" },
        { ["--seed", " 5"], "--seed needs a whole number from -2147483648 to 2147483647, not ' 5'" },
        { ["--seed", "1", "--seed=2", "--seed", "3"], "Option '--seed' expects a single argument but 3 were provided." },
        { ["--scene", "GameScene", "--scene", "GameScene"], "Option '--scene' expects a single argument but 2 were provided." },
        { ["--fullscreen=true", "--fullscreen", "false"], "Option '--fullscreen' expects a single argument but 2 were provided." },
        { ["--fullscreen=maybe"], "Unrecognized command or argument 'maybe'." },
        { ["--fullscreen", "maybe"], "Unrecognized command or argument 'maybe'." },
        // The first mistake typed is the one reported.
        { ["--seed", "tres", "--bogus"], "--seed needs a whole number from -2147483648 to 2147483647, not 'tres'" },
        { ["--bogus", "--seed", "tres"], "Unrecognized command or argument '--bogus'." },
        { ["--seed", "1", "--bogus", "--seed", "2"], "Unrecognized command or argument '--bogus'." },
        { ["--version", "--version"], "--version option cannot be combined with other arguments." },
        { ["--help", "--version"], "--version option cannot be combined with other arguments." },
        { ["--seed", "3", "--version"], "--version option cannot be combined with other arguments." },
        { ["--version", "extra"], "Unrecognized command or argument 'extra'." },
        { ["--version=yes"], "Unrecognized command or argument 'yes'." },
        { ["--help", "x"], "Unrecognized command or argument 'x'." },
        { ["--seed", "x", "--help"], "--seed needs a whole number from -2147483648 to 2147483647, not 'x'" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_is_reported_as_the_first_one_typed(string[] args, string mistake)
    {
        var parsed = Parser.Parse(args);
        // Only the request and the message are compared, so the other values of a mistaken line
        // are left open.
        Assert.Equal((CommandLineRequest.Mistake, mistake), (parsed.Request, parsed.Mistake));
    }

    [Fact]
    public void Help_lists_every_option_and_the_scenes()
    {
        var help = Parser.Help();
        var options = new[] { "--scene", "--trace", "--fullscreen", "--export-art", "--export-icon", "--seed", "--help", "-h", "-?", "--version" };
        Assert.All(options, option => Assert.Contains(option, help, StringComparison.Ordinal));
        // The names and the default come from what Parser was constructed with, in that order.
        Assert.Contains("Scene to open with: MainScene, GameScene [default: MainScene]", help, StringComparison.Ordinal);
        // The line break is a bare "\n" on every platform.
        Assert.StartsWith("Cierre: rummy de diez cartas con baraja española contra el ordenador.\n", help, StringComparison.Ordinal);
    }
}
