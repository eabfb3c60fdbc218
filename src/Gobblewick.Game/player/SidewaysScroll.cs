/*
 * Drags the object along X by the first finger's travel and mirrors a transform by the direction
 * of that travel. A touch that begins stores its position in startTouchPos and sets isTouching;
 * each later move applies the distance since the stored position, then stores the new one, so
 * steps add up without counting travel twice. Lifting all fingers ends the drag.
 */
using System.Numerics;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player;

/// <summary>A swipe on the first finger slides the object sideways between two limits and mirrors what it shows.</summary>
public sealed class SidewaysScroll : Component
{
    public float leftLimit = -5f;

    public float rightLimit = 5f;

    /// <summary>Mirrored by the swipe's direction; the own transform when empty.</summary>
    public Transform? objectToFlip;

    [RuntimeState]
    public Vector2 startTouchPos;

    [RuntimeState]
    public bool isTouching;

    /// <summary>World units per pixel.</summary>
    public float swipeSensitivity = 0.01f;

    protected override void OnStart()
    {
        if (objectToFlip is null || !EngineObject.IsAlive(objectToFlip.SceneObject))
        {
            objectToFlip = Transform;
        }
    }

    protected override void OnUpdate()
    {
        if (Input.TouchCount == 0)
        {
            isTouching = false;
            return;
        }

        var touch = Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            startTouchPos = touch.Position;
            isTouching = true;
        }
        else if (touch.Phase == TouchPhase.Moved && isTouching)
        {
            // Moving 50 pixels right at 0.01 gives d = 0.5; from X = 4.8 the clamp then stops at
            // 5.
            var d = (touch.Position.X - startTouchPos.X) * swipeSensitivity;
            var p = Transform.Position;
            Transform.Position = new Vector3(MathX.Clamp(p.X + d, leftLimit, rightLimit), p.Y, p.Z);
            startTouchPos = touch.Position;
            var flip = objectToFlip is not null && EngineObject.IsAlive(objectToFlip.SceneObject) ? objectToFlip : Transform;
            var s = flip.LocalScale;
            // The sign comes from d before clamping, so a swipe against a limit still turns the
            // object; d = 0 keeps the facing.
            if (d > 0f)
            {
                flip.LocalScale = new Vector3(-1f, s.Y, s.Z);
            }
            else if (d < 0f)
            {
                flip.LocalScale = new Vector3(1f, s.Y, s.Z);
            }
        }
    }
}
