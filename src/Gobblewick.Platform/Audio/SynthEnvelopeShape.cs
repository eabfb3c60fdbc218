namespace Gobblewick.Platform.Audio;

/// <summary>A resolved attack-decay-sustain-release curve; the release starts where the gate closes.</summary>
internal readonly record struct SynthEnvelopeShape(float Attack, float Decay, float Sustain, float Release, bool Exponential)
{
    // Short default ramps keep plain tones from clicking at their edges.
    public static readonly SynthEnvelopeShape Default = new(0.002f, 0f, 1f, 0.005f, false);

    public float Level(float t, float gate)
    {
        if (t < 0f)
        {
            return 0f;
        }

        if (t < gate)
        {
            return Held(t);
        }

        if (Release <= 0f)
        {
            return 0f;
        }

        var x = (t - gate) / Release;
        return x >= 1f ? 0f : Held(gate) * (1f - Fall(x));
    }

    private float Held(float t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        t -= Attack;
        if (t < Decay)
        {
            return 1f - ((1f - Sustain) * Fall(t / Decay));
        }

        return Sustain;
    }

    // Exponential segments drop quickly and trail off, which suits plucks and knocks.
    private float Fall(float x)
    {
        if (!Exponential)
        {
            return x;
        }

        var r = 1f - x;
        return 1f - (r * r * r);
    }
}
