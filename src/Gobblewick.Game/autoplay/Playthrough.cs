using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// Plays the game from whatever scene is running: reports "reached: NAME" for every scene it
/// arrives at, runs that scene's script, and fails when a scene's goal is not reached in time.
/// Hook <see cref="BeforeFrame"/> into a <see cref="HeadlessHost"/> and step until <see cref="Finished"/>.
/// <paramref name="scripts"/> replaces the main line's script of some scenes (the side trips).
/// </summary>
public sealed class Playthrough(Action<string> report, IReadOnlyDictionary<string, Func<ScenePlaythrough>>? scripts = null)
{
    private Scene? scene;
    private ScenePlaythrough? script;
    private IEnumerator<object?>? steps;
    private double arrivedAt;

    public bool Finished { get; private set; }

    public bool Failed { get; private set; }

    public string? Failure { get; private set; }

    /// <summary>Called with the name of each moment a script marks as worth a picture.</summary>
    public Action<string>? SnapshotRequested { get; set; }

    public void BeforeFrame(HeadlessHost host)
    {
        if (Finished)
        {
            return;
        }

        var engine = host.Engine;

        // A box on screen takes the keys the script pressed last frame, as the shell's box would.
        engine.Os.InGameBoxes?.AnswerFrom(engine.Input);
        if (!ReferenceEquals(engine.Scenes.ActiveScene, scene))
        {
            Arrive(host);
            if (Finished)
            {
                return;
            }
        }

        if (engine.Time.RealTimeAsDouble - arrivedAt > script!.TimeLimit)
        {
            Fail($"the goal of scene \"{scene!.Name}\" was not reached within {script.TimeLimit:0} s (last: {script.Doing})");
            return;
        }

        if (steps is null)
        {
            return;
        }

        try
        {
            if (steps.MoveNext())
            {
                if (steps.Current is Snapshot shot)
                {
                    SnapshotRequested?.Invoke(shot.Name);
                }
            }
            else
            {
                steps.Dispose();
                steps = null;
                if (script.EndsRun)
                {
                    Finished = true;
                }
            }
        }
        catch (PlaythroughFailure e)
        {
            Fail($"in scene \"{scene!.Name}\" while {script.Doing}: {e.Message}");
        }
    }

    private void Arrive(HeadlessHost host)
    {
        var engine = host.Engine;
        steps?.Dispose();
        scene = engine.Scenes.ActiveScene;
        report($"reached: {scene.Name}");
        script = scripts is not null && scripts.TryGetValue(scene.Name, out var make) ? make() : PlaythroughScripts.For(scene.Name);
        if (script is null)
        {
            report($"autoplay: scene \"{scene.Name}\" has no script yet; the run ends here.");
            Finished = true;
            return;
        }

        arrivedAt = engine.Time.RealTimeAsDouble;
        steps = script.Play(host).GetEnumerator();
    }

    private void Fail(string message)
    {
        steps?.Dispose();
        steps = null;
        Failure = message;
        Failed = true;
        Finished = true;
        report("autoplay failed: " + message);
    }
}
