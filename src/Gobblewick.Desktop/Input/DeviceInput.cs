using Gobblewick.Game.Flow;
using System.Numerics;
using System.Runtime.InteropServices;
using Gobblewick.Platform.Input;
using Raylib_cs;
using GameMouse = Gobblewick.Platform.Input.MouseButton;
using RayMouse = Raylib_cs.MouseButton;

namespace Gobblewick.Desktop.Input;

/// <summary>
/// Copies the keyboard, mouse, gamepad and touch screen into the engine's input before each frame, and the
/// game's pointer lock and visibility back onto the window. In a scene with a touch pad and no
/// real touch screen, the stand-in turns keys and mouse into fingers; the left button is then a
/// finger too instead of a mouse button.
/// </summary>
internal sealed class DeviceInput
{
    private const int MaxTouchPoints = 10;

    // A long frame (a load) must not turn the view a long way at once.
    private const float MaxLookStep = 0.1f;

    private readonly TouchStandIn standIn = new();
    private readonly GamepadMapping gamepad = new();
    private readonly RealTouches real = new();
    private readonly (int, Vector2)[] points = new (int, Vector2)[MaxTouchPoints];
    private readonly List<Touch> scratch = [];
    private bool first = true;
    private CursorLockMode appliedLock = CursorLockMode.None;
    private bool appliedHidden;

    /// <summary>This frame's gamepad, read before the shell's panels take their input.</summary>
    public GamepadMapping Gamepad => gamepad;

    /// <summary>
    /// Reads the gamepad for this frame; <paramref name="hasPauseMenu"/> says where its start button
    /// goes, <paramref name="swipePad"/> that its right stick drags instead of looking.
    /// </summary>
    public void ReadGamepad(float dt, bool hasPauseMenu, bool swipePad = false) =>
        gamepad.Update(GamepadReader.Read(), MathF.Min(dt, MaxLookStep), hasPauseMenu, GameSettings.BoundKey(GameSettings.PauseKey), swipePad);

    /// <summary>
    /// Reads the devices into <paramref name="input"/> (the keyboard from this frame's
    /// <paramref name="keys"/>); with <paramref name="blocked"/> the game sees nothing held. With
    /// <paramref name="swipePad"/> (a pad with no stick or look area) the left button stays a mouse
    /// button and a drag with it is a finger as well.
    /// </summary>
    public void Poll(InputState input, KeyboardFrame keys, int screenHeight, TouchLayout? layout, bool blocked, bool swipePad = false)
    {
        if (blocked)
        {
            foreach (var (key, _) in KeyMap.Pairs)
            {
                input.SetKey(key, false);
            }

            for (var b = 0; b < 3; b++)
            {
                input.SetMouseButton((GameMouse)b, false);
            }

            input.SetTouches(CollectionsMarshal.AsSpan(Copy(standIn.CancelAll())));
            return;
        }

        keys.CopyTo(input, gamepad);

        var mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, screenHeight - mouse.Y);
        var d = Raylib.GetMouseDelta();

        // The very first delta is the jump from the origin to wherever the pointer is.
        var delta = first ? Vector2.Zero : new Vector2(d.X, -d.Y);
        first = false;
        var touchScene = layout is not null;
        var standInKeys = new StandInKeys
        {
            Stick = Stick(keys),
            Looking = input.CursorLockState == CursorLockMode.Locked || Raylib.IsMouseButtonDown(RayMouse.Right),
            Run = Bound(keys, GameSettings.RunKey),
            Jump = Bound(keys, GameSettings.JumpKey),
            Interact = Bound(keys, GameSettings.InteractKey),
            Pointer = (touchScene || swipePad) && Raylib.IsMouseButtonDown(RayMouse.Left),
            PointerDrags = !touchScene && swipePad,
            PointerPosition = position,
            SwipeHome = new Vector2(Raylib.GetScreenWidth() / 2f, screenHeight / 2f),
        };
        gamepad.ApplyTo(input, position, delta, ref standInKeys);
        input.AddScroll(Raylib.GetMouseWheelMoveV());

        var touchCount = Math.Min(Raylib.GetTouchPointCount(), MaxTouchPoints);
        if (touchCount > 0)
        {
            for (var i = 0; i < touchCount; i++)
            {
                var p = Raylib.GetTouchPosition(i);
                points[i] = (Raylib.GetTouchPointId(i), new Vector2(p.X, screenHeight - p.Y));
            }

            SetMouseButtons(input, left: true);
            input.SetTouches(CollectionsMarshal.AsSpan(Copy(real.Update(points.AsSpan(0, touchCount)))));
            return;
        }

        // A touch screen that was lifted still owes its ended phases.
        var lifted = real.Update([]);
        SetMouseButtons(input, left: !touchScene);
        var fingers = standIn.Update(standInKeys, layout);
        scratch.Clear();
        scratch.AddRange(lifted);
        scratch.AddRange(fingers);
        input.SetTouches(CollectionsMarshal.AsSpan(scratch));
    }

    /// <summary>Carries the game's pointer lock and visibility over to the window.</summary>
    public void ApplyCursor(InputState input)
    {
        var wantLock = input.CursorLockState == CursorLockMode.Locked;
        if (wantLock != (appliedLock == CursorLockMode.Locked))
        {
            if (wantLock)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }

            appliedLock = input.CursorLockState;
            appliedHidden = wantLock;
        }

        // A custom picture replaces the system pointer.
        var hide = !wantLock && (!input.CursorVisible || input.CursorTexture is not null);
        if (!wantLock && hide != appliedHidden)
        {
            if (hide)
            {
                Raylib.HideCursor();
            }
            else
            {
                Raylib.ShowCursor();
            }

            appliedHidden = hide;
        }
    }

    private static Vector2 Stick(KeyboardFrame keys)
    {
        var x = (keys.Down(KeyboardKey.D) || keys.Down(KeyboardKey.Right) ? 1 : 0) - (keys.Down(KeyboardKey.A) || keys.Down(KeyboardKey.Left) ? 1 : 0);
        var y = (Bound(keys, GameSettings.WalkKey) || keys.Down(KeyboardKey.Up) ? 1 : 0) - (keys.Down(KeyboardKey.S) || keys.Down(KeyboardKey.Down) ? 1 : 0);
        return new Vector2(x, y);
    }

    // The player may rebind the stand-in's keys in the settings; a tap still presses the button for a frame.
    private static bool Bound(KeyboardFrame keys, string setting) => keys.Down(KeyMap.Device(GameSettings.BoundKey(setting)));

    private void SetMouseButtons(InputState input, bool left)
    {
        input.SetMouseButton(GameMouse.Left, left && (Raylib.IsMouseButtonDown(RayMouse.Left) || gamepad.Holds(GameMouse.Left)));
        input.SetMouseButton(GameMouse.Right, Raylib.IsMouseButtonDown(RayMouse.Right) || gamepad.Holds(GameMouse.Right));
        input.SetMouseButton(GameMouse.Middle, Raylib.IsMouseButtonDown(RayMouse.Middle));
    }

    private List<Touch> Copy(IReadOnlyList<Touch> touches)
    {
        scratch.Clear();
        scratch.AddRange(touches);
        return scratch;
    }
}
