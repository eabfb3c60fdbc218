using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player;

/// <summary>A hazard volume: whatever walks in with hearts loses some.</summary>
public sealed class Damaging : Component
{
    public int damageAmount = 1;

    protected override void OnTriggerEnter(Collider other)
    {
        var health = other.SceneObject.GetComponent<HealthSystem>();
        if (health != null)
        {
            health.TakeDamage(damageAmount);
        }
    }
}
