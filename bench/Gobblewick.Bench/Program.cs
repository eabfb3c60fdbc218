/*
 * Picks a benchmark by the first argument, passes it the remaining ones and returns its result as
 * the exit code, or 2 with a usage line when the name is missing or unknown.
 */
namespace Gobblewick.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "";
        var rest = args.Skip(1).ToArray();
        switch (which)
        {
            case "core":
                return CoreBench.Run(rest);
            case "audio":
                return AudioBench.Run(rest);
            case "physics":
                // Navigation's path search is reported with the physics figures.
                var physics = PhysicsBench.Run(rest);
                // Navigation runs only after physics returned 0.
                return physics != 0 ? physics : NavigationBench.Run(rest);
            case "render":
                return RenderBench.Run(rest);
            default:
                Console.Error.WriteLine("usage: Gobblewick.Bench core|physics|render|audio");
                return 2;
        }
    }
}
