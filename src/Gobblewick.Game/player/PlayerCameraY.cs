using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player;

/// <summary>Turns its object about its own up axis with the mouse's sideways motion.</summary>
public sealed class PlayerCameraY : Component
{
    /// <summary>Degrees per mouse unit per second.</summary>
    public float rotationSpeed = 5f;

    protected override void OnUpdate() =>
        Transform.Rotate(Vector3.UnitY, Input.GetAxis("Mouse X") * rotationSpeed * Time.DeltaTime, Space.Self);
}
