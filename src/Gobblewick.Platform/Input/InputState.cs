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
    private readonly int[] keyPresses = new int[KeyCount];

    private readonly bool[] mouseHeld = new bool[3];
    private readonly bool[] mouseWasHeld = new bool[3];
    private readonly bool[] mouseNext = new bool[3];
    private readonly int[] mousePresses = new int[3];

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

    /// <summary>
    /// A press shorter than a frame still shows as went-down in the next frame. Writing "down" again
    /// while already down is no new press; to report a release and press between two frames, write
    /// up then down.
    /// </summary>
    public void SetKey(Key key, bool down)
    {
        if (down && !keyNext[(int)key])
        {
            keyPresses[(int)key]++;
        }

        keyNext[(int)key] = down;
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        if (down && !mouseNext[(int)button])
        {
            mousePresses[(int)button]++;
        }

        mouseNext[(int)button] = down;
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
            keyHeld[i] = Latch(keyNext[i], keyWasHeld[i], ref keyPresses[i]);
            AnyKey |= keyHeld[i];
            AnyKeyDown |= keyHeld[i] && !keyWasHeld[i];
        }

        for (var i = 0; i < 3; i++)
        {
            mouseWasHeld[i] = mouseHeld[i];
            mouseHeld[i] = Latch(mouseNext[i], mouseWasHeld[i], ref mousePresses[i]);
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

    /// <summary>
    /// Whether a key or button counts as held this frame, with <paramref name="presses"/> the presses
    /// not yet shown. A tap that went down and up between two frames still counts as one frame of
    /// holding; a press while the last frame showed it held (a second quick tap) cannot go down yet,
    /// so this frame shows it up and a later one down: no press is lost.
    /// </summary>
    private static bool Latch(bool next, bool wasHeld, ref int presses)
    {
        if (presses == 0)
        {
            return next;
        }

        if (wasHeld)
        {
            return false;
        }

        presses--;
        return true;
    }
}
