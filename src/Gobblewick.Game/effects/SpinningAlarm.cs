using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Effects;

/// <summary>
/// Spins an alarm beacon about its own vertical axis, ramping from standstill to full speed over
/// <see cref="startupTime"/>, and switches one more object on after <see cref="enableDelay"/>.
/// </summary>
public sealed class SpinningAlarm : Component
{
    public Transform? targetObject;

    /// <summary>Degrees per second once ramped up.</summary>
    public float maxRotationSpeed = 90f;

    /// <summary>Seconds from 0 to full speed.</summary>
    public float startupTime = 2f;

    public SceneObject? objectToEnable;

    /// <summary>Seconds of game time from the first frame until <see cref="objectToEnable"/> is switched on.</summary>
    public float enableDelay = 3f;

    [RuntimeState]
    public float currentRotationSpeed;

    [RuntimeState]
    public float startupTimer;

    [RuntimeState]
    public bool hasEnabledObject;

    // The ramp timer stops at the start-up time, so a delay beyond it needs a clock of its own.
    [RuntimeState]
    public float runningTime;

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (startupTimer < startupTime)
        {
            startupTimer += dt;
            currentRotationSpeed = maxRotationSpeed * Math.Clamp(startupTimer / startupTime, 0f, 1f);
        }

        if (targetObject is not null && targetObject.SceneObject != null)
        {
            targetObject.Rotate(new System.Numerics.Vector3(0f, currentRotationSpeed * dt, 0f), Space.Self);
        }

        runningTime += dt;
        if (!hasEnabledObject && runningTime >= enableDelay)
        {
            if (objectToEnable != null)
            {
                objectToEnable.SetActive(true);
            }

            hasEnabledObject = true;
        }
    }
}
