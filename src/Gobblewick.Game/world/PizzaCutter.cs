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

    // Half a second after the latest held frame, in game time; a timer rather than a delayed call
    // renewed every held frame, which would cost an allocation per frame of the swing.
    private const double SwingTail = 0.5;

    // Frame times add up with rounding; a stop due "now" must not wait a frame more.
    private const double DueTolerance = 1e-5;

    private double stopAt = double.NaN;

    protected override void OnStart() => animator = GetComponent<Animator>();

    protected override void OnUpdate()
    {
        if (Input.GetMouseButton(MouseButton.Left))
        {
            Swing().SetBool("Cutty", true);
            stopAt = Time.TimeAsDouble + SwingTail;
            return;
        }

        if (Time.TimeAsDouble + DueTolerance >= stopAt)
        {
            stopAt = double.NaN;
            Stop();
        }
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
