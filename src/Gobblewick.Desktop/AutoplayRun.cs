using Gobblewick.Desktop.Cli;
using Gobblewick.Desktop.Shell;
using Gobblewick.Game.Autoplay;
using Gobblewick.Platform;

namespace Gobblewick.Desktop;

/// <summary>
/// The scripted playthrough, headless or in a window: prints "reached: NAME" for every scene it
/// arrives at; exit 0 when the scripts end, 1 when a scene's goal is not reached in time.
/// </summary>
internal static class AutoplayRun
{
    public static int Run(ShellOptions o)
    {
        var run = new Playthrough(Terminal.Out);
        var code = o.Headless ? HeadlessRunner.Run(o, new Script(run)) : AutoplayWindow.Run(o, run);
        if (code != 0)
        {
            return code;
        }

        if (!run.Finished)
        {
            Terminal.Out("autoplay failed: the run stopped before its scripts ended");
        }

        return run.Finished && !run.Failed ? 0 : 1;
    }

    private sealed class Script(Playthrough run) : IPlaythroughScript
    {
        public bool Finished => run.Finished;

        public void BeforeFrame(HeadlessHost host) => run.BeforeFrame(host);
    }
}
