using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// How a player gets through one scene: a script that writes the input of each frame (one item per
/// frame) until it has done what leads out of the scene. It may read the scene as a player sees it
/// (objects, texts on screen, where the controls are) but never writes a component's fields.
/// </summary>
public abstract class ScenePlaythrough
{
    public abstract string SceneName { get; }

    /// <summary>Seconds the scene may take before the run counts as failed.</summary>
    public virtual double TimeLimit => 60;

    /// <summary>The run ends well once this scene's script is done (the end of the chain so far).</summary>
    public virtual bool EndsRun => false;

    /// <summary>What the script is doing now, for the failure message.</summary>
    public string Doing { get; protected set; } = "starting";

    /// <summary>One item per frame; throw <see cref="PlaythroughFailure"/> to stop the run.</summary>
    public abstract IEnumerable<object?> Play(HeadlessHost host);

    /// <summary>Frames for <paramref name="seconds"/> of real time.</summary>
    public static IEnumerable<object?> Wait(HeadlessHost host, double seconds)
    {
        var until = host.Engine.Time.RealTimeAsDouble + seconds;
        while (host.Engine.Time.RealTimeAsDouble < until)
        {
            yield return null;
        }
    }

    /// <summary>Frames until <paramref name="shows"/> holds, failing with <paramref name="what"/> after <paramref name="seconds"/>.</summary>
    public static IEnumerable<object?> WaitFor(HeadlessHost host, Func<bool> shows, string what, double seconds = 10)
    {
        var until = host.Engine.Time.RealTimeAsDouble + seconds;
        while (!shows())
        {
            if (host.Engine.Time.RealTimeAsDouble > until)
            {
                throw new PlaythroughFailure(what + " did not show");
            }

            yield return null;
        }
    }
}
