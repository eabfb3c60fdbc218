using System.Collections;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.Creatures;

/// <summary>Bumped by the player, plays "Hit" and, once that has run its length, "Idle"; every bump its own.</summary>
public sealed class MeatyHit : Component
{
    [RuntimeState]
    public Animator? animator;

    protected override void OnStart()
    {
        animator = GetComponent<Animator>();
        if (animator == null)
        {
            Log.Error("Animator component is missing on " + SceneObject.Name);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Without a state machine (reported at the start) a bump has nothing to play.
        if (animator != null && collision.SceneObject.CompareTag("Player"))
        {
            animator.Play("Hit");
            StartSequence(BackToIdle(animator.GetCurrentStateInfo(0).Length));
        }
    }

    private IEnumerator BackToIdle(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (animator != null)
        {
            animator.Play("Idle");
        }
    }
}
