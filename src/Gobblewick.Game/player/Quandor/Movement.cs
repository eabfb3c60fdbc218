using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player.Quandor;

/// <summary>
/// The legs of the keyboard hero: a walking speed that eases towards its target, a run that
/// drains endurance, a jump, optional air steering and a ground test that fires a landing action.
/// Not a component: <see cref="Hero"/> writes the inputs and calls the steps.
/// </summary>
public class Movement
{
    public bool isDebugLog;

    /// <summary>x sideways, y forward; z is not read.</summary>
    [RuntimeState]
    public Vector3 movementInputValues;

    [RuntimeState]
    public bool runningInputValue;

    /// <summary>Pressed this frame.</summary>
    [RuntimeState]
    public bool jumpingInputValue;

    /// <summary>Walking target speed, units per second.</summary>
    public float referenceAcceleration = 2.66f;

    /// <summary>The target speed in use now: it eases between walking and running.</summary>
    public float currentAcceleration = 2.5f;

    /// <summary>Factor of the smoothed frame time that makes the smoothing time.</summary>
    public float movementSmoothing = 0.3f;

    [RuntimeState]
    public Vector3 vector3_Reference;

    [RuntimeState]
    public Vector3 vector3_Target;

    [RuntimeState]
    public Vector3 delta;

    public bool isMovementAvailable = true;

    /// <summary>True while not running: the target speed eases back to walking.</summary>
    public bool releaseAcceleration = true;

    public float runningAcceleration = 5.32f;

    public bool isRunningAvaiable = true;

    public float referenceEndurance = 20f;

    public float endurance = 20f;

    /// <summary>The vertical speed a jump sets.</summary>
    public float jumpForce = 7.5f;

    public bool isJumpingAvailable = true;

    public bool isAirControl = true;

    [RuntimeState]
    public Vector3 groungCheckPosition;

    [RuntimeState]
    public bool isLandingActionPerformed;

    [RuntimeState]
    public Action? landingAction;

    public bool isGeneratePhysicMaterial = true;

    public float mass = 70f;

    /// <summary>Linear drag while grounded; in the air it is 0.5.</summary>
    public float drag = 3f;

    public float height = 1.6f;

    public LayerMask groundMask = 1;

    [RuntimeState]
    public bool isGrounded;

    public Rigidbody? rb;

    public CapsuleCollider? cc;

    public float epsilon = 0.01f;

    private const float GroundProbeRadius = 0.1f;
    private const float AirDrag = 0.5f;
    private const float EaseRate = 10f;

    /// <summary>The running engine, for time and the log; the owner sets it.</summary>
    internal Engine? Engine { get; set; }

    public virtual void Initialize()
    {
        var body = Body();
        var capsule = Capsule();
        body.FreezeRotation = true;
        body.Mass = mass;
        body.Drag = drag;
        capsule.Height = height;
        if (isGeneratePhysicMaterial)
        {
            capsule.Material = new PhysicsMaterial("Generated Material")
            {
                Bounciness = 0.01f,
                DynamicFriction = 0f,
                StaticFriction = 0f,
                FrictionCombine = PhysicsMaterialCombine.Minimum,
                BounceCombine = PhysicsMaterialCombine.Minimum,
            };
        }
    }

    public virtual void AllowMovement()
    {
        isMovementAvailable = true;
        Write(": Allow Movement");
    }

    public virtual void BanMovement(bool isStopImmediately)
    {
        isMovementAvailable = false;
        Write(": Ban Movement");
        if (isStopImmediately)
        {
            Body().Velocity = Vector3.Zero;
            Write(": Stop Movement");
        }
    }

    public virtual void AllowRunning()
    {
        isRunningAvaiable = true;
        Write(": Allow Running");
    }

    public virtual void BanRunning()
    {
        isRunningAvaiable = false;
        Write(": Ban Running");
    }

    public virtual void AllowJumping()
    {
        isJumpingAvailable = true;
        Write(": Allow Jumping");
    }

    public virtual void BanJumping()
    {
        isJumpingAvailable = false;
        Write(": Ban Jumping");
    }

    public virtual void AllowAirControl()
    {
        isAirControl = true;
        Write(": Allow Air Control");
    }

    public virtual void BanAirControl()
    {
        isAirControl = false;
        Write(": Ban Air Control");
    }

    public void AssignLandingAction(Action action) => landingAction = action;

    public void ClearLandingAction() => landingAction = null;

    public float GetEnduranceValue() => endurance;

    public bool IsGrounded() => isGrounded;

    /// <summary>One physics step: the ground test, the ease back to walking, then steering.</summary>
    public virtual void Accelerate()
    {
        var engine = Live();
        var dt = engine.Time.DeltaTime;
        var capsule = Capsule();
        groungCheckPosition = capsule.Transform.Position + new Vector3(0f, -height * 0.5f, 0f);
        var touching = engine.Physics.CheckSphere(groungCheckPosition, GroundProbeRadius, groundMask, includeTriggers: false);
        var body = Body();
        if (touching)
        {
            isGrounded = true;
            if (!isLandingActionPerformed)
            {
                isLandingActionPerformed = true;
                landingAction?.Invoke();
            }

            body.Drag = drag;
        }
        else
        {
            isGrounded = false;
            isLandingActionPerformed = false;
            body.Drag = AirDrag;
        }

        if (releaseAcceleration && MathF.Abs(currentAcceleration - referenceAcceleration) > epsilon)
        {
            currentAcceleration = MathX.MoveTowards(currentAcceleration, referenceAcceleration, EaseRate * dt);
        }

        // No input leaves the velocity alone: a pushed body coasts under its drag.
        if (!isMovementAvailable ||
            (MathF.Abs(movementInputValues.X) < epsilon && MathF.Abs(movementInputValues.Y) < epsilon) ||
            (!isAirControl && !isGrounded))
        {
            return;
        }

        var v = body.Velocity;
        body.Interpolation = v.Length() > 1f ? RigidbodyInterpolation.Extrapolate : RigidbodyInterpolation.Interpolate;
        var d = new Vector3(movementInputValues.X, 0f, movementInputValues.Y);
        if (d.LengthSquared() > 1f)
        {
            d = Vector3.Normalize(d);
        }

        d = body.Transform.TransformDirection(d) * currentAcceleration;
        delta = d;

        // The target carries the vertical speed, so only the horizontal part is steered.
        vector3_Target = new Vector3(d.X, v.Y, d.Z);
        var smoothTime = engine.Time.SmoothDeltaTime * movementSmoothing;
        body.Velocity = MathX.SmoothDamp(v, vector3_Target, ref vector3_Reference, smoothTime, dt);
    }

    public virtual void Jumping()
    {
        if (!isJumpingAvailable || !isGrounded || !jumpingInputValue)
        {
            return;
        }

        var body = Body();
        var v = body.Velocity;
        body.Velocity = new Vector3(v.X, jumpForce, v.Z);
    }

    /// <summary>One frame of running: drains endurance while the key is held, refills it otherwise; nothing in the air.</summary>
    public virtual void Running()
    {
        if (!isRunningAvaiable || !isGrounded)
        {
            return;
        }

        var t = Live().Time.DeltaTime;
        if (runningInputValue && endurance > 0.05f)
        {
            releaseAcceleration = false;
            endurance -= 2f * t;
            currentAcceleration = MathX.MoveTowards(currentAcceleration, runningAcceleration, EaseRate * t);
        }
        else
        {
            releaseAcceleration = true;
            if (MathF.Abs(endurance - referenceEndurance) > epsilon)
            {
                endurance = MathX.MoveTowards(endurance, referenceEndurance, t);
            }
        }
    }

    private Rigidbody Body() => SceneDataError.Require(rb, nameof(rb), "the hero's movement has no rigid body");

    private CapsuleCollider Capsule() => SceneDataError.Require(cc, nameof(cc), "the hero's movement has no capsule collider");

    private Engine Live() => Engine ?? (EngineObject.IsAlive(rb) ? rb.Engine : throw new InvalidOperationException("The movement is not attached to a running engine."));

    private void Write(string text)
    {
        if (!isDebugLog)
        {
            return;
        }

        var log = Engine?.Log ?? (EngineObject.IsAlive(rb) ? rb.Engine.Log : null);
        log?.Info((EngineObject.IsAlive(rb) ? rb.Name : nameof(Movement)) + text);
    }
}
