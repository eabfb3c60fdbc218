using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Creatures;

/// <summary>A head that turns to watch the player, about the vertical axis only unless told otherwise.</summary>
public sealed class MeatyHead : Component
{
    public Transform? player;

    public float rotationSpeed = 5f;

    public bool onlyRotateY = true;

    private const float TooClose = 1e-10f;

    protected override void OnUpdate()
    {
        if (player is null || !EngineObject.IsAlive(player.SceneObject))
        {
            return;
        }

        var direction = player.Position - Transform.Position;
        if (onlyRotateY)
        {
            direction.Y = 0f;
        }

        // Straight above or below with the tilt kept off: no heading to turn to.
        if (direction.LengthSquared() < TooClose)
        {
            return;
        }

        Transform.Rotation = MathX.Slerp(Transform.Rotation, MathX.LookRotation(direction), rotationSpeed * Time.DeltaTime);
    }
}
