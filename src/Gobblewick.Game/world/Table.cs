using Gobblewick.Game.Player;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>
/// A two-step prop: the player walking up plays its first state and arms Space; Space plays the
/// second state and, once that has run its length, the default one. Each entry arms it again.
/// </summary>
public sealed class Table : Component
{
    public Animator? animator;

    public string initialAnimationName = "InitialAnimation";

    public string secondAnimationName = "SecondAnimation";

    public string defaultAnimationName = "DefaultAnimation";

    [RuntimeState]
    public bool canPlaySecondAnimation;

    public void PlayDefaultAnimation() => Machine().Play(defaultAnimationName);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        Machine().Play(initialAnimationName);
        canPlaySecondAnimation = true;
    }

    protected override void OnUpdate()
    {
        if (!canPlaySecondAnimation || !Input.GetKeyDown(Key.Space))
        {
            return;
        }

        var machine = Machine();
        machine.Play(secondAnimationName);
        canPlaySecondAnimation = false;
        CallAfter(nameof(PlayDefaultAnimation), machine.GetCurrentStateInfo(0).Length);
    }

    private Animator Machine() => SceneDataError.Require(animator, nameof(animator), "the table's state machine");
}
