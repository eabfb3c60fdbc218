/*
 * Drives a physics body and its camera as a first-person player, from the touch pad and one crouch
 * key. OnCreate caches components and the resting pose that crouching and bobbing return to;
 * OnStart prepares cursor, crosshair and endurance bar. Each frame OnUpdate turns the view, runs
 * the endurance clock, handles jump and crouch, then probes for ground and bobs the head.
 * OnFixedUpdate turns the stick into a velocity change and sets isSprinting, which SprintClock
 * reads to drain or refill endurance; in return, sprintRemaining and isSprintCooldown decide
 * whether a later physics step may sprint.
 */
using System.Numerics;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;
using Color = Gobblewick.Platform.Maths.Color;

namespace Gobblewick.Game.Player;

/// <summary>
/// A whole first-person player in one component: look from the touch pad, walk and sprint (with a
/// wider view and an endurance bar), jump, crouch on a key, head bob. Movement is a velocity
/// change towards the wanted speed, limited per physics step.
/// </summary>
public sealed class FirstPersonController : Component
{
    [RuntimeState]
    public Rigidbody? rb;

    public Camera? playerCamera;

    /// <summary>Field of view set on creation.</summary>
    public float fov = 60f;

    public bool invertCamera;

    public bool cameraCanMove = true;

    /// <summary>Degrees per look unit.</summary>
    public float mouseSensitivity = 2f;

    public float maxLookAngle = 50f;

    public bool lockCursor = true;

    public bool crosshair = true;

    public Texture? crosshairImage;

    public Color crosshairColor = Color.White;

    [RuntimeState]
    public float yaw;

    /// <summary>
    /// Running total in degrees, kept within plus or minus maxLookAngle; a positive value tilts the
    /// camera down.
    /// </summary>
    [RuntimeState]
    public float pitch;

    [RuntimeState]
    public Image? crosshairObject;

    public bool playerCanMove = true;

    /// <summary>Walking speed; lowered while crouched.</summary>
    public float walkSpeed = 5f;

    /// <summary>Largest change of each horizontal velocity component in one physics step.</summary>
    public float maxVelocityChange = 10f;

    [RuntimeState]
    public bool isWalking;

    public bool enableSprint = true;

    public bool unlimitedSprint;

    public float sprintSpeed = 7f;

    /// <summary>Seconds of sprint when full.</summary>
    public float sprintDuration = 5f;

    /// <summary>Seconds before sprinting is allowed again once it ran out; counts down.</summary>
    public float sprintCooldown = 0.5f;

    public float sprintFOV = 80f;

    /// <summary>
    /// A blend rate per second, not a duration: the share of the remaining gap closed each frame is
    /// this times the frame time.
    /// </summary>
    public float sprintFOVStepTime = 10f;

    public bool useSprintBar = true;

    public bool hideBarWhenFull = true;

    public Image? sprintBarBG;

    public Image? sprintBar;

    /// <summary>
    /// A fraction of the screen width, so 0.3 means 30 percent.
    /// </summary>
    public float sprintBarWidthPercent = 0.3f;

    public float sprintBarHeightPercent = 0.015f;

    [RuntimeState]
    public CanvasGroup? sprintBarCG;

    [RuntimeState]
    public bool isSprinting;

    [RuntimeState]
    public float sprintRemaining;

    [RuntimeState]
    public float sprintBarWidth;

    [RuntimeState]
    public float sprintBarHeight;

    [RuntimeState]
    public bool isSprintCooldown;

    /// <summary>
    /// Keeps the configured cooldown, because sprintCooldown itself is what counts down.
    /// </summary>
    [RuntimeState]
    public float sprintCooldownReset;

    public bool enableJump = true;

    public float jumpPower = 5f;

    /// <summary>
    /// Written by CheckGround near the end of OnUpdate, so the jump test earlier in that method
    /// sees the previous frame's answer.
    /// </summary>
    [RuntimeState]
    public bool isGrounded;

    public bool enableCrouch = true;

    /// <summary>Crouch only while the key is held; otherwise the key toggles.</summary>
    public bool holdToCrouch = true;

    public Key crouchKey = Key.LeftControl;

    /// <summary>The body's y scale while crouched.</summary>
    public float crouchHeight = 0.75f;

    /// <summary>Walking speed factor while crouched.</summary>
    public float speedReduction = 0.5f;

    [RuntimeState]
    public bool isCrouched;

    [RuntimeState]
    public Vector3 originalScale;

    public bool enableHeadBob = true;

    /// <summary>The child that bobs.</summary>
    public Transform? joint;

    public float bobSpeed = 10f;

    public Vector3 bobAmount = new(0.15f, 0.05f, 0f);

    [RuntimeState]
    public Vector3 jointOriginalPos;

    /// <summary>Bob phase.</summary>
    [RuntimeState]
    public float timer;

    [RuntimeState]
    public JoystickAndLook? input;

    // Crouching derives the slow speed from this, so no sequence of presses can make it drift.
    private float standingWalkSpeed;

    protected override void OnCreate()
    {
        rb = GetComponent<Rigidbody>();
        // Found by type alone, so the crosshair is whichever Image the child search returns; the
        // bar images are assigned separately.
        crosshairObject = GetComponentInChildren<Image>();
        input = FindFirst<JoystickAndLook>();
        if (playerCamera != null)
        {
            playerCamera.FieldOfView = fov;
        }

        originalScale = Transform.LocalScale;
        if (joint != null)
        {
            jointOriginalPos = joint.LocalPosition;
        }

        standingWalkSpeed = walkSpeed;

        // An unlimited sprint starts with an empty tank: it fills while walking and is never drained.
        if (!unlimitedSprint)
        {
            sprintRemaining = sprintDuration;
            sprintCooldownReset = sprintCooldown;
        }
    }

    protected override void OnStart()
    {
        if (lockCursor)
        {
            Input.CursorLockState = CursorLockMode.Locked;
        }

        if (crosshairObject != null)
        {
            if (crosshair)
            {
                crosshairObject.Sprite = crosshairImage;
                crosshairObject.Color = crosshairColor;
            }
            else
            {
                crosshairObject.SceneObject.SetActive(false);
            }
        }

        sprintBarCG = GetComponentInChildren<CanvasGroup>();
        if (useSprintBar)
        {
            sprintBarBG?.SceneObject.SetActive(true);
            sprintBar?.SceneObject.SetActive(true);
            // Sized once, here: a 1920 by 1080 screen gives a bar of 576 by 16.2, and the fill is
            // 2 smaller each way so the background shows as a rim.
            sprintBarWidth = Engine.Screen.Width * sprintBarWidthPercent;
            sprintBarHeight = Engine.Screen.Height * sprintBarHeightPercent;
            sprintBarBG?.RectTransform.SetSize(new Vector2(sprintBarWidth, sprintBarHeight));
            sprintBar?.RectTransform.SetSize(new Vector2(sprintBarWidth - 2f, sprintBarHeight - 2f));
            if (hideBarWhenFull && sprintBarCG != null)
            {
                sprintBarCG.Alpha = 0f;
            }
        }
        else
        {
            sprintBarBG?.SceneObject.SetActive(false);
            sprintBar?.SceneObject.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        var pad = Pad();
        var t = Time.DeltaTime;
        if (cameraCanMove)
        {
            Look(pad);
        }

        if (enableSprint)
        {
            SprintClock(t);
        }

        // Reading pad.Jump clears the press, so it comes before isGrounded: a press in mid-air is
        // used up instead of firing on landing. With jumping disabled the press is left unread.
        if (enableJump && pad.Jump && isGrounded)
        {
            Jump();
        }

        if (enableCrouch)
        {
            CrouchKeys();
        }

        CheckGround();
        if (enableHeadBob)
        {
            HeadBob();
        }
    }

    protected override void OnFixedUpdate()
    {
        if (!playerCanMove)
        {
            return;
        }

        var pad = Pad();
        var body = SceneDataError.Require(rb, nameof(rb), "the player object has no Rigidbody");
        var t = Time.DeltaTime;
        var v = new Vector3(pad.Horizontal, 0f, pad.Vertical);
        isWalking = v.X != 0f || (v.Z != 0f && isGrounded);
        // The cooldown test matters because endurance refills as soon as sprinting stops; without
        // it a held run button would restart the sprint after a single frame of refill.
        if (enableSprint && pad.Accelerate && sprintRemaining > 0f && !isSprintCooldown)
        {
            var change = VelocityChange(body, v, sprintSpeed);
            // Standing still with the stick centred gives no change, so holding the run button
            // alone does not start a sprint.
            if (change.X != 0f || change.Z != 0f)
            {
                isSprinting = true;
                // Sprinting stands a crouched body up. The change above already used sprintSpeed,
                // so the restored walkSpeed does not affect this step.
                if (isCrouched)
                {
                    Crouch();
                }

                if (hideBarWhenFull && !unlimitedSprint && sprintBarCG != null)
                {
                    sprintBarCG.Alpha += 5f * t;
                }
            }

            body.AddForce(change, ForceMode.VelocityChange);
        }
        else
        {
            isSprinting = false;
            // The exact comparison works because SprintClock clamps the refill to sprintDuration
            // itself. The bar fades only once full, at 3 per second, or a third of a second from
            // opaque.
            if (hideBarWhenFull && sprintRemaining == sprintDuration && sprintBarCG != null)
            {
                sprintBarCG.Alpha -= 3f * t;
            }

            body.AddForce(VelocityChange(body, v, walkSpeed), ForceMode.VelocityChange);
        }
    }

    private JoystickAndLook Pad() => SceneDataError.Require(input, nameof(input), "no active JoystickAndLook in the scene");

    /// <summary>
    /// Gives the change that would bring the body to the stick's direction at the given speed,
    /// relative to where the body faces. Each horizontal part is limited: wanting 5 while moving at
    /// -7 needs 12, is cut to 10, and leaves 3 for the next step. Y is zero so falling and jumping
    /// keep their own speed.
    /// </summary>
    private Vector3 VelocityChange(Rigidbody body, Vector3 stick, float speed)
    {
        var target = Transform.TransformDirection(stick) * speed;
        var change = target - body.Velocity;
        return new Vector3(
            Math.Clamp(change.X, -maxVelocityChange, maxVelocityChange),
            0f,
            Math.Clamp(change.Z, -maxVelocityChange, maxVelocityChange));
    }

    private void Look(JoystickAndLook pad)
    {
        var view = SceneDataError.Require(playerCamera, nameof(playerCamera), "no camera to tilt");
        // Yaw is read back from the body, so turns made elsewhere are kept, while pitch builds on
        // its own field. Look input is already per-frame motion, hence no frame time here.
        yaw = Transform.LocalEulerAngles.Y + (pad.LookX * mouseSensitivity);
        pitch = invertCamera ? pitch + (mouseSensitivity * pad.LookY) : pitch - (mouseSensitivity * pad.LookY);
        // With the defaults, a pitch of -48 and a LookY of 3 gives -54, which is held at -50.
        pitch = Math.Clamp(pitch, -maxLookAngle, maxLookAngle);
        Transform.LocalRotation = Euler.ToQuaternion(0f, yaw, 0f);
        view.Transform.LocalRotation = Euler.ToQuaternion(pitch, 0f, 0f);
    }

    private void SprintClock(float t)
    {
        if (isSprinting)
        {
            // Only ever blended towards the sprint view; walking does not blend it back.
            if (playerCamera != null)
            {
                var now = playerCamera.FieldOfView;
                // At 60 frames a second the default factor is about 0.17, taking a view of 60 to
                // about 63.3. The clamp stops a frame longer than 0.1 seconds from overshooting
                // sprintFOV.
                playerCamera.FieldOfView = now + ((sprintFOV - now) * Math.Clamp(sprintFOVStepTime * t, 0f, 1f));
            }

            if (!unlimitedSprint)
            {
                sprintRemaining -= t;
                if (sprintRemaining <= 0f)
                {
                    // Clearing the flag here stops the drain before the next physics step, and the
                    // cooldown below starts counting in this same call.
                    isSprinting = false;
                    isSprintCooldown = true;
                }
            }
        }
        else
        {
            // Refills one second of endurance per second, also during the cooldown. The lower
            // bound absorbs the small negative value the last drain can leave.
            sprintRemaining = Math.Clamp(sprintRemaining + t, 0f, sprintDuration);
        }

        if (isSprintCooldown)
        {
            sprintCooldown -= t;
            if (sprintCooldown <= 0f)
            {
                isSprintCooldown = false;
            }
        }
        else
        {
            sprintCooldown = sprintCooldownReset;
        }

        // The duration test guards the division. With 2.5 of 5 seconds left the fill is drawn at
        // half width.
        if (useSprintBar && !unlimitedSprint && sprintBar != null && sprintDuration > 0f)
        {
            sprintBar.Transform.LocalScale = new Vector3(sprintRemaining / sprintDuration, 1f, 1f);
        }
    }

    private void CrouchKeys()
    {
        var down = Input.GetKeyDown(crouchKey);
        if (down && !holdToCrouch)
        {
            Crouch();
        }

        // Held: down only ever crouches and up only ever stands, whatever happened in between.
        if (down && holdToCrouch)
        {
            if (!isCrouched)
            {
                Crouch();
            }
        }
        else if (Input.GetKeyUp(crouchKey) && holdToCrouch && isCrouched)
        {
            // If a sprint already stood the body up while the key was held, isCrouched is false
            // and the release does nothing; toggling regardless would crouch it again.
            Crouch();
        }
    }

    /// <summary>
    /// Casts from half the body's y scale below its position. At scale 1 the ray starts 0.5 down
    /// and reaches 1.25; crouched at 0.75 it starts at 0.375 and reaches 1.125. Changing the scale
    /// therefore moves the probe.
    /// </summary>
    private void CheckGround()
    {
        var origin = Transform.Position - new Vector3(0f, Transform.LocalScale.Y * 0.5f, 0f);
        var down = Transform.TransformDirection(-Vector3.UnitY);
        isGrounded = Engine.Physics.Raycast(origin, down, 0.75f);
    }

    private void Jump()
    {
        if (isGrounded && rb != null)
        {
            rb.AddForce(new Vector3(0f, jumpPower, 0f), ForceMode.Impulse);
            isGrounded = false;
        }

        // A toggled crouch ends with the jump; a held one waits for the key to be released.
        if (isCrouched && !holdToCrouch)
        {
            Crouch();
        }
    }

    /// <summary>
    /// Flips between standing and crouched, so callers that want one particular state must check
    /// isCrouched first.
    /// </summary>
    private void Crouch()
    {
        if (isCrouched)
        {
            Transform.LocalScale = originalScale;
            walkSpeed = standingWalkSpeed;
            isCrouched = false;
        }
        else
        {
            // Taken at the moment of crouching, so a walkSpeed changed while standing is what
            // comes back later. With the defaults 5 becomes 2.5 and returns to 5; a change made
            // while crouched is overwritten on standing.
            standingWalkSpeed = walkSpeed;
            Transform.LocalScale = new Vector3(originalScale.X, crouchHeight, originalScale.Z);
            walkSpeed = standingWalkSpeed * speedReduction;
            isCrouched = true;
        }
    }

    private void HeadBob()
    {
        if (joint == null)
        {
            return;
        }

        var t = Time.DeltaTime;
        if (isWalking)
        {
            // With the defaults the phase advances 17 per second sprinting, 5 crouched and 10
            // walking, where one full swing takes about 0.63 seconds.
            var rate = isSprinting ? bobSpeed + sprintSpeed : isCrouched ? bobSpeed * speedReduction : bobSpeed;
            timer += t * rate;
            joint.LocalPosition = jointOriginalPos + (MathF.Sin(timer) * bobAmount);
        }
        else
        {
            // Restarting the phase at zero makes the next walk begin at the sine's zero, the
            // resting position, while the joint eases back there from wherever it stopped.
            timer = 0f;
            joint.LocalPosition = MathX.Lerp(joint.LocalPosition, jointOriginalPos, t * bobSpeed);
        }
    }
}
