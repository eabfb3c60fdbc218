using System.Collections;
using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>
/// Swings hinged doors: every object tagged "Door" that the camera's ray reaches turns about its
/// vertical axis to an absolute open or shut angle on the key. One open/shut flag serves all the
/// doors, so using a second door after opening a first one shuts it.
/// </summary>
public sealed class DoorInteraction : Component
{
    public const string DoorTag = "Door";

    /// <summary>Origin and direction of the door ray.</summary>
    public Transform? playerCamera;

    public float interactionDistance = 3f;

    public LayerMask interactableLayer;

    public Key interactionKey = Key.E;

    /// <summary>Local vertical-axis angle of an open door, in degrees.</summary>
    public float doorOpenAngle = 90f;

    public float doorCloseAngle;

    /// <summary>Share of the remaining swing covered per second.</summary>
    public float smooth = 2f;

    /// <summary>Plays the door sounds; may be empty.</summary>
    public AudioSource? audioSource;

    public AudioClip? openSound;

    public AudioClip? closeSound;

    /// <summary>Receives the open or close trigger; may be empty.</summary>
    public Animator? doorAnimator;

    public string openTrigger = "Open";

    public string closeTrigger = "Close";

    /// <summary>Receives the interaction trigger on every use; may be empty.</summary>
    public Animator? interactionAnimator;

    public string interactionTrigger = "Interact";

    /// <summary>Grows while a door is in view; may be empty.</summary>
    public Transform? crosshair;

    public Vector3 normalScale = Vector3.One;

    public Vector3 hoverScale = new(1.5f, 1.5f, 1.5f);

    public float crosshairScaleSpeed = 5f;

    /// <summary>Shared by every door this component serves.</summary>
    [RuntimeState]
    public bool isDoorOpen;

    [RuntimeState]
    public Transform? currentDoor;

    [RuntimeState]
    public bool hoveringOverDoor;

    private const float DoneDegrees = 0.01f;

    protected override void OnUpdate()
    {
        var view = SceneDataError.Require(playerCamera, nameof(playerCamera), "no camera to cast the door ray from");
        hoveringOverDoor = false;
        if (Engine.Physics.Raycast(view.Position, view.Forward, out var hit, interactionDistance, interactableLayer) &&
            hit.Transform.SceneObject.CompareTag(DoorTag))
        {
            currentDoor = hit.Transform;
            hoveringOverDoor = true;
            if (Input.GetKeyDown(interactionKey))
            {
                Use(currentDoor);
            }
        }

        if (crosshair is not null && EngineObject.IsAlive(crosshair.SceneObject))
        {
            var goal = hoveringOverDoor ? hoverScale : normalScale;
            var t = MathX.Clamp01(Time.DeltaTime * crosshairScaleSpeed);
            var now = crosshair.LocalScale;
            crosshair.LocalScale = now + ((goal - now) * t);
        }
    }

    private void Use(Transform door)
    {
        isDoorOpen = !isDoorOpen;

        // Only one door turns at a time: a turn still under way stops where it is.
        StopAllSequences();
        StartSequence(RotateDoor(door, isDoorOpen ? doorOpenAngle : doorCloseAngle));
        if (audioSource != null)
        {
            audioSource.Clip = isDoorOpen ? openSound : closeSound;
            audioSource.Play();
        }

        if (doorAnimator != null)
        {
            doorAnimator.SetTrigger(isDoorOpen ? openTrigger : closeTrigger);
        }

        if (interactionAnimator != null)
        {
            interactionAnimator.SetTrigger(interactionTrigger);
        }
    }

    /// <summary>An exponential ease to an absolute angle about the local vertical axis; the door keeps its tilt.</summary>
    private IEnumerator RotateDoor(Transform door, float targetAngle)
    {
        var euler = door.LocalEulerAngles;
        var targetRotation = Euler.ToQuaternion(euler.X, targetAngle, euler.Z);
        while (EngineObject.IsAlive(door.SceneObject))
        {
            if (AngleBetween(door.LocalRotation, targetRotation) <= DoneDegrees)
            {
                door.LocalRotation = targetRotation;
                yield break;
            }

            door.LocalRotation = MathX.Slerp(door.LocalRotation, targetRotation, smooth * Time.DeltaTime);
            yield return null;
        }
    }

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        var d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return d > 0.999999f ? 0f : 2f * MathF.Acos(d) * Euler.Rad2Deg;
    }
}
