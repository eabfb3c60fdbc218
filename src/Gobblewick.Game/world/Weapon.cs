using Gobblewick.Game.Player;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>
/// The back-quote key near anything tagged "Weapon" reveals a hidden child of the player: the
/// weapon it stands for, now in hand. The weapon in the world stays where it is.
/// </summary>
public sealed class Weapon : Component
{
    /// <summary>The player, whose child is revealed.</summary>
    public SceneObject? playerObject;

    public string hiddenChildObjectName = "";

    private readonly List<Collider> nearby = [];

    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(Key.BackQuote))
        {
            return;
        }

        // The reach is the own object's x scale alone, so the sphere can be sized from the scene.
        Engine.Physics.OverlapSphere(Transform.Position, 0.5f * Transform.LocalScale.X, nearby);
        for (var i = 0; i < nearby.Count; i++)
        {
            if (nearby[i].SceneObject.CompareTag("Weapon"))
            {
                Reveal();
                break;
            }
        }

        nearby.Clear();
    }

    private void Reveal()
    {
        var player = SceneDataError.Require(playerObject, nameof(playerObject), "the player whose hidden child is revealed");
        var child = player.Transform.Find(hiddenChildObjectName);
        if (child == null)
        {
            Log.Warning("Hidden child object not found: " + hiddenChildObjectName);
            return;
        }

        child.SceneObject.SetActive(true);
        Log.Info("Current hidden child object: " + hiddenChildObjectName);
    }
}
