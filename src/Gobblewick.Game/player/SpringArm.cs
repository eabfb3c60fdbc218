/*
 * Turns its object part of the way towards the target's rotation in each late update, carrying the
 * result in currentRotation, which OnStart seeds from the object's own rotation so that the motion
 * begins there.
 */
using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player;

/// <summary>Follows its target's rotation with a lag.</summary>
public sealed class SpringArm : Component
{
    public Transform? target;

    public float rotationLagSpeed = 5f;

    [RuntimeState]
    public Quaternion currentRotation = Quaternion.Identity;

    protected override void OnStart() => currentRotation = Transform.Rotation;

    protected override void OnLateUpdate()
    {
        if (target is null || !EngineObject.IsAlive(target.SceneObject))
        {
            Log.Warning("SpringArm: No target set for the spring arm.");
            return;
        }

        // At speed 5, a 0.02 s frame gives a blend fraction of 0.1.
        currentRotation = MathX.Lerp(currentRotation, target.Rotation, Time.DeltaTime * rotationLagSpeed);
        Transform.Rotation = currentRotation;
    }
}
