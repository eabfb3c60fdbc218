using System.Collections;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.Creatures;

/// <summary>
/// Strikes its other pose after minutes of waiting, and drops it when the player walks into it;
/// the wait for the next switch then starts over.
/// </summary>
public sealed class Minor : Component
{
    /// <summary>The one on this object when empty.</summary>
    public Animator? animator;

    public string switchTrigger = "Switch";

    public string revertTrigger = "Revert";

    /// <summary>Minutes.</summary>
    public float minTime = 1f;

    /// <summary>Minutes.</summary>
    public float maxTime = 3f;

    public string triggeringTag = "Player";

    [RuntimeState]
    public Sequence? switchRoutine;

    [RuntimeState]
    public bool isInSwitchedState;

    protected override void OnStart()
    {
        if (animator == null)
        {
            animator = GetComponent<Animator>();
        }

        switchRoutine = StartSequence(SwitchRoutine());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(triggeringTag) || !isInSwitchedState)
        {
            return;
        }

        Machine().SetTrigger(revertTrigger);
        isInSwitchedState = false;
        if (switchRoutine != null)
        {
            StopSequence(switchRoutine);
            switchRoutine = StartSequence(SwitchRoutine());
        }
    }

    private IEnumerator SwitchRoutine()
    {
        while (true)
        {
            yield return Wait.Seconds(Random.Range(minTime * 60f, maxTime * 60f));
            if (!isInSwitchedState)
            {
                Machine().SetTrigger(switchTrigger);
                isInSwitchedState = true;
            }
        }
    }

    private Animator Machine() => SceneDataError.Require(animator, nameof(animator), "no state machine on the object or in the field");
}
