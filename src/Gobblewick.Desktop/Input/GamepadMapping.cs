using System.Numerics;
using Gobblewick.Platform.Input;

namespace Gobblewick.Desktop.Input;

/// <summary>
/// Turns a gamepad into what the game already reads. The left stick walks: the named axes
/// "Horizontal" and "Vertical" as they stand, the touch stand-in's stick finger, and W/A/S/D when
/// pushed nearly all the way (for the scenes that read those keys). The right stick looks as
/// pointer motion. South jumps (Space, the jump finger) and confirms (Return); west interacts (E,
/// the interact finger); north is F, east is B; start is the pause key where the scene has a
/// pause menu and Return elsewhere (the main menu, the title card); select is Escape everywhere (the
/// main menu's quit, the frozen crash); the shoulders run (left Shift, as does a left-stick click)
/// and crouch (left Control); the right trigger is the left mouse button (the pizzeria's cutter, the
/// playground's milk), the left trigger the right one (the hero's aim), a right-stick click the
/// back-quote (the pizzeria's grip on the cutter); the d-pad is the arrows. Where the on-screen pad
/// is only swipes (the side view), the right stick drags a finger instead of looking.
/// </summary>
internal sealed class GamepadMapping
{
    public const float DeadZone = 0.2f;

    /// <summary>How far a stick must go before it also holds a walk key.</summary>
    public const float KeyThreshold = 0.85f;

    /// <summary>Pointer pixels per second of a right stick held all the way.</summary>
    public const float LookPixelsPerSecond = 900f;

    /// <summary>Finger pixels per second of a right stick held all the way where it drags.</summary>
    public const float SwipePixelsPerSecond = 600f;

    private static readonly (PadButtons Button, Key Key)[] Fixed =
    [
        (PadButtons.South, Key.Space), (PadButtons.South, Key.Return), (PadButtons.West, Key.E),
        (PadButtons.North, Key.F), (PadButtons.East, Key.B), (PadButtons.Select, Key.Escape), (PadButtons.RightStick, Key.BackQuote),
        (PadButtons.LeftShoulder, Key.LeftControl), (PadButtons.RightShoulder, Key.LeftShift), (PadButtons.LeftStick, Key.LeftShift),
        (PadButtons.Up, Key.UpArrow), (PadButtons.Down, Key.DownArrow), (PadButtons.Left, Key.LeftArrow), (PadButtons.Right, Key.RightArrow),
    ];

    private const PadButtons RunButtons = PadButtons.RightShoulder | PadButtons.LeftStick;

    private readonly bool[] held = new bool[(int)Key.Count];
    private PadButtons last;
    private bool startIsReturn;

    /// <summary>The left stick after the dead zone, length at most 1.</summary>
    public Vector2 Walk { get; private set; }

    /// <summary>Pointer motion for this frame in pixels, y up.</summary>
    public Vector2 Look { get; private set; }

    public bool Looking => Look != Vector2.Zero;

    /// <summary>The right stick holds the swipe finger down (a swipe pad only).</summary>
    public bool Swiping { get; private set; }

    /// <summary>The swipe finger's motion this frame in pixels, y up: steady with the tilt.</summary>
    public Vector2 Swipe { get; private set; }

    /// <summary>Where south holds a finger this frame, on an on-screen button marked with the d-pad.</summary>
    public Vector2? SouthFinger { get; private set; }

    public bool Run { get; private set; }

    public bool Jump { get; private set; }

    public bool Interact { get; private set; }

    /// <summary>Buttons that went down this frame (the shell's own panels answer to these).</summary>
    public PadButtons Pressed { get; private set; }

    /// <summary>Whether the pad holds this game key this frame.</summary>
    public bool Holds(Key key) => held[(int)key];

    /// <summary>Whether the pad holds this mouse button this frame.</summary>
    public bool Holds(MouseButton button) => button switch
    {
        MouseButton.Left => (last & PadButtons.RightTrigger) != 0,
        MouseButton.Right => (last & PadButtons.LeftTrigger) != 0,
        _ => false,
    };

    /// <summary>
    /// Works out this frame from the pad; <paramref name="pauseKey"/> is the key the pause menu
    /// answers to, <paramref name="swipePad"/> turns the right stick into a dragging finger.
    /// </summary>
    public void Update(in GamepadState pad, float dt, bool hasPauseMenu, Key pauseKey, bool swipePad = false)
    {
        Array.Clear(held);
        Pressed = pad.Held & ~last;
        last = pad.Held;

        Walk = Shape(pad.LeftStick);
        var right = Shape(pad.RightStick);
        SouthFinger = null;
        Swiping = swipePad && right != Vector2.Zero;
        Swipe = Swiping ? right * SwipePixelsPerSecond * dt : Vector2.Zero;

        // Squared, so small tilts aim finely and a full one still turns fast.
        Look = swipePad ? Vector2.Zero : right * right.Length() * LookPixelsPerSecond * dt;
        Run = (pad.Held & RunButtons) != 0;
        Jump = pad.Holds(PadButtons.South);
        Interact = pad.Holds(PadButtons.West);

        foreach (var (button, key) in Fixed)
        {
            held[(int)key] |= pad.Holds(button);
        }

        startIsReturn = !hasPauseMenu && pad.Holds(PadButtons.Start);
        if (pad.Holds(PadButtons.Start))
        {
            held[(int)(hasPauseMenu ? pauseKey : Key.Return)] = true;
        }

        held[(int)Key.W] |= Walk.Y >= KeyThreshold;
        held[(int)Key.S] |= Walk.Y <= -KeyThreshold;
        held[(int)Key.D] |= Walk.X >= KeyThreshold;
        held[(int)Key.A] |= Walk.X <= -KeyThreshold;
        held[(int)Key.None] = false;
    }

    /// <summary>
    /// Hands south to a marked on-screen button for this frame: it neither jumps nor confirms, and
    /// while <paramref name="finger"/> is given a finger is held there.
    /// </summary>
    public void GiveSouthTo(Vector2? finger)
    {
        held[(int)Key.Space] = false;
        held[(int)Key.Return] = startIsReturn;
        Jump = false;
        SouthFinger = finger;
    }

    /// <summary>
    /// Adds the pad to this frame's pointer motion and to the touch stand-in's keys (the keyboard's
    /// stick wins when both push), and writes the walk axes. The held keys go in with the device's.
    /// </summary>
    public void ApplyTo(InputState input, Vector2 pointerPosition, Vector2 pointerDelta, ref StandInKeys keys)
    {
        var delta = pointerDelta + Look;
        input.SetMouse(pointerPosition, delta);
        keys.LookDelta = delta;
        keys.Looking |= Looking;
        if (keys.Stick == Vector2.Zero)
        {
            keys.Stick = Walk;
        }

        keys.Run |= Run;
        keys.Jump |= Jump;
        keys.Interact |= Interact;
        keys.Swiping = Swiping;
        keys.SwipeDelta = Swipe;
        if (SouthFinger is { } at)
        {
            keys.Pointer = true;
            keys.PointerDrags = false;
            keys.PointerPosition = at;
        }

        input.SetAxisAnalog("Horizontal", Walk.X);
        input.SetAxisAnalog("Vertical", Walk.Y);
    }

    // A round dead zone, with the rest of the travel stretched to the full range.
    private static Vector2 Shape(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y))
        {
            return Vector2.Zero;
        }

        var length = stick.Length();
        if (length <= DeadZone)
        {
            return Vector2.Zero;
        }

        var scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick / length * scaled;
    }
}
