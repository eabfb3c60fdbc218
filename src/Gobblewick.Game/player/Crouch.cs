using System.Numerics;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player;

/// <summary>
/// Ducking for the walking rig: while the crouch key (or an on-screen button bound to
/// <see cref="SetCrouch"/>) is held, the head sinks and the walk slows to a creep through a speed
/// provider on the legs.
/// </summary>
public sealed class Crouch : Component
{
    /// <summary>The legs to slow; the own object's when empty.</summary>
    public FirstPersonMovement? movement;

    public Key crouchKey = Key.LeftControl;

    public float crouchSpeed = 2.5f;

    /// <summary>Lowered while crouched (the camera, usually).</summary>
    public Transform? head;

    public float headDrop = 0.7f;

    /// <summary>How fast the head sinks and rises, in units per second.</summary>
    public float headSpeed = 4f;

    [RuntimeState]
    public bool isCrouched;

    private Func<float>? provider;
    private bool buttonHeld;
    private Vector3 headRest;

    /// <summary>For an on-screen button: true on press, false on release.</summary>
    public void SetCrouch(bool held) => buttonHeld = held;

    protected override void OnStart()
    {
        movement ??= GetComponent<FirstPersonMovement>();
        provider = () => crouchSpeed;
        if (head != null)
        {
            headRest = head.LocalPosition;
        }
    }

    protected override void OnDisabled() => StandUp();

    protected override void OnUpdate()
    {
        var held = Input.GetKey(crouchKey) || buttonHeld;
        if (held && !isCrouched && movement != null)
        {
            movement.speedOverrides.Add(provider!);
            isCrouched = true;
        }
        else if (!held && isCrouched)
        {
            StandUp();
        }

        if (head != null)
        {
            var goal = isCrouched ? headRest - new Vector3(0f, headDrop, 0f) : headRest;
            head.LocalPosition = MathX.MoveTowards(head.LocalPosition, goal, headSpeed * Time.DeltaTime);
        }
    }

    private void StandUp()
    {
        if (!isCrouched)
        {
            return;
        }

        isCrouched = false;
        if (movement != null && provider is not null)
        {
            movement.speedOverrides.Remove(provider);
        }
    }
}
