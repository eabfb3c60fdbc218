using System.Collections;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.World;

/// <summary>
/// A collection counter that, once everything is found, plays the cut-scene and loads the next
/// scene 12 s later. Each full frame asks the cut-scene to play and starts one more wait.
/// </summary>
public sealed class Glitch : CollectionCounter
{
    /// <summary>The cut-scene; may be empty (the load still comes).</summary>
    public TimelinePlayer? timelinePlayer;

    protected override void OnStart()
    {
        base.OnStart();
        if (timelinePlayer == null)
        {
            Log.Error("Timeline player is not assigned. Please assign it in the inspector.");
        }
    }

    protected override void MoveOn() => StartSequence(EnableTimelineAndLoadScene());

    private IEnumerator EnableTimelineAndLoadScene()
    {
        if (timelinePlayer != null)
        {
            timelinePlayer.Play();
        }

        yield return Wait.Seconds(12f);
        Scenes.LoadScene(sceneToLoad);
    }
}
