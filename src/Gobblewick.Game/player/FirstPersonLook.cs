using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player;

/// <summary>
/// The walking rig's eyes, on its camera: the touch pad's look deltas, smoothed, add up to a yaw
/// that turns the body and a pitch (within straight up and straight down) that tilts the camera.
/// </summary>
public sealed class FirstPersonLook : Component
{
    /// <summary>The body that turns with the yaw.</summary>
    public Transform? character;

    public float sensitivity = 2f;

    /// <summary>The blend towards each frame's raw look is 1 / smoothing.</summary>
    public float smoothing = 1.5f;

    /// <summary>Accumulated angles in degrees: x yaw, y pitch (up positive).</summary>
    [RuntimeState]
    public Vector2 velocity;

    [RuntimeState]
    public Vector2 frameVelocity;

    [RuntimeState]
    public JoystickAndLook? input;

    protected override void OnStart() => input = FindFirst<JoystickAndLook>();

    protected override void OnUpdate()
    {
        var pad = SceneDataError.Require(input, nameof(input), "no active JoystickAndLook in the scene");
        var raw = new Vector2(pad.LookX * sensitivity, pad.LookY * sensitivity);
        frameVelocity += (raw - frameVelocity) * Math.Clamp(1f / smoothing, 0f, 1f);
        velocity += frameVelocity;
        velocity.Y = Math.Clamp(velocity.Y, -90f, 90f);

        // A positive pitch looks down here, so looking up is a negative turn about the right axis.
        Transform.LocalRotation = Euler.ToQuaternion(-velocity.Y, 0f, 0f);
        var body = SceneDataError.Require(character, nameof(character), "no body to turn with the yaw");
        body.LocalRotation = Euler.ToQuaternion(0f, velocity.X, 0f);
    }
}
