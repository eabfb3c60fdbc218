/*
 * Runs a random countdown in OnUpdate that plays the new animation each time it expires. The
 * collision callbacks drive isCollided, which pauses the countdown, and a touch also restores the
 * first animation. ResetTimer starts every round, so each one gets its own random delay.
 */
using Gobblewick.Game.Player;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Creatures;

/// <summary>
/// A child that, every few seconds at random, switches to its other animation, and goes back to
/// its first one when the player touches it. While touched its clock stands still.
/// </summary>
public sealed class Children : Component
{
    public Animator? animator;

    public string originalAnimation = "OriginalAnimation";

    public string newAnimation = "NewAnimation";

    public float minTimeToChange = 3f;

    public float maxTimeToChange = 7f;

    [RuntimeState]
    public float timer;

    [RuntimeState]
    public float timeToChange;

    [RuntimeState]
    public bool isCollided;

    protected override void OnStart()
    {
        ResetTimer();
        isCollided = false;
        Machine().Play(originalAnimation);
    }

    protected override void OnUpdate()
    {
        if (isCollided)
        {
            return;
        }

        timer += Time.DeltaTime;
        // With a drawn delay of 4.2, the first frame that brings the timer to 4.2 or more plays
        // the animation; any excess is dropped by the reset. Later rounds play the same animation
        // again, since only a touch brings back the first.
        if (timer >= timeToChange)
        {
            Log.Info("Changing animation to: " + newAnimation);
            Machine().Play(newAnimation);
            ResetTimer();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.SceneObject.CompareTag("Player"))
        {
            return;
        }

        Log.Info("Player collided, reverting to original animation");
        Machine().Play(originalAnimation);
        // The timer then stays at zero during contact, so a full new delay runs after the player
        // leaves.
        ResetTimer();
        isCollided = true;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.SceneObject.CompareTag("Player"))
        {
            isCollided = false;
        }
    }

    private void ResetTimer()
    {
        timer = 0f;
        // Drawn anew each round, between 3 and 7 seconds with the default fields.
        timeToChange = Random.Range(minTimeToChange, maxTimeToChange);
    }

    private Animator Machine() => SceneDataError.Require(animator, nameof(animator), "the child's animations");
}
