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
}
