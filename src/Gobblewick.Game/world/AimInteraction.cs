using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.World;

/// <summary>
/// What every use-by-looking object shares: each frame a ray from the middle of the main camera's
/// view picks what is aimed at, a press while it is usable runs the action, and the crosshair eases
/// towards a bigger size over usable things and back to its own size elsewhere. The component
/// serves every object carrying its tag, wherever the component itself sits.
/// </summary>
public abstract class AimInteraction : Component
{
    /// <summary>The centre-screen crosshair whose local scale is animated.</summary>
    public SceneObject? crosshairObject;

    /// <summary>Share of the remaining way the crosshair covers per second.</summary>
    public float crosshairScaleSpeed = 0.01f;

    public float raycastRange = 10f;

    [RuntimeState]
    public AudioSource? audioSource;

    /// <summary>The ray rests on something usable.</summary>
    [RuntimeState]
    public bool isScaling;

    [RuntimeState]
    public Vector3 initialScale;

    [RuntimeState]
    public Vector3 targetScale;

    /// <summary>What this frame's ray hit, or none.</summary>
    [RuntimeState]
    public SceneObject? hitObject;

    private static readonly Vector2 ViewCentre = new(0.5f, 0.5f);

    /// <summary>How many times its rest size the crosshair grows to.</summary>
    protected abstract float GrowthFactor { get; }

    /// <summary>The tag of the objects this member can use.</summary>
    protected internal abstract string UsableTag { get; }

    protected override void OnStart()
    {
        FindHelpers();
        var crosshair = Crosshair();
        initialScale = crosshair.Transform.LocalScale;
        targetScale = initialScale * GrowthFactor;
    }

    protected override void OnUpdate()
    {
        ShootRaycast();
        CheckInput();
        ScaleCrosshair();
    }

    /// <summary>Looks up what the member works with before its first frame (the own sound source, at least).</summary>
    protected virtual void FindHelpers() => audioSource = GetComponent<AudioSource>();

    protected virtual void ShootRaycast()
    {
        var view = SceneDataError.Require(Camera.Main(Engine), "main camera", "no enabled camera tagged \"MainCamera\" to aim through");
        if (Engine.Physics.Raycast(view.ViewportPointToRay(ViewCentre), out var hit, raycastRange))
        {
            hitObject = hit.SceneObject;
            isScaling = IsUsable(hitObject);
        }
        else
        {
            hitObject = null;
            isScaling = false;
        }
    }

    /// <summary>Does the crosshair grow over this object?</summary>
    protected virtual bool IsUsable(SceneObject hit) => hit.CompareTag(UsableTag);

    /// <summary>The member's gate, the press, then the aimed object's tag; the first that fails ends the test.</summary>
    protected virtual void CheckInput()
    {
        if (!MayInteract || !Pressed())
        {
            return;
        }

        if (hitObject != null && hitObject.CompareTag(UsableTag))
        {
            Interact();
        }
    }

    /// <summary>A gate tested before the press is even read.</summary>
    protected virtual bool MayInteract => true;

    /// <summary>The E key went down this frame, for most members.</summary>
    protected virtual bool Pressed() => Input.GetKeyDown(Key.E);

    /// <summary>The member's action on the aimed object.</summary>
    protected abstract void Interact();

    protected void ScaleCrosshair() =>
        EaseScale(Crosshair().Transform, isScaling ? targetScale : initialScale, crosshairScaleSpeed, Time.DeltaTime);

    /// <summary>
    /// The crosshair's growth, shared with the other crosshairs of the game: each frame the scale
    /// covers the rate times the frame time of the remaining way, never more than all of it.
    /// </summary>
    internal static void EaseScale(Transform crosshair, Vector3 goal, float rate, float deltaTime)
    {
        var t = Math.Clamp(rate * deltaTime, 0f, 1f);
        var now = crosshair.LocalScale;
        crosshair.LocalScale = now + ((goal - now) * t);
    }

    /// <summary>Sets the trigger when there is a state machine and a name to send.</summary>
    protected static void Trigger(Animator? animator, string? triggerName)
    {
        if (animator != null && !string.IsNullOrEmpty(triggerName))
        {
            animator.SetTrigger(triggerName);
        }
    }

    /// <summary>Sets an optional object active or inactive; an empty or destroyed one is skipped.</summary>
    protected static void Switch(SceneObject? target, bool active)
    {
        if (target != null)
        {
            target.SetActive(active);
        }
    }

    /// <summary>Copies the effect into the scene where the object stands, with no parent.</summary>
    protected void LeaveEffect(SceneObject? template, SceneObject at)
    {
        if (template != null)
        {
            Instantiate(template, at.Transform.Position, at.Transform.Rotation);
        }
    }

    /// <summary>A one-shot on the own sound source; without one there is no sound.</summary>
    protected void PlayOnce(AudioClip? clip)
    {
        if (clip != null && audioSource != null)
        {
            audioSource.PlayOneShot(clip);
        }
    }

    private SceneObject Crosshair() =>
        SceneDataError.Require(crosshairObject, nameof(crosshairObject), "no crosshair object to scale");
}
