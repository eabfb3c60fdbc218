using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player;

/// <summary>
/// The touch-steered walker: the stick pushes the body along the orientation's axes, the rig adds
/// its own drag and gravity every physics step, and a jump press sets the vertical speed when the
/// feet are on the ground.
/// </summary>
public sealed class PlayerController : Component
{
    public float acceleration;

    /// <summary>Used while the run button is held.</summary>
    public float sprintAcceleration;

    /// <summary>Share of the velocity taken away every physics step, on all three axes.</summary>
    public float drag;

    /// <summary>The vertical speed a jump sets.</summary>
    public float jumpForce;

    /// <summary>Along world up, per second; negative to fall.</summary>
    public float gravity;

    /// <summary>Whose axes turn the stick into a direction on the ground.</summary>
    public Transform? orientation;

    public Transform? groundCheck;

    /// <summary>Radius of the ground-test sphere around <see cref="groundCheck"/>.</summary>
    public float groundDistance;

    public LayerMask groundLayer;

    [RuntimeState]
    public Rigidbody? rb;

    [RuntimeState]
    public bool sprint;

    [RuntimeState]
    public float xInput;

    [RuntimeState]
    public float zInput;

    [RuntimeState]
    public JoystickAndLook? input;

    /// <summary>Does the ground-test sphere touch anything on the ground layers?</summary>
    public bool IsGrounded()
    {
        var check = SceneDataError.Require(groundCheck, nameof(groundCheck), "no transform to test the ground at");
        return Engine.Physics.CheckSphere(check.Position, groundDistance, groundLayer);
    }

    protected override void OnCreate()
    {
        rb = GetComponent<Rigidbody>();
        input = FindFirst<JoystickAndLook>();
    }

    protected override void OnUpdate()
    {
        var pad = Pad();
        xInput = pad.Horizontal;
        zInput = pad.Vertical;
        sprint = pad.Accelerate;
    }

    protected override void OnFixedUpdate()
    {
        var pad = Pad();
        var body = SceneDataError.Require(rb, nameof(rb), "the player object has no Rigidbody");
        var frame = SceneDataError.Require(orientation, nameof(orientation), "no transform to steer by");
        var dt = Time.DeltaTime;

        // Normalising before dropping the vertical part: a tilted frame walks slower, as intended.
        var d = MathX.NormalizeSafe(frame.TransformDirection(new Vector3(xInput, 0f, zInput)));
        d = new Vector3(d.X, 0f, d.Z);
        var a = sprint ? sprintAcceleration : acceleration;
        var v = body.Velocity;
        body.Velocity = v + (d * a * dt) - (v * drag);
        body.Velocity += Vector3.UnitY * gravity * dt;

        // The press is used up even when there is no ground to jump from.
        if (pad.Jump && IsGrounded())
        {
            var now = body.Velocity;
            body.Velocity = new Vector3(now.X, jumpForce, now.Z);
        }
    }

    private JoystickAndLook Pad() => SceneDataError.Require(input, nameof(input), "no active JoystickAndLook in the scene");
}
