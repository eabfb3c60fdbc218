using Gobblewick.Game.Player;
using Gobblewick.Platform.Navigation;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Creatures;

/// <summary>
/// A chaser on the navigation grid: every frame it heads for its target; the player touching it
/// switches an object on (a jumpscare), unless that is on already. It never stops chasing.
/// </summary>
public sealed class Chompah : Component
{
    public Transform? target;

    /// <summary>Set by the scene data; the component does not look for one.</summary>
    public NavAgent? agent;

    public SceneObject? objectToActivate;

    protected override void OnUpdate()
    {
        var goal = SceneDataError.Require(target, nameof(target), "what the creature walks to");
        SceneDataError.Require(agent, nameof(agent), "the agent that moves the creature").SetDestination(goal.Position);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && objectToActivate != null && !objectToActivate.ActiveSelf)
        {
            objectToActivate.SetActive(true);
        }
    }
}
