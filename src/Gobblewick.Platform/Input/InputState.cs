using System.Numerics;

namespace Gobblewick.Platform.Input;

/// <summary>
/// This frame's input as the game reads it. The host writes the device state before the frame
/// (<see cref="SetKey"/>, <see cref="SetTouches"/>, <see cref="SetMouse"/>); the "went down / went
/// up" edges are worked out when the frame begins, so every reader in a frame sees the same edge.
/// </summary>
public sealed partial class InputState
{
    private const int KeyCount = (int)Key.Count;

    private readonly bool[] keyHeld = new bool[KeyCount];
    private readonly bool[] keyWasHeld = new bool[KeyCount];
    private readonly bool[] keyNext = new bool[KeyCount];
    private readonly bool[] keyPressedSinceLast = new bool[KeyCount];

    private readonly bool[] mouseHeld = new bool[3];
    private readonly bool[] mouseWasHeld = new bool[3];
    private readonly bool[] mouseNext = new bool[3];
    private readonly bool[] mousePressedSinceLast = new bool[3];

    private readonly List<Touch> touches = [];
    private readonly List<Touch> touchesNext = [];

    private Vector2 mouseNextPosition;
    private Vector2 mouseNextDelta;
    private Vector2 scrollNext;

    /// <summary>Pointer position in pixels, origin bottom left.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Pointer motion of this frame in pixels (y up).</summary>
    public Vector2 MouseDelta { get; private set; }

    public Vector2 MouseScrollDelta { get; private set; }

    public bool AnyKey { get; private set; }

    public bool AnyKeyDown { get; private set; }

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public bool GetKey(Key key) => keyHeld[(int)key];

    public bool GetKeyDown(Key key) => keyHeld[(int)key] && !keyWasHeld[(int)key];

    public bool GetKeyUp(Key key) => !keyHeld[(int)key] && keyWasHeld[(int)key];

    public bool GetMouseButton(MouseButton button) => mouseHeld[(int)button];

    public bool GetMouseButtonDown(MouseButton button) => mouseHeld[(int)button] && !mouseWasHeld[(int)button];

    public bool GetMouseButtonUp(MouseButton button) => !mouseHeld[(int)button] && mouseWasHeld[(int)button];

    // Host side: the device state for the coming frame.

    /// <summary>A press shorter than a frame still shows as went-down in the next frame.</summary>
    public void SetKey(Key key, bool down)
    {
        keyNext[(int)key] = down;
        if (down)
        {
            keyPressedSinceLast[(int)key] = true;
        }
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        mouseNext[(int)button] = down;
        if (down)
        {
            mousePressedSinceLast[(int)button] = true;
        }
    }

    /// <summary>Pointer position (pixels, bottom-left origin) and this frame's motion.</summary>
    public void SetMouse(Vector2 position, Vector2 delta)
    {
        mouseNextPosition = position;
        mouseNextDelta += delta;
    }

    public void AddScroll(Vector2 delta) => scrollNext += delta;

    public void SetTouches(ReadOnlySpan<Touch> current)
    {
        touchesNext.Clear();
        foreach (var t in current)
        {
            touchesNext.Add(t);
        }
    }

    /// <summary>Takes the host's state as this frame's; called by the engine at the start of a frame.</summary>
    internal void BeginFrame()
    {
        AnyKey = false;
        AnyKeyDown = false;
        for (var i = 0; i < KeyCount; i++)
        {
            keyWasHeld[i] = keyHeld[i];

            // A tap that went down and up between two frames still counts as one frame of holding.
            keyHeld[i] = keyNext[i] || (keyPressedSinceLast[i] && !keyWasHeld[i]);
            keyPressedSinceLast[i] = false;
            AnyKey |= keyHeld[i];
            AnyKeyDown |= keyHeld[i] && !keyWasHeld[i];
        }

        for (var i = 0; i < 3; i++)
        {
            mouseWasHeld[i] = mouseHeld[i];
            mouseHeld[i] = mouseNext[i] || (mousePressedSinceLast[i] && !mouseWasHeld[i]);
            mousePressedSinceLast[i] = false;
        }

        MousePosition = mouseNextPosition;
        MouseDelta = mouseNextDelta;
        mouseNextDelta = Vector2.Zero;
        MouseScrollDelta = scrollNext;
        scrollNext = Vector2.Zero;

        // Touches are written afresh every frame; a frame without a write has none.
        touches.Clear();
        touches.AddRange(touchesNext);
        touchesNext.Clear();
        LatchAnalogAxes();
    }
}
