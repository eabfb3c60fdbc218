using Gobblewick.Game;
using Gobblewick.Platform;
using Gobblewick.Platform.Resources;

namespace Gobblewick.Desktop;

internal static class Program
{
    internal static int Main(string[] args)
    {
        if (args.Contains("--check-content"))
        {
            return CheckContent();
        }

        Console.Error.WriteLine("The window arrives with the desktop shell; try --check-content.");
        return 0;
    }

    private static int CheckContent()
    {
        var options = new EngineOptions();
        options.ComponentAssemblies.Add(GameAssembly.Assembly);
        using var engine = new Engine(options);
        var errors = ContentCheck.Run(engine);
        foreach (var e in errors)
        {
            Console.WriteLine(e);
        }

        Console.WriteLine(errors.Count == 0 ? "content: no problems" : $"content: {errors.Count} problem(s)");
        return errors.Count == 0 ? 0 : 1;
    }
}
