using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>
/// A door that opens by itself: one trigger to its animation when the player comes within range,
/// another when the player leaves, once per crossing.
/// </summary>
public sealed class AutoDoors : Component
{
    public const string NearTrigger = "PlayNear";
    public const string FarTrigger = "PlayFar";

    /// <summary>At or under this distance the player counts as near.</summary>
    public float triggerRange = 5f;

    public string playerTag = "Player";

    /// <summary>The door's animation; the own object's when empty.</summary>
    public Animator? animator;

    [RuntimeState]
    public Transform? player;

    [RuntimeState]
    public bool isInRange;

    protected override void OnStart()
    {
        // Looked up once: a player that turns up later is never seen.
        var found = Engine.FindWithTag(playerTag);
        if (found != null)
        {
            player = found.Transform;
        }

        if (animator == null)
        {
            animator = GetComponent<Animator>();
        }
    }

    protected override void OnUpdate()
    {
        if (player is null || !EngineObject.IsAlive(player.SceneObject))
        {
            return;
        }

        var near = Vector3.Distance(Transform.Position, player.Position) <= triggerRange;
        if (near == isInRange)
        {
            return;
        }

        SceneDataError.Require(animator, nameof(animator), "the automatic door has no animator").SetTrigger(near ? NearTrigger : FarTrigger);
        isInRange = near;
    }
}
