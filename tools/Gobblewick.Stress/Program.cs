/*
 * Checks the options and the content folder, runs the fuzz or the soak, and exits with 0 for
 * success, 1 for a failed tally and 2 for unusable input.
 */
using Gobblewick.Stress;
using Gobblewick.Stress.Fuzz;
using Gobblewick.Stress.Soak;

var options = StressOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine("Gobblewick.Stress: " + error);
    Console.Error.WriteLine(StressOptions.Usage);
    return 2;
}

if (!Directory.Exists(options.ContentRoot))
{
    Console.Error.WriteLine($"Gobblewick.Stress: no content folder at '{options.ContentRoot}'");
    return 2;
}

var tally = options.Command == "fuzz" ? FuzzRun.Run(options) : SoakRun.Run(options);
return tally.Failed ? 1 : 0;
