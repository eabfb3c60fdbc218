/*
 * Runs one sequence from OnStart that sleeps for the delay, then activates the object and starts
 * the timeline, skipping whichever reference is unset.
 */
using System.Collections;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.Flow;

/// <summary>Switches on the ending's contents (an object, a cut-scene) after a wait in game time.</summary>
public sealed class EndingScene : Component
{
    public TimelinePlayer? timelinePlayer;

    public SceneObject? objectToEnable;

    public float delay = 3f;

    protected override void OnStart() => StartSequence(nameof(EnableAfterDelay));

    private IEnumerator EnableAfterDelay()
    {
        yield return Wait.Seconds(delay);
        if (objectToEnable != null)
        {
            // Comes before the timeline, so a player placed under this object is in an active
            // hierarchy when Play is called.
            objectToEnable.SetActive(true);
        }

        if (timelinePlayer != null)
        {
            timelinePlayer.Enabled = true;
            timelinePlayer.Play();
        }
    }
}
