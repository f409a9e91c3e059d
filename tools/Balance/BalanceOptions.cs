/*
 * Turns the command line into a BalanceOptions object whose property initialisers supply the
 * defaults. TryParse walks the arguments as option and value pairs and hands each pair to TrySet,
 * which checks the value and stores it. The first mistake ends the parse with a message, leaving
 * the options read so far in the object, so callers must look at the return value before using it.
 */
using System.Globalization;

namespace Zintari.Tools.Balance;

/// <summary>The balance tool's command line. A wrong option or value is an error with a message; <see cref="Usage"/> lists them.</summary>
internal sealed class BalanceOptions
{
    /// <summary>
    /// The defaults quoted in this text are typed by hand, so they must be changed along with the
    /// property initialisers below.
    /// </summary>
    public const string Usage = """
        usage: balance [options]
          --levels A-B        levels to play, a range or a list ("1-30", "2,5,9"; default 1-9)
          --seeds N           seeds 1..N played per level and profile (default 20)
          --profiles P,Q      bot profiles (default casual,expert)
          --out DIR           where the CSV, the plots and the summary go (default balance-report)
          --jobs N            game processes at once (default: the machine's cores)
          --timeout S         real seconds one run may take before it is stopped and recorded as a timeout (default 180)
          --game PATH         the game executable (default: the one built beside this tool)
          --help              show this list
        """;

    public IReadOnlyList<int> Levels { get; private set; } = Enumerable.Range(1, 9).ToArray();

    public int Seeds { get; private set; } = 20;

    public IReadOnlyList<string> Profiles { get; private set; } = ["casual", "expert"];

    public string OutputDirectory { get; private set; } = "balance-report";

    public int Jobs { get; private set; } = Environment.ProcessorCount;

    public TimeSpan Timeout { get; private set; } = TimeSpan.FromSeconds(180);

    /// <summary>
    /// Null means that no --game was given; the program then falls back to GameCheck.DefaultGame.
    /// </summary>
    public string? Game { get; private set; }

    public bool Help { get; private set; }

    public static bool TryParse(IReadOnlyList<string> args, out BalanceOptions options, out string error)
    {
        options = new BalanceOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                // Parsing goes on after --help, so a mistake later on the line is still reported
                // as an error.
                options.Help = true;
                continue;
            }

            // An argument starting with two dashes is never taken as a value: "--seeds --jobs 4"
            // fails with "--seeds needs a value" and does not swallow --jobs.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = arg.StartsWith("--", StringComparison.Ordinal) && IsKnown(arg) ? $"{arg} needs a value" : $"unknown option \"{arg}\" (see --help)";
                return false;
            }

            // Stepping the index here consumes the value, so the loop's own increment lands on the
            // next option.
            var value = args[++i];
            if (!options.TrySet(arg, value, out error))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Only chooses the wording of the error for a missing value. A new option has to be added both
    /// here and in the switch of TrySet.
    /// </summary>
    private static bool IsKnown(string option) => option is "--levels" or "--seeds" or "--profiles" or "--out" or "--jobs" or "--timeout" or "--game";

    private bool TrySet(string option, string value, out string error)
    {
        error = "";
        switch (option)
        {
            case "--levels":
                if (!TryParseLevels(value, out var levels, out error))
                {
                    return false;
                }

                Levels = levels;
                return true;
            case "--seeds" or "--jobs" or "--timeout":
                // NumberStyles.None admits digits only, so signs, blanks and separators are
                // refused, and so is a number too big for an int.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1)
                {
                    error = $"{option} needs a whole number of at least 1, got \"{value}\"";
                    return false;
                }

                if (option == "--seeds")
                {
                    Seeds = number;
                }
                else if (option == "--jobs")
                {
                    Jobs = number;
                }
                else
                {
                    Timeout = TimeSpan.FromSeconds(number);
                }

                return true;
            case "--profiles":
                // Empty entries are dropped, so "casual,,expert" gives two names, while "," gives
                // none and is an error.
                var profiles = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (profiles.Length == 0)
                {
                    error = "--profiles needs at least one profile name";
                    return false;
                }

                // Repeated names are removed because each would be planned again with the same
                // seeds. The comparison is case-sensitive.
                Profiles = profiles.Distinct(StringComparer.Ordinal).ToArray();
                return true;
            case "--out":
                OutputDirectory = value;
                return true;
            case "--game":
                Game = value;
                return true;
            default:
                error = $"unknown option \"{option}\" (see --help)";
                return false;
        }
    }

    /// <summary>"1-30", "2,5,9" or a mix ("1-3,7"): the levels in the order given, each once.</summary>
    public static bool TryParseLevels(string text, out int[] levels, out string error)
    {
        var found = new List<int>();
        // Empty parts are kept on purpose of the check below: "2,,5" yields an empty part, which
        // does not parse, and the whole list is refused.
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            // The search skips the first character, so a leading dash isn't taken as a range sign.
            // "1-30" splits at index 1 into "1" and "30"; "-5" stays whole and then fails as a
            // number.
            var dash = part.IndexOf('-', 1 < part.Length ? 1 : 0);
            var first = dash > 0 ? part[..dash] : part;
            var last = dash > 0 ? part[(dash + 1)..] : part;
            // A single level has the same text for both ends, so it runs through the loop below as
            // a range of one. A backward range such as "5-3" is refused.
            if (!int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out var from) ||
                !int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out var to) || from < 1 || to < from)
            {
                levels = [];
                error = $"--levels needs level numbers from 1 up, as a range or a list (\"1-30\", \"2,5,9\"), got \"{text}\"";
                return false;
            }

            for (var level = from; level <= to; level++)
            {
                // Overlaps collapse onto the first mention: "1-3,2,7" gives 1, 2, 3, 7.
                if (!found.Contains(level))
                {
                    found.Add(level);
                }
            }
        }

        levels = found.ToArray();
        error = "";
        return true;
    }
}
