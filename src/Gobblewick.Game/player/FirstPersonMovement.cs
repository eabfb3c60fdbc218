using System.Numerics;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player;

/// <summary>
/// The walking rig's legs: every physics step the touch pad's stick sets the body's velocity
/// outright (walk, or run while the run button is held); only the vertical speed carries over.
/// Other components (a crouch) may push speed providers; the last one decides.
/// </summary>
public sealed class FirstPersonMovement : Component
{
    public float speed = 5f;

    public bool canRun = true;

    public float runSpeed = 9f;

    [RuntimeState]
    public Rigidbody? rigidbody;

    /// <summary>Added and removed by others at run time; the last entry decides the speed.</summary>
    [RuntimeState]
    public List<Func<float>> speedOverrides = [];

    [RuntimeState]
    public JoystickAndLook? input;

    /// <summary>Running in the last physics step.</summary>
    public bool IsRunning { get; private set; }

    protected override void OnCreate()
    {
        rigidbody = GetComponent<Rigidbody>();
        input = FindFirst<JoystickAndLook>();
    }

    protected override void OnFixedUpdate()
    {
        var pad = SceneDataError.Require(input, nameof(input), "no active JoystickAndLook in the scene");
        var body = SceneDataError.Require(rigidbody, nameof(rigidbody), "the walking body has no Rigidbody");
        IsRunning = canRun && pad.Accelerate;
        var target = IsRunning ? runSpeed : speed;
        if (speedOverrides.Count > 0)
        {
            target = speedOverrides[^1]();
        }

        var planar = new Vector2(pad.Horizontal * target, pad.Vertical * target);
        body.Velocity = Vector3.Transform(new Vector3(planar.X, body.Velocity.Y, planar.Y), Transform.Rotation);
    }
}
