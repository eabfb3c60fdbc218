using Gobblewick.Desktop.Cli;
using Gobblewick.Desktop.Shell;
using Gobblewick.Game.Autoplay;
using Gobblewick.Platform;

namespace Gobblewick.Desktop;

/// <summary>
/// The scripted playthrough, headless or in a window: prints "reached: NAME" for every scene it
/// arrives at; exit 0 when the scripts end, 1 when a scene's goal is not reached in time, 4 when
/// a picture it was asked to keep could not be written.
/// </summary>
internal static class AutoplayRun
{
    /// <summary>The seed of a scripted run that names none: every such run plays the same.</summary>
    public const int DefaultSeed = 1;

    public static int Run(ShellOptions o)
    {
        // A run that cannot open its window says so first and only.
        if (!o.Headless && !Display.Available)
        {
            return Display.Refuse();
        }

        // Printed so that any failing run can be replayed with --seed.
        o.Seed ??= DefaultSeed;
        Terminal.Out($"seed: {o.Seed}");

        IReadOnlyDictionary<string, Func<ScenePlaythrough>>? scripts = null;
        if (o.Route is { } name && PlaythroughRoutes.Find(name) is { } route)
        {
            scripts = route.NewScripts();
            o.Scene ??= route.Start;
        }
        else if (o.Trip is { } trip)
        {
            scripts = PlaythroughScripts.Trip(trip, o.VideoFails);
        }

        var run = new Playthrough(Terminal.Out, scripts);
        var code = o.Headless ? HeadlessRunner.Run(o, new Script(run)) : AutoplayWindow.Run(o, run);
        if (code is not (0 or Screenshots.NotSavedExitCode))
        {
            return code;
        }

        if (!run.Finished)
        {
            Terminal.Out("autoplay failed: the run stopped before its scripts ended");
        }

        // A missed goal says more than a missing picture.
        return run.Finished && !run.Failed ? code : 1;
    }

    private sealed class Script(Playthrough run) : IPlaythroughScript
    {
        public bool Finished => run.Finished;

        public void BeforeFrame(HeadlessHost host) => run.BeforeFrame(host);
    }
}
