using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Creatures;

/// <summary>
/// Dobbo stands still until the player comes within <see cref="fleeRadius"/>, then turns smoothly
/// and closes in through its body; within <see cref="attackRdius"/> it holds its jumpscare on,
/// every frame, and stays.
/// </summary>
public sealed class DobboBrain : Component
{
    [RuntimeState]
    public Rigidbody? rb;

    /// <summary>Despite the name, the radius within which it approaches.</summary>
    public float fleeRadius = 10f;

    public float attackRdius = 1f;

    public float speed = 5f;

    public Transform? player;

    public SceneObject? jumpscare;

    private const float TurnRate = 5f;

    protected override void OnStart() => rb = GetComponent<Rigidbody>();

    protected override void OnUpdate()
    {
        if (player is null || !EngineObject.IsAlive(player.SceneObject))
        {
            return;
        }

        var here = Transform.Position;
        var d = Vector3.Distance(here, player.Position);
        if (d < attackRdius)
        {
            SceneDataError.Require(jumpscare, nameof(jumpscare), "the jumpscare shown in attack range").SetActive(true);
            return;
        }

        if (d >= fleeRadius)
        {
            return;
        }

        // Flattened after normalising: a height difference slows it down.
        var direction = MathX.NormalizeSafe(player.Position - here);
        direction.Y = 0f;
        var dt = Time.DeltaTime;
        Transform.Rotation = MathX.Slerp(Transform.Rotation, MathX.LookRotation(direction), TurnRate * dt);
        SceneDataError.Require(rb, nameof(rb), "Dobbo moves through its rigid body").MovePosition(here + (direction * (speed * dt)));
    }
}
