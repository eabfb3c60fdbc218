using System.Numerics;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Player;

/// <summary>
/// The on-screen touch pad: a relative stick, a look pad that reports this frame's finger motion,
/// and the run, jump and interact buttons (whose UI events call the setters). Readers find it once
/// and keep it. It runs ahead of them so they see this frame's touches.
/// </summary>
[ExecutionOrder(-100)]
public class JoystickAndLook : Component, IOnScreenPad
{
    /// <summary>A finger that lands inside it takes the stick.</summary>
    public RectTransform? joystickBG;

    /// <summary>The knob, moved to show the deflection.</summary>
    public RectTransform? joystick;

    /// <summary>Full deflection, in screen pixels.</summary>
    public float joystickRange = 100f;

    public float lookSensitivity = 2f;

    /// <summary>A finger that lands inside it takes the look pad.</summary>
    public RectTransform? lookArea;

    [RuntimeState]
    public int joystickFingerId = -1;

    [RuntimeState]
    public int lookFingerId = -1;

    [RuntimeState]
    public Vector2 joystickStartPos;

    [RuntimeState]
    public Vector2 lookLastPos;

    private bool jump;
    private bool interaction;

    public float Horizontal { get; private set; }

    public float Vertical { get; private set; }

    /// <summary>Look motion of this frame only; readers add it up.</summary>
    public float LookX { get; private set; }

    public float LookY { get; private set; }

    /// <summary>Run button held; stays as set until the next call.</summary>
    public bool Accelerate { get; private set; }

    /// <summary>A pending jump press; reading it clears it, so exactly one reader gets each press.</summary>
    public bool Jump
    {
        get
        {
            var pending = jump;
            jump = false;
            return pending;
        }
    }

    /// <summary>A pending interact press; reading it clears it.</summary>
    public bool Interaction
    {
        get
        {
            var pending = interaction;
            interaction = false;
            return pending;
        }
    }

    public void SetAccelerate(bool i) => Accelerate = i;

    public void SetJump(bool i) => jump = i;

    public void SetInteraction(bool i) => interaction = i;

    RectTransform? IOnScreenPad.StickRegion => joystickBG;

    RectTransform? IOnScreenPad.LookRegion => lookArea;

    float IOnScreenPad.StickRange => joystickRange;

    // A button presses when its binding turns one of this pad's setters on.
    PadButton? IOnScreenPad.ButtonPressedBy(UiEventBinding binding)
    {
        if (!ReferenceEquals(binding.target, this) || !binding.boolValue)
        {
            return null;
        }

        return binding.method switch
        {
            nameof(SetAccelerate) => PadButton.Run,
            nameof(SetJump) => PadButton.Jump,
            nameof(SetInteraction) => PadButton.Interact,
            _ => null,
        };
    }

    /// <summary>When true, this frame's touches are not looked at (the stick keeps its state).</summary>
    protected virtual bool IgnoresTouches => false;

    protected override void OnUpdate()
    {
        LookX = 0f;
        LookY = 0f;
        if (IgnoresTouches)
        {
            return;
        }

        // The count is read again for every touch.
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (joystickFingerId != -1 && touch.FingerId == joystickFingerId)
            {
                Steer(touch);
            }
            else if (lookFingerId != -1 && touch.FingerId == lookFingerId)
            {
                Look(touch);
            }
            else
            {
                Claim(touch);
            }
        }
    }

    private void Steer(in Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                var offset = touch.Position - joystickStartPos;
                if (offset.LengthSquared() > joystickRange * joystickRange)
                {
                    offset = Vector2.Normalize(offset) * joystickRange;
                }

                if (joystick != null)
                {
                    joystick.AnchoredPosition = offset / 1.8f;
                }

                // A range of zero would divide by zero; such a stick never deflects.
                Horizontal = joystickRange > 0f ? offset.X / joystickRange : 0f;
                Vertical = joystickRange > 0f ? offset.Y / joystickRange : 0f;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (joystick != null)
                {
                    joystick.AnchoredPosition = Vector2.Zero;
                }

                Horizontal = 0f;
                Vertical = 0f;
                joystickFingerId = -1;
                break;
        }
    }

    private void Look(in Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                LookX = 0f;
                LookY = 0f;
                lookLastPos = touch.Position;
                break;
            case TouchPhase.Moved:
                var delta = (touch.Position - lookLastPos) * lookSensitivity * 0.02f * Flow.GameSettings.LookScale;
                LookX = delta.X;
                LookY = Flow.GameSettings.InvertLook ? -delta.Y : delta.Y;
                lookLastPos = touch.Position;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                lookFingerId = -1;
                break;
        }
    }

    private void Claim(in Touch touch)
    {
        // The stick is tested first, so where the two regions overlap a new finger steers.
        if (joystickFingerId == -1 && IsPointerOverUIElement(touch.Position, joystickBG))
        {
            joystickFingerId = touch.FingerId;
            joystickStartPos = touch.Position;
        }
        else if (lookFingerId == -1 && IsPointerOverUIElement(touch.Position, lookArea))
        {
            lookFingerId = touch.FingerId;
            lookLastPos = touch.Position;
        }
    }

    private static bool IsPointerOverUIElement(Vector2 screenPosition, RectTransform? rect)
    {
        if (rect == null)
        {
            return false;
        }

        // The overlay UI needs no camera; a failed conversion leaves the point at the origin.
        _ = rect.ScreenPointToLocalPoint(screenPosition, out var local);
        return rect.Rect.Contains(local);
    }
}
