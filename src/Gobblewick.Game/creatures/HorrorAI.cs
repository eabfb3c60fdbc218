using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Navigation;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Creatures;

/// <summary>
/// A creature that roams the navigation grid at random and runs at the nearest tagged target once
/// one comes within range. It decides again every frame and loses interest only by distance.
/// </summary>
public sealed class HorrorAI : Component
{
    [RuntimeState]
    public NavAgent? mob;

    /// <summary>Tag of the objects it chases.</summary>
    public string targetTag = "";

    /// <summary>At or under this distance it chases.</summary>
    public float chaseRange = 4f;

    /// <summary>Radius of the random wander step and of the grid search around it.</summary>
    public float wanderRange = 10f;

    /// <summary>Applied once: chasing and wandering go at the same speed.</summary>
    public float enemySpeed = 3f;

    [RuntimeState]
    public AIState currentState = AIState.Wander;

    private const float Arrived = 0.1f;

    // Wander points are searched on the first navigation area only.
    private const int WanderAreaMask = 1;

    private readonly List<SceneObject> found = [];

    /// <summary>The nearest of <paramref name="targets"/> by 3D distance; ties go to the first; none for an empty list.</summary>
    public Transform? GetClosestTarget(IReadOnlyList<SceneObject> targets)
    {
        Transform? best = null;
        var bestDistance = float.MaxValue;
        var here = Transform.Position;
        for (var i = 0; i < targets.Count; i++)
        {
            var d = Vector3.Distance(here, targets[i].Transform.Position);
            if (d < bestDistance)
            {
                best = targets[i].Transform;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>Picks a new random destination once the last one is reached or the path is gone.</summary>
    public void Wander()
    {
        var agent = Agent();
        if (agent.HasPath && agent.RemainingDistance > Arrived)
        {
            return;
        }

        var point = (Random.InsideUnitSphere * wanderRange) + Transform.Position;

        // A failed search has no point to go to: keep the destination and try again next frame.
        if (Engine.Navigation.SamplePosition(point, wanderRange, WanderAreaMask, out var hit) && hit.Hit)
        {
            agent.SetDestination(hit.Position);
        }
    }

    protected override void OnStart()
    {
        mob = GetComponent<NavAgent>();
        Agent().Speed = enemySpeed;
    }

    protected override void OnUpdate()
    {
        var agent = Agent();
        found.Clear();
        if (!string.IsNullOrEmpty(targetTag))
        {
            Engine.FindAllWithTag(targetTag, found);
        }

        currentState = AIState.Wander;
        if (found.Count > 0 && GetClosestTarget(found) is { } target &&
            Vector3.Distance(Transform.Position, target.Position) <= chaseRange)
        {
            currentState = AIState.Chase;
            agent.SetDestination(target.Position);
        }

        if (currentState == AIState.Wander)
        {
            Wander();
        }
    }

    private NavAgent Agent() => SceneDataError.Require(mob, nameof(mob), "the creature has no navigation agent");
}
