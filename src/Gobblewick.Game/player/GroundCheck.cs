using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player;

/// <summary>
/// The walking rig's feet: a small sphere at this child of the body that reports ground while it
/// touches any solid collider that is not the body's own. It runs early so the rig reads this
/// frame's answer.
/// </summary>
[ExecutionOrder(-50)]
public sealed class GroundCheck : Component
{
    public float radius = 0.2f;

    public LayerMask groundLayers = LayerMask.DefaultRaycastLayers;

    [RuntimeState]
    public bool isGrounded;

    private readonly List<Collider> touching = [];
    private Rigidbody? body;

    protected override void OnCreate() => body = GetComponentInParent<Rigidbody>();

    protected override void OnUpdate()
    {
        touching.Clear();
        Engine.Physics.OverlapSphere(Transform.Position, radius, touching, groundLayers, includeTriggers: false);
        var grounded = false;
        foreach (var c in touching)
        {
            if (body is null || !ReferenceEquals(c.AttachedRigidbody, body))
            {
                grounded = true;
                break;
            }
        }

        isGrounded = grounded;
    }
}
