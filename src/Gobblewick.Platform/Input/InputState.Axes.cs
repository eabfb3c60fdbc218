using System.Numerics;
using Gobblewick.Platform.Logging;

namespace Gobblewick.Platform.Input;

public sealed partial class InputState
{
    private readonly Dictionary<string, InputAxis> axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> unknownNamesLogged = new(StringComparer.Ordinal);

    /// <summary>Where failures (an unknown axis name) are reported.</summary>
    internal Log? Log { get; set; }

    /// <summary>The named axes and buttons, with the defaults every game starts with.</summary>
    public IReadOnlyCollection<InputAxis> Axes
    {
        get
        {
            EnsureDefaultAxes();
            return axes.Values;
        }
    }

    /// <summary>Adds or replaces a named axis or button.</summary>
    public void SetAxis(InputAxis axis)
    {
        EnsureDefaultAxes();
        axes[axis.Name] = axis;
    }

    /// <summary>
    /// An analog reading (-1..1, a gamepad stick) for a named key axis in the coming frame; written
    /// afresh every frame like the touches. Held keys win over it. Pointer axes ignore it.
    /// </summary>
    public void SetAxisAnalog(string name, float value)
    {
        if (Find(name) is { Source: AxisSource.Keys } a)
        {
            a.AnalogNext = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        }
    }

    /// <summary>The smoothed value of a named axis, in -1..1 for keys (0 for an unknown name, logged once).</summary>
    public float GetAxis(string name)
    {
        if (Find(name) is not { } a)
        {
            return 0f;
        }

        if (a.Source != AxisSource.Keys)
        {
            return PointerAxis(a);
        }

        return MathF.Abs(a.Value) < a.Dead ? 0f : a.Value;
    }

    /// <summary>The value without smoothing: -1, 0 or 1 for keys.</summary>
    public float GetAxisRaw(string name)
    {
        if (Find(name) is not { } a)
        {
            return 0f;
        }

        if (a.Source != AxisSource.Keys)
        {
            return PointerAxis(a);
        }

        var keys = RawKeys(a);
        return keys != 0 ? keys : a.Analog;
    }

    /// <summary>A named button (its positive keys) held.</summary>
    public bool GetButton(string name) => Find(name) is { } a && (GetKey(a.PositiveKey) || GetKey(a.AltPositiveKey));

    public bool GetButtonDown(string name) => Find(name) is { } a && (GetKeyDown(a.PositiveKey) || GetKeyDown(a.AltPositiveKey));

    public bool GetButtonUp(string name) => Find(name) is { } a && (GetKeyUp(a.PositiveKey) || GetKeyUp(a.AltPositiveKey));

    /// <summary>Eases the key axes; called once a frame with the real frame time.</summary>
    internal void UpdateAxes(float dt)
    {
        EnsureDefaultAxes();
        foreach (var a in axes.Values)
        {
            if (a.Source != AxisSource.Keys)
            {
                continue;
            }

            var target = RawKeys(a);
            if (target == 0 && a.Analog != 0)
            {
                // A stick is already smooth: it is taken as it stands, and eases back like a key when let go.
                a.Value = a.Analog;
                continue;
            }

            var v = a.Value;
            if (a.Snap && target != 0 && MathF.Sign(v) == -MathF.Sign(target))
            {
                v = 0;
            }

            v = target != 0 ? MoveTowards(v, target, a.Sensitivity * dt) : MoveTowards(v, 0, a.Gravity * dt);
            a.Value = v;
        }
    }

    private void LatchAnalogAxes()
    {
        foreach (var a in axes.Values)
        {
            a.Analog = a.AnalogNext;
            a.AnalogNext = 0f;
        }
    }

    private float PointerAxis(InputAxis a) => (a.Source == AxisSource.MouseX ? MouseDelta.X : MouseDelta.Y) * a.Sensitivity;

    private float RawKeys(InputAxis a)
    {
        var v = 0f;
        if (GetKey(a.PositiveKey) || GetKey(a.AltPositiveKey))
        {
            v += 1f;
        }

        if (GetKey(a.NegativeKey) || GetKey(a.AltNegativeKey))
        {
            v -= 1f;
        }

        return v;
    }

    private static float MoveTowards(float v, float target, float step) =>
        MathF.Abs(target - v) <= step ? target : v + (MathF.Sign(target - v) * step);

    private InputAxis? Find(string name)
    {
        EnsureDefaultAxes();
        if (axes.TryGetValue(name, out var a))
        {
            return a;
        }

        if (unknownNamesLogged.Add(name))
        {
            Log?.Error($"Input axis or button \"{name}\" is not set up.");
        }

        return null;
    }

    private void EnsureDefaultAxes()
    {
        if (axes.Count > 0)
        {
            return;
        }

        add(new InputAxis("Horizontal") { PositiveKey = Key.D, NegativeKey = Key.A, AltPositiveKey = Key.RightArrow, AltNegativeKey = Key.LeftArrow });
        add(new InputAxis("Vertical") { PositiveKey = Key.W, NegativeKey = Key.S, AltPositiveKey = Key.UpArrow, AltNegativeKey = Key.DownArrow });
        add(new InputAxis("Mouse X") { Source = AxisSource.MouseX, Sensitivity = 0.1f });
        add(new InputAxis("Mouse Y") { Source = AxisSource.MouseY, Sensitivity = 0.1f });
        add(new InputAxis("Jump") { PositiveKey = Key.Space, Gravity = 1000f, Sensitivity = 1000f });

        void add(InputAxis a) => axes[a.Name] = a;
    }

    // The pointer's lock, visibility and picture. They belong to the window, so they carry over between scenes.

    public CursorLockMode CursorLockState { get; set; }

    public bool CursorVisible { get; set; } = true;

    /// <summary>A picture drawn in place of the system pointer; none means the system's.</summary>
    public UI.Texture? CursorTexture { get; private set; }

    /// <summary>The pixel of the picture (from its top left) that sits on the pointer's position.</summary>
    public Vector2 CursorHotspot { get; private set; }

    public void SetCursor(UI.Texture? texture, Vector2 hotspot)
    {
        CursorTexture = texture;
        CursorHotspot = hotspot;
    }

    /// <summary>While locked, the pointer reads the window centre.</summary>
    internal void ApplyCursorLock(int screenWidth, int screenHeight)
    {
        if (CursorLockState == CursorLockMode.Locked)
        {
            MousePosition = new Vector2(screenWidth * 0.5f, screenHeight * 0.5f);
        }
    }
}
