using Gobblewick.Game.Player;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>
/// The cutter in hand: swings while the pointer button is held and for half a second after, and is
/// gone once it strikes Zivev.
/// </summary>
public sealed class PizzaCutter : Component
{
    /// <summary>The own object's state machine, fetched before the first frame; driven by the bool "Cutty".</summary>
    [RuntimeState]
    public Animator? animator;

    protected override void OnStart() => animator = GetComponent<Animator>();

    protected override void OnUpdate()
    {
        if (!Input.GetMouseButton(MouseButton.Left))
        {
            return;
        }

        // One stop pending, half a second after the latest held frame: a stop left from an earlier frame
        // of the same hold would run after this frame's update and end the swing under a held button.
        Swing().SetBool("Cutty", true);
        CancelCall(nameof(Stop));
        CallAfter(nameof(Stop), 0.5f);
    }

    public void Stop() => Swing().SetBool("Cutty", false);

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        if (other.CompareTag("Zivev") && other.GetComponent<BoxCollider>() != null)
        {
            SceneObject.SetActive(false);
        }
    }

    private Animator Swing() => SceneDataError.Require(animator, nameof(animator), "no state machine on the cutter to swing it");
}
