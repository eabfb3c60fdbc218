/*
 * Computes one waveform sample from a phase in cycles, 0 to 1. Saw and pulse shapes start as hard
 * steps, and Blep supplies the correction that rounds each step.
 */
namespace Gobblewick.Platform.Audio;

internal enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Pulse,
}

/// <summary>Band-limited-enough oscillators: the steps of saw and square are smoothed so high notes do not fizz.</summary>
internal static class Oscillator
{
    public static float Sample(Waveform wave, float phase, float dt, float duty) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Triangle => 1f - (4f * MathF.Abs(phase - 0.5f)),
        Waveform.Saw => (2f * phase) - 1f - Blep(phase, dt),
        Waveform.Square => Pulse(phase, dt, 0.5f),
        _ => Pulse(phase, dt, duty),
    };

    private static float Pulse(float phase, float dt, float duty)
    {
        var value = phase < duty ? 1f : -1f;
        // Phase measured from the falling edge, wrapped into the cycle: phase 0.2 with duty 0.5
        // gives 0.7.
        var fall = phase - duty;
        if (fall < 0f)
        {
            fall += 1f;
        }

        return value + Blep(phase, dt) - Blep(fall, dt);
    }

    /// <summary>
    /// Nonzero only within dt of the wrap, running from 0 up to 1 before it and from -1 back to 0
    /// after it.
    /// </summary>
    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }
}
