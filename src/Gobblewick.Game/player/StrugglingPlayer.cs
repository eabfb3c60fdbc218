using System.Numerics;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player;

/// <summary>
/// A player who can only lurch: W starts one step at a time, at most one per cooldown, while the
/// view bobs once per step and is drawn towards something it cannot look away from.
/// </summary>
public sealed class StrugglingPlayer : Component
{
    public float stepDistance = 1f;

    /// <summary>Seconds one step takes.</summary>
    public float stepDuration = 0.4f;

    /// <summary>Seconds from the start of a step before the next may start.</summary>
    public float stepCooldown = 1f;

    /// <summary>World direction of a step.</summary>
    public Vector3 moveDirection = new(0f, 0f, 1f);

    /// <summary>The view, bobbed and turned; may be empty.</summary>
    public Transform? cameraTransform;

    /// <summary>What the view turns towards; may be empty.</summary>
    public Transform? lookTarget;

    public float cameraBobAmount = 0.2f;

    public float cameraLookSpeed = 2f;

    /// <summary>Played as each step starts; may be empty.</summary>
    public AudioSource? stepAudioSource;

    [RuntimeState]
    public CharacterController? controller;

    [RuntimeState]
    public float stepTimer;

    [RuntimeState]
    public float moveTimer;

    [RuntimeState]
    public bool isStepping;

    [RuntimeState]
    public Vector3 stepStart;

    [RuntimeState]
    public Vector3 stepEnd;

    [RuntimeState]
    public Vector3 originalCameraPos;

    protected override void OnStart()
    {
        controller = GetComponent<CharacterController>();
        Input.CursorLockState = CursorLockMode.Locked;
        Input.CursorVisible = false;
        if (cameraTransform is not null && EngineObject.IsAlive(cameraTransform.SceneObject))
        {
            originalCameraPos = cameraTransform.LocalPosition;
        }
    }

    protected override void OnUpdate()
    {
        var body = SceneDataError.Require(controller, nameof(controller), "the struggling player has no character controller");
        var t = Time.DeltaTime;
        var view = View();
        stepTimer += t;
        if (Input.GetKey(Key.W) && !isStepping && stepTimer >= stepCooldown)
        {
            stepStart = Transform.Position;
            stepEnd = stepStart + (MathX.NormalizeSafe(moveDirection) * stepDistance);
            isStepping = true;
            stepTimer = 0f;
            moveTimer = 0f;
            if (stepAudioSource != null)
            {
                stepAudioSource.Play();
            }
        }

        if (isStepping)
        {
            moveTimer += t;
            var p = moveTimer / stepDuration;
            if (p >= 1f)
            {
                isStepping = false;
                if (view is not null)
                {
                    view.LocalPosition = originalCameraPos;
                }

                p = 1f;
            }

            // Moving by what is left to the point of the step lets a wall stop it.
            body.Move(stepStart + ((stepEnd - stepStart) * p) - Transform.Position);
            if (view is not null)
            {
                view.LocalPosition = originalCameraPos + new Vector3(0f, MathF.Sin(p * MathF.PI) * cameraBobAmount, 0f);
            }
        }

        if (view is not null && lookTarget is not null && EngineObject.IsAlive(lookTarget.SceneObject))
        {
            var towards = MathX.LookRotation(lookTarget.Position - view.Position);
            view.Rotation = MathX.Slerp(view.Rotation, towards, t * cameraLookSpeed);
        }
    }

    private Transform? View() => cameraTransform is not null && EngineObject.IsAlive(cameraTransform.SceneObject) ? cameraTransform : null;
}
