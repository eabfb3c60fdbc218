/*
 * Turns the command line into one run and its exit code: parse errors win over every option, then
 * come help, the content check and autoplay, and only then the choice between a headless and a
 * windowed run.
 */
using Gobblewick.Desktop.Cli;
using Gobblewick.Desktop.Shell;
using Gobblewick.Game;
using Gobblewick.Platform;
using Gobblewick.Platform.Resources;
using Gobblewick.Platform.Serialization;

namespace Gobblewick.Desktop;

internal static class Program
{
    internal static int Main(string[] args)
    {
        var errors = new List<string>();
        var options = CommandLine.Parse(args, errors);
        if (errors.Count > 0)
        {
            foreach (var e in errors)
            {
                Terminal.Error(e);
            }

            // Differs from the 1 of a failed content check, so a caller can tell bad arguments
            // from bad content.
            return 64;
        }

        if (options.Help)
        {
            Terminal.Out(CommandLine.HelpText);
            return 0;
        }

        if (options.CheckContent)
        {
            return CheckContent();
        }

        if (options.Autoplay)
        {
            return AutoplayRun.Run(options);
        }

        return options.Headless ? HeadlessRunner.Run(options) : DesktopShell.Run(options);
    }

    private static int CheckContent()
    {
        var options = new EngineOptions();
        options.ComponentAssemblies.Add(GameAssembly.Assembly);
        using var engine = new Engine(options);
        var errors = ContentCheck.Run(engine);
        foreach (var e in errors)
        {
            Terminal.Out(e);
        }

        // The number shown comes from CountProblems, so it need not equal the lines printed; the
        // exit code depends only on the list being empty.
        Terminal.Out(errors.Count == 0 ? "content: no problems" : $"content: {CompileContext.CountProblems(errors)} problem(s)");
        return errors.Count == 0 ? 0 : 1;
    }
}
