using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Creatures;

/// <summary>
/// What most food creatures do: face the player at once, walk straight ahead, and on getting
/// within 2 units show the jumpscare and remove themselves. They walk first and test after, so
/// the test sees where this frame's step ended.
/// </summary>
public abstract class StraightChaser : Component
{
    /// <summary>Fetched before the first frame; the chasers walk on their transform, not through it.</summary>
    [RuntimeState]
    public Rigidbody? rb;

    public Transform? player;

    /// <summary>Units per second.</summary>
    public float speed;

    private const float ReachDistance = 2f;

    /// <summary>The object shown on reaching the player.</summary>
    protected abstract SceneObject? Jumpscare { get; }

    /// <summary>Whether the reach test runs at all this frame.</summary>
    protected virtual bool TestsReach => true;

    protected override void OnStart() => rb = GetComponent<Rigidbody>();

    protected override void OnUpdate()
    {
        var target = SceneDataError.Require(player, nameof(player), "the player to chase").Position;
        var here = Transform.Position;
        Transform.Rotation = MathX.LookRotation(new Vector3(target.X - here.X, 0f, target.Z - here.Z));
        Transform.Position = here + (Transform.Forward * (speed * Time.DeltaTime));
        if (TestsReach && Distance(Transform.Position, target) < ReachDistance)
        {
            SceneDataError.Require(Jumpscare, JumpscareField, "the jumpscare shown on reaching the player").SetActive(true);
            Destroy(SceneObject);
        }
    }

    /// <summary>The field's name as the scene data spells it, for the error.</summary>
    protected abstract string JumpscareField { get; }

    protected virtual float Distance(Vector3 creature, Vector3 target) => Vector3.Distance(creature, target);
}
