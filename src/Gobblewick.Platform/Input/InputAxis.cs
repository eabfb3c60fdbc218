namespace Gobblewick.Platform.Input;

public enum AxisSource
{
    /// <summary>A positive and a negative key, eased towards their value like a stick.</summary>
    Keys,

    /// <summary>The pointer's horizontal motion of this frame.</summary>
    MouseX,

    /// <summary>The pointer's vertical motion of this frame (up is positive).</summary>
    MouseY,
}

/// <summary>
/// A named input the game reads by name ("Horizontal", "Jump", ...). Key axes move towards the
/// pressed direction at <see cref="Sensitivity"/> per second and fall back at <see cref="Gravity"/>
/// per second; with <see cref="Snap"/> a reversal starts from zero.
/// </summary>
public sealed class InputAxis
{
    public InputAxis(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public AxisSource Source { get; init; }

    public Key PositiveKey { get; init; }

    public Key NegativeKey { get; init; }

    public Key AltPositiveKey { get; init; }

    public Key AltNegativeKey { get; init; }

    public float Gravity { get; init; } = 3f;

    public float Sensitivity { get; init; } = 3f;

    /// <summary>Smoothed values closer to zero than this read as zero.</summary>
    public float Dead { get; init; } = 0.001f;

    public bool Snap { get; init; } = true;

    internal float Value { get; set; }

    /// <summary>An analog device's reading (a gamepad stick) for this frame, and the one written for the next.</summary>
    internal float Analog { get; set; }

    internal float AnalogNext { get; set; }
}
