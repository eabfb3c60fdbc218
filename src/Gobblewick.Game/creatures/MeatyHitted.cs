using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Creatures;

/// <summary>The first bump of anything at all sets a trigger on another state machine; later bumps do nothing.</summary>
public sealed class MeatyHitted : Component
{
    public Animator? targetAnimator;

    public string animationTriggerName = "Play";

    [RuntimeState]
    public bool hasHit;

    protected override void OnCollisionEnter(Collision collision)
    {
        // A bump while there is no state machine does not count as the one.
        if (!hasHit && targetAnimator != null)
        {
            hasHit = true;
            targetAnimator.SetTrigger(animationTriggerName);
        }
    }
}
