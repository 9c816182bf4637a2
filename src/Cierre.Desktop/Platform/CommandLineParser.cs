/*
 * Turns the argument list into a GameArguments record that says whether to run, show help, show
 * the version or report a mistake. Parse walks the words once, collecting mistakes with their
 * positions and option values by name; only after the walk does it look for repeated options and
 * build the result. A mistake outranks version, version outranks help, and help outranks a normal
 * run. Problems in the arguments come back as data rather than as exceptions. Help builds its text
 * from its own table of options, so a new option has to be added there as well as to the parsing.
 */
using System.Globalization;
using System.Text;

namespace Cierre.Desktop.Platform;

/// <summary>
/// Reads the game's command line and writes its help. Every mistake is found, and the first one in
/// the order typed is the one reported: the rest often follow from it. Arguments starting with @ are
/// not read as files of further arguments: the game has no use for reading files named that way.
/// </summary>
public sealed class CommandLineParser
{
    private const string SceneName = "--scene";
    private const string TraceName = "--trace";
    private const string FullscreenName = "--fullscreen";
    private const string ExportArtName = "--export-art";
    private const string ExportIconName = "--export-icon";
    private const string SeedName = "--seed";
    private const string VersionName = "--version";
    private const string EndOfOptions = "--";

    private static readonly string[] HelpNames = ["--help", "-h", "-?"];
    /// <summary>
    /// Options listed here must have a value. Both Parse and IsOption rely on the list, so a name
    /// missing from it is rejected as unrecognized and can also be swallowed as the value of the
    /// option before it.
    /// </summary>
    private static readonly string[] ValueNames = [SceneName, TraceName, ExportArtName, ExportIconName, SeedName];

    private readonly string[] _scenes;
    private readonly string _firstScene;

    public CommandLineParser(IEnumerable<string> scenes, string firstScene)
    {
        // Copied into an array, so a lazy sequence is run once and later changes by the caller do
        // not reach the help text.
        _scenes = [.. scenes];
        _firstScene = firstScene;
    }

    public GameArguments Parse(IReadOnlyList<string> args)
    {
        var mistakes = new List<(int At, string Message)>();
        // Values in the order typed, by option name. Repeats are kept rather than overwritten,
        // because the check after the loop needs their count and the position of the second.
        var given = new Dictionary<string, List<(int At, string Value)>>(StringComparer.Ordinal);
        bool help = false, version = false, fullscreen = false;
        for (var i = 0; i < args.Count; i++)
        {
            // Taken before a following value advances i, so a mistake points at the option and not
            // at its value.
            var at = i;
            var (name, attached) = Split(args[i]);
            if (args[i] == EndOfOptions)
            {
                // Only options follow the program's name, so every word after the end of them is stray.
                for (var j = i + 1; j < args.Count; j++)
                {
                    mistakes.Add((j, Unrecognized(args[j])));
                }
                break;
            }
            if (name == VersionName || IsHelp(name))
            {
                if (attached is not null)
                {
                    mistakes.Add((at, Unrecognized(attached)));
                }
                version |= name == VersionName;
                help |= name != VersionName;
            }
            else if (name == FullscreenName)
            {
                // "--fullscreen false" reads as a switch given its value, as it always has.
                var value = attached ?? (i + 1 < args.Count && bool.TryParse(args[i + 1], out _) ? args[++i] : null);
                if (value is null)
                {
                    fullscreen = true;
                }
                else if (bool.TryParse(value, out var on))
                {
                    fullscreen = on;
                    // Only a switch with an explicit value is counted, so "--fullscreen
                    // --fullscreen" passes while "--fullscreen true --fullscreen false" is
                    // reported as a repeat.
                    Given(given, name, at, value);
                }
                else
                {
                    mistakes.Add((at, Unrecognized(value)));
                }
            }
            else if (TakesValue(name))
            {
                // A known option after one that needs a value was meant as the next option, not as a
                // file named "--seed"; anything else is taken as typed, so "--seed -5" and "--trace -x" work.
                var value = attached ?? (i + 1 < args.Count && !IsOption(args[i + 1]) ? args[++i] : null);
                // "--seed=" counts as having no value, but a separate empty argument is taken as
                // the value "".
                if (value is null || attached == "")
                {
                    mistakes.Add((at, $"Required argument missing for option: '{name}'."));
                    continue;
                }
                if (name == SeedName && !TryParseSeed(value, out _))
                {
                    mistakes.Add((at, $"{SeedName} needs a whole number from {int.MinValue} to {int.MaxValue}, not {CommandLineText.Shown(value)}"));
                }
                // A seed that failed to parse is recorded too, so it still counts towards a
                // repeat.
                Given(given, name, at, value);
            }
            else
            {
                mistakes.Add((at, Unrecognized(args[i])));
            }
        }
        foreach (var (name, values) in given)
        {
            if (values.Count > 1)
            {
                // Placed at the second occurrence, where the repeat begins. For "--seed 1 --seed 2
                // --bogus" this adds position 2 after the loop has already added position 4, so
                // the list is not in typed order.
                mistakes.Add((values[1].At, $"Option '{name}' expects a single argument but {values.Count} were provided."));
            }
        }

        string? Value(string name) => given.TryGetValue(name, out var values) ? values[0].Value : null;
        int? seed = Value(SeedName) is { } text && TryParseSeed(text, out var number) ? number : null;
        var parsed = new GameArguments(CommandLineRequest.Run, Value(SceneName) ?? _firstScene, Value(TraceName), fullscreen,
            Value(ExportArtName), Value(ExportIconName), seed);

        if (mistakes.Count > 0)
        {
            var first = mistakes[0];
            foreach (var mistake in mistakes)
            {
                // The strict comparison keeps the mistake added first on a tie: in "--seed 1
                // --seed x" both the bad number and the repeat sit at position 2, and the bad
                // number is reported.
                first = mistake.At < first.At ? mistake : first;
            }
            return parsed with { Request = CommandLineRequest.Mistake, Mistake = first.Message };
        }
        if (version)
        {
            // Counts words, not distinct options, so "--version --help" and "--version --version"
            // are both refused.
            return args.Count == 1
                ? parsed with { Request = CommandLineRequest.Version }
                : parsed with { Request = CommandLineRequest.Mistake, Mistake = "--version option cannot be combined with other arguments." };
        }
        return help ? parsed with { Request = CommandLineRequest.Help } : parsed;
    }

    public string Help()
    {
        (string Usage, string Description)[] options =
        [
            (SceneName + " <scene>", $"Scene to open with: {string.Join(", ", _scenes)} [default: {_firstScene}]"),
            (TraceName + " <file>", "Write one JSON line per state change to this file"),
            (FullscreenName, "Start full screen (F11 switches at any time)"),
            (ExportArtName + " <folder>", "Write every picture of the game as a PNG file into this folder, then exit"),
            (ExportIconName + " <folder>", "Write the game's icon at every size a desktop asks for as PNG files into this folder, then exit"),
            (SeedName + " <n>", "Shuffle every shoe from this whole number, so a game can be replayed"),
            (string.Join(", ", HelpNames), "Show help and usage information"),
            (VersionName, "Show version information"),
        ];
        var width = 0;
        foreach (var (usage, _) in options)
        {
            // Two more than the longest usage, so at least two spaces precede each description:
            // "--export-icon <folder>" has 22 characters, which gives a width of 24.
            width = Math.Max(width, usage.Length + 2);
        }
        var help = new StringBuilder()
            .Append("Cierre: rummy de diez cartas con baraja española contra el ordenador.\n\n")
            .Append("Usage:\n  cierre [options]\n\nOptions:\n");
        foreach (var (usage, description) in options)
        {
            help.Append("  ").Append(usage.PadRight(width)).Append(description).Append('\n');
        }
        return help.ToString();
    }

    /// <summary>"--seed=5" into the option and its value; anything else is a word on its own.</summary>
    private static (string Name, string? Attached) Split(string arg)
    {
        var equals = arg.IndexOf('=', StringComparison.Ordinal);
        // Splits at the first equals sign, so a value may contain others. The name needs at least
        // one character after the dashes: "--=x" stays whole, as does "-h=1" with its single dash.
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 2 ? (arg[..equals], arg[(equals + 1)..]) : (arg, null);
    }

    private static bool IsOption(string arg)
    {
        // Split first, so that "--trace --seed=5" sees "--seed" as the next option and reports the
        // missing trace value.
        var name = Split(arg).Name;
        return arg == EndOfOptions || name is VersionName or FullscreenName || IsHelp(name) || TakesValue(name);
    }

    private static bool IsHelp(string name) => Array.IndexOf(HelpNames, name) >= 0;

    private static bool TakesValue(string name) => Array.IndexOf(ValueNames, name) >= 0;

    /// <summary>
    /// A sign is allowed, but spaces and group separators are not. A number beyond the int range,
    /// such as 2147483648, fails instead of wrapping round.
    /// </summary>
    private static bool TryParseSeed(string text, out int seed) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed);

    private static void Given(Dictionary<string, List<(int At, string Value)>> given, string name, int at, string value)
    {
        if (!given.TryGetValue(name, out var values))
        {
            given[name] = values = [];
        }
        values.Add((at, value));
    }

    private static string Unrecognized(string arg) => $"Unrecognized command or argument {CommandLineText.Shown(arg)}.";
}
