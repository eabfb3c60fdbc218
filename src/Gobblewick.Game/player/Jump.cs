using System.Numerics;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player;

/// <summary>
/// The walking rig's jump: after the frame's updates a jump press from the touch pad pushes the
/// body up when its ground probe reports ground (or always, without a probe). The press is used
/// up either way, so one made in the air is lost.
/// </summary>
public sealed class Jump : Component
{
    [RuntimeState]
    public Rigidbody? rigidbody;

    /// <summary>The push is a force of 100 × this over one physics step.</summary>
    public float jumpStrength = 2f;

    public GroundCheck? groundCheck;

    [RuntimeState]
    public JoystickAndLook? input;

    /// <summary>Raised after each jump.</summary>
    public event Action? Jumped;

    protected override void OnCreate()
    {
        rigidbody = GetComponent<Rigidbody>();
        input = FindFirst<JoystickAndLook>();
    }

    protected override void OnLateUpdate()
    {
        var pad = SceneDataError.Require(input, nameof(input), "no active JoystickAndLook in the scene");
        if (!pad.Jump)
        {
            return;
        }

        if (groundCheck != null && !groundCheck.isGrounded)
        {
            return;
        }

        var body = SceneDataError.Require(rigidbody, nameof(rigidbody), "the walking body has no Rigidbody");
        body.AddForce(Vector3.UnitY * 100f * jumpStrength, ForceMode.Force);
        Jumped?.Invoke();
    }
}
