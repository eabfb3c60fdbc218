using System.Globalization;
using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player.Quandor;

/// <summary>
/// The eyes of the keyboard hero: look angles with limits, the aim zoom, a lens-shift shake, the
/// camera kept at an offset from the body, the body turned to the camera's yaw and a probe ahead.
/// Not a component: <see cref="Hero"/> writes the inputs and calls the steps.
/// </summary>
public class Overview
{
    public bool isDebugLog;

    /// <summary>x horizontal look, y vertical look.</summary>
    [RuntimeState]
    public Vector2 lookingInputValues;

    /// <summary>Aim button held.</summary>
    [RuntimeState]
    public bool aimingInputValue;

    public bool isFollowingInstant = true;

    /// <summary>Follow speed factor when not instant.</summary>
    public float damping = 10f;

    public Vector3 cameraOffset = new(0f, 0.8f, 0f);

    public bool isHorizontalInverted;

    public bool isVerticalInverted = true;

    public bool isLookingAvaialbe = true;

    /// <summary>Degrees per input unit per second.</summary>
    public float sensitivity = 4f;

    /// <summary>Yaw limit in degrees; about 0 means none.</summary>
    public float horizontalRange;

    /// <summary>Pitch limit in degrees; about 0 means none.</summary>
    public float verticalRange = 50f;

    /// <summary>Pitch, yaw and roll (never changed) of the camera, in degrees.</summary>
    public Vector3 targetRotation;

    public LayerMask searchMask;

    /// <summary>Length of the forward probe.</summary>
    public float searсhDistance = 1f;

    public float defaultFOV = 80f;

    public float aimingFOV = 40f;

    public bool isAimingAvailable = true;

    public float referenceShakingAmount;

    public bool isShakingAvaiable = true;

    public float shakingAmount;

    public Camera? camera;

    private const float ZoomStep = 10f;

    /// <summary>The running engine, for time, the tolerance and the log; the owner sets it.</summary>
    internal Engine? Engine { get; set; }

    public virtual void AllowLooking()
    {
        isLookingAvaialbe = true;
        Write(": Allow Looking");
    }

    public virtual void BanLooking()
    {
        isLookingAvaialbe = false;
        Write(": Ban Looking");
    }

    public virtual void AllowAiming()
    {
        isAimingAvailable = true;
        Write(": Allow Aiming");
    }

    public virtual void BanAiming()
    {
        isAimingAvailable = false;
        Write(": Ban Aiming");
    }

    public virtual void AllowShaking()
    {
        isShakingAvaiable = true;
        Write(": Allow Shaking");
    }

    public virtual void BanShaking()
    {
        isShakingAvaiable = false;
        Write(": Ban Shaking");
    }

    public virtual void Looking()
    {
        if (!EngineObject.IsAlive(camera) || !isLookingAvaialbe)
        {
            return;
        }

        var engine = Live();
        var tolerance = engine.Physics.SleepThreshold;
        if (MathF.Abs(lookingInputValues.X) < tolerance && MathF.Abs(lookingInputValues.Y) < tolerance)
        {
            return;
        }

        if (isHorizontalInverted)
        {
            lookingInputValues.X = -lookingInputValues.X;
        }

        if (isVerticalInverted)
        {
            lookingInputValues.Y = -lookingInputValues.Y;
        }

        var t = engine.Time.DeltaTime;
        targetRotation.X += lookingInputValues.Y * sensitivity * t;
        targetRotation.Y = Euler.Wrap(targetRotation.Y + (lookingInputValues.X * sensitivity * t));

        // The clamp sees the wrapped yaw: turning left past 0 lands near 360 and is held at the limit.
        if (MathF.Abs(horizontalRange) > tolerance)
        {
            targetRotation.Y = MathX.Clamp(targetRotation.Y, -horizontalRange, horizontalRange);
        }

        if (MathF.Abs(verticalRange) > tolerance)
        {
            targetRotation.X = MathX.Clamp(targetRotation.X, -verticalRange, verticalRange);
        }

        camera.Transform.Rotation = Euler.ToQuaternion(targetRotation);
    }

    /// <summary>The field of view steps by at most 10 degrees a frame, whatever the frame rate.</summary>
    public virtual void Aiming()
    {
        if (!isAimingAvailable || !EngineObject.IsAlive(camera))
        {
            return;
        }

        float target;
        if (aimingInputValue)
        {
            target = aimingFOV;
        }
        else if (MathF.Abs(camera.FieldOfView - defaultFOV) <= Live().Physics.SleepThreshold)
        {
            return;
        }
        else
        {
            target = defaultFOV;
        }

        camera.FieldOfView = MathX.MoveTowards(camera.FieldOfView, target, ZoomStep);
    }

    public virtual void Shaking()
    {
        if (!isShakingAvaiable)
        {
            return;
        }

        var engine = Live();
        var tolerance = engine.Physics.SleepThreshold;
        var t = engine.Time.DeltaTime;
        if (MathF.Abs(shakingAmount - referenceShakingAmount) > tolerance)
        {
            shakingAmount = MathX.MoveTowards(shakingAmount, referenceShakingAmount, t);
        }

        // At rest the lens keeps its last shift.
        if (MathF.Abs(shakingAmount) <= tolerance || !EngineObject.IsAlive(camera))
        {
            return;
        }

        var r = engine.Random.InsideUnitSphere;
        camera.LensShift = (camera.LensShift + (shakingAmount * new Vector2(r.X, r.Y))) * Math.Clamp(t, 0f, 1f);
    }

    public virtual void Shake(float value)
    {
        shakingAmount = value;
        Write(": Shake camera with: " + value.ToString(CultureInfo.InvariantCulture) + " value.");
    }

    public void Follow(Vector3 target)
    {
        if (!EngineObject.IsAlive(camera))
        {
            return;
        }

        var goal = target + cameraOffset;
        var view = camera.Transform;
        view.Position = isFollowingInstant ? goal : MathX.MoveTowards(view.Position, goal, damping * 10f * Live().Time.DeltaTime);
    }

    /// <summary>What lies straight ahead, from half a unit in front of the camera; none with the default mask.</summary>
    public SceneObject? Search()
    {
        if (!EngineObject.IsAlive(camera))
        {
            return null;
        }

        var view = camera.Transform;
        var forward = view.Forward;
        if (!Live().Physics.Raycast(view.Position + (0.5f * forward), forward, out var hit, searсhDistance, searchMask))
        {
            return null;
        }

        if (isDebugLog)
        {
            Write(": Found object: " + hit.SceneObject.Name);
        }

        return hit.SceneObject;
    }

    public void RotateRigigbodyToLookDirection(Rigidbody? rb)
    {
        if (!EngineObject.IsAlive(camera) || !EngineObject.IsAlive(rb))
        {
            return;
        }

        var yaw = Euler.FromQuaternion(camera.Transform.Rotation).Y;
        rb.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
    }

    private Engine Live() =>
        Engine ?? (EngineObject.IsAlive(camera) ? camera.Engine : throw new InvalidOperationException("The overview is not attached to a running engine."));

    private void Write(string text)
    {
        if (!isDebugLog)
        {
            return;
        }

        var log = Engine?.Log ?? (EngineObject.IsAlive(camera) ? camera.Engine.Log : null);
        log?.Info((EngineObject.IsAlive(camera) ? camera.Name : nameof(Overview)) + text);
    }
}
