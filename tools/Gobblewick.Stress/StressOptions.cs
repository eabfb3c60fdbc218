/*
 * Turns the command line into one settings object for a fuzz or soak run, or into a single error
 * message. Parse walks the arguments once, handing each value to a small checker that reports
 * trouble through a shared error string, and then checks the options against each other. Fuzz and
 * Soak build the same object straight from code, without those checks. Apart from HangLimit and
 * Out, the settings can be set only from inside the class.
 */
using System.Globalization;

namespace Gobblewick.Stress;

/// <summary>The command line: <c>fuzz --count N [--seed S] [--case I]</c> or <c>soak --minutes M [--scene NAME|--all] [--seed S]</c>.</summary>
internal sealed class StressOptions
{
    /// <summary>
    /// Kept by hand apart from the switch in Parse, so an option added or renamed there has to be
    /// changed here too.
    /// </summary>
    public const string Usage = """
        usage: Gobblewick.Stress fuzz --count N [--seed S] [--case I] [--keep DIR] [--content DIR] [--verbose]
               Gobblewick.Stress soak --minutes M [--scene NAME | --all] [--seed S] [--content DIR] [--verbose]

        fuzz   loads N mutated copies of the content files (scenes, templates, assets) and runs 5 frames of each
        soak   mashes random touches, keys and mouse on each scene for M simulated minutes (fixed frame time)
        --case I      run only case I of the seeded fuzz run, printing its whole log
        --keep DIR    write the mutants that crashed, hung or logged an exception into DIR
        --content DIR the content folder to start from (default: the one next to the tool)
        exit codes: 0 clean, 1 a crash or hang happened, 2 bad arguments
        """;

    public string Command { get; private set; } = "";

    /// <summary>
    /// Stays 0 when --count is absent; Parse accepts no count below 1, so 0 can stand for "not
    /// given".
    /// </summary>
    public int Count { get; private set; }

    public int Seed { get; private set; } = 1;

    /// <summary>
    /// Nullable because 0 is a valid case number; null means no single case was asked for.
    /// </summary>
    public int? Case { get; private set; }

    public double Minutes { get; private set; }

    public string? Scene { get; private set; }

    public bool AllScenes { get; private set; }

    public string? KeepDirectory { get; private set; }

    public string ContentRoot { get; private set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public bool Verbose { get; private set; }

    /// <summary>Seconds a single case (a mutant, a frame, a load) may take before it counts as a hang.</summary>
    public TimeSpan HangLimit { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Where the lines of the report go (the console by default; tests capture them).</summary>
    public TextWriter Out { get; set; } = Console.Out;

    public static StressOptions Fuzz(int count, int seed, string? contentRoot = null) =>
        new() { Command = "fuzz", Count = count, Seed = seed, ContentRoot = contentRoot ?? DefaultContent };

    /// <summary>
    /// A null scene selects all scenes, which gives the same pairing of Scene and AllScenes that
    /// Parse ensures.
    /// </summary>
    public static StressOptions Soak(double minutes, string? scene, int seed, string? contentRoot = null) =>
        new() { Command = "soak", Minutes = minutes, Scene = scene, AllScenes = scene is null, Seed = seed, ContentRoot = contentRoot ?? DefaultContent };

    /// <summary>
    /// Repeats the starting value of ContentRoot, which Parse relies on, so the two paths must
    /// change together.
    /// </summary>
    private static string DefaultContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The options, or null with the problem in <paramref name="error"/>.</summary>
    public static StressOptions? Parse(string[] args, out string error)
    {
        // An empty string means no error so far; the helpers only ever set it on failure, and both
        // later checks test its length.
        error = "";
        if (args.Length == 0 || args[0] is not ("fuzz" or "soak"))
        {
            error = "the first argument is the command: fuzz or soak";
            return null;
        }

        var o = new StressOptions { Command = args[0] };
        for (var i = 1; i < args.Length; i++)
        {
            var name = args[i];
            // Takes the value after the current option and moves the loop's own index, so the
            // value is not read as an option next. At the end of the arguments it gives null,
            // which the checkers turn into an error.
            string? next()
            {
                if (i + 1 >= args.Length)
                {
                    return null;
                }

                return args[++i];
            }

            // The guards tie options to their command: "soak --count 5" falls through to the
            // default case and is reported as unknown for soak. A repeated option overwrites the
            // earlier value.
            switch (name)
            {
                case "--count" when o.Command == "fuzz":
                    o.Count = WholeNumber(name, next(), 1, ref error);
                    break;
                case "--case" when o.Command == "fuzz":
                    o.Case = WholeNumber(name, next(), 0, ref error);
                    break;
                case "--keep" when o.Command == "fuzz":
                    o.KeepDirectory = NonEmpty(name, next(), ref error);
                    break;
                case "--minutes" when o.Command == "soak":
                    o.Minutes = PositiveNumber(name, next(), ref error);
                    break;
                case "--scene" when o.Command == "soak":
                    o.Scene = NonEmpty(name, next(), ref error);
                    break;
                case "--all" when o.Command == "soak":
                    o.AllScenes = true;
                    break;
                case "--seed":
                    o.Seed = WholeNumber(name, next(), int.MinValue, ref error);
                    break;
                case "--content":
                    // The fallback keeps ContentRoot non-null when the value is missing; the error
                    // set by NonEmpty still ends the parse below.
                    o.ContentRoot = NonEmpty(name, next(), ref error) ?? o.ContentRoot;
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                default:
                    error = $"unknown option for {o.Command}: {name}";
                    break;
            }

            // Stops at the first problem, so a later option cannot replace its message.
            if (error.Length > 0)
            {
                return null;
            }
        }

        // A lone --case is enough, so "fuzz --case 3" passes with Count still 0.
        if (o.Command == "fuzz" && o.Count == 0 && o.Case is null)
        {
            error = "fuzz needs --count N (or --case I)";
        }
        else if (o.Command == "soak" && o.Minutes <= 0)
        {
            error = "soak needs --minutes M";
        }
        else if (o.Command == "soak" && o.Scene is not null && o.AllScenes)
        {
            error = "soak takes --scene NAME or --all, not both";
        }
        else if (o.Command == "soak" && o.Scene is null)
        {
            // Plain "soak --minutes 2" means every scene, so an accepted soak has either a Scene
            // or AllScenes, never both.
            o.AllScenes = true;
        }

        return error.Length > 0 ? null : o;
    }

    private static int WholeNumber(string name, string? text, int min, ref string error)
    {
        // The culture and style are fixed so that input reads alike on every machine: a leading
        // sign is allowed, but spaces and digit grouping are not. Null text and numbers beyond int
        // fail the parse and end in the same error.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min)
        {
            return n;
        }

        error = $"{name} takes a whole number of at least {min}, not '{text}'";
        return 0;
    }

    private static double PositiveNumber(string name, string? text, ref string error)
    {
        // Accepts forms such as "1.5" and "1e2" with a point as decimal mark. NaN fails the
        // comparison with 0, and infinity needs the separate finite test.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n > 0 && double.IsFinite(n))
        {
            return n;
        }

        error = $"{name} takes a positive number, not '{text}'";
        return 0;
    }

    private static string? NonEmpty(string name, string? text, ref string error)
    {
        if (!string.IsNullOrEmpty(text))
        {
            return text;
        }

        error = $"{name} takes a value";
        return null;
    }
}
