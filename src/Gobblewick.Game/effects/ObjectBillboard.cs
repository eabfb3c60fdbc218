using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Effects;

/// <summary>Keeps its object's forward axis turned towards a camera, by default about the vertical axis only.</summary>
public sealed class ObjectBillboard : Component
{
    /// <summary>What the object faces; the main camera when unset.</summary>
    public Camera? targetCamera;

    public bool onlyRotateYAxis = true;

    protected override void OnStart()
    {
        if (targetCamera == null)
        {
            targetCamera = Camera.Main(Engine);
        }
    }

    // After the updates, so the camera has reached its place for the frame.
    protected override void OnLateUpdate()
    {
        if (targetCamera == null)
        {
            return;
        }

        var cameraPosition = targetCamera.Transform.Position;
        if (!onlyRotateYAxis)
        {
            Transform.LookAt(cameraPosition, Vector3.UnitY);
            return;
        }

        var toCamera = cameraPosition - Transform.Position;
        toCamera.Y = 0f;

        // Straight above or below there is no horizontal direction: keep the last one.
        if (toCamera.LengthSquared() < 1e-10f)
        {
            return;
        }

        Transform.Rotation = MathX.LookRotation(toCamera);
    }
}
