using System.Numerics;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player;

/// <summary>
/// Bobs the touch rig's camera up and down while the body moves: faster when running, deeper
/// the faster it goes. A slow body leaves the camera where it is.
/// </summary>
public sealed class CameraBob : Component
{
    /// <summary>Bob period in seconds while running.</summary>
    public float sprintBobSpeed;

    /// <summary>Bob period in seconds while walking.</summary>
    public float bobSpeed;

    public float bobIntensity;

    public Rigidbody? playerRb;

    public PlayerController? playerController;

    [RuntimeState]
    public float globalTimer;

    private const float MinimumSpeed = 0.1f;

    protected override void OnUpdate() => globalTimer += Time.DeltaTime;

    protected override void OnLateUpdate()
    {
        var body = SceneDataError.Require(playerRb, nameof(playerRb), "no body to take the speed of");
        var rig = SceneDataError.Require(playerController, nameof(playerController), "no player controller to tell running from walking");
        var v = body.Velocity;
        var s = new Vector3(v.X, 0f, v.Z).Length();
        if (s <= MinimumSpeed)
        {
            return;
        }

        var parent = Transform.Parent ?? throw new SceneDataError("the bobbing camera has no parent to bob about.");
        var period = rig.sprint ? sprintBobSpeed : bobSpeed;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, parent.Position.Y + (s * bobIntensity * MathF.Sin(globalTimer * 2f * MathF.PI / period)), p.Z);
    }
}
