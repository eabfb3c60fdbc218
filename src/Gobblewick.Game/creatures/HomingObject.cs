using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Creatures;

/// <summary>
/// Flies straight at the first active object of its target tag, without turning to face it, and
/// is gone on touching it or when its lifetime runs out, whichever comes first. It looks for the
/// target once, before its first frame; one destroyed mid-flight leaves it hanging where it is.
/// </summary>
public abstract class HomingObject : Component
{
    public float followSpeed = 5f;

    /// <summary>Seconds before it removes itself.</summary>
    public float selfDestructTime;

    [RuntimeState]
    public Transform? targetPlayer;

    /// <summary>The tag of what it flies at.</summary>
    protected abstract string TargetTag { get; }

    public void SelfDestruct() => Destroy(SceneObject);

    protected override void OnStart()
    {
        if (Engine.FindWithTag(TargetTag) is { } found)
        {
            targetPlayer = found.Transform;
        }

        CallAfter(nameof(SelfDestruct), selfDestructTime);
    }

    protected override void OnUpdate()
    {
        if (targetPlayer is null || !EngineObject.IsAlive(targetPlayer.SceneObject))
        {
            return;
        }

        var direction = MathX.NormalizeSafe(targetPlayer.Position - Transform.Position);
        Transform.Position += direction * (followSpeed * Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(TargetTag))
        {
            Destroy(SceneObject);
        }
    }
}
