using System.Numerics;

namespace Gobblewick.Platform.Animation;

/// <summary>Keys of one property of one object, sampled by time with linear blending (steps for the active flag).</summary>
internal sealed class AnimationTrack(string path, AnimatedProperty property, float[] times, Vector3[] values, bool[] actives)
{
    public string Path { get; } = path;

    public AnimatedProperty Property { get; } = property;

    public Vector3 SampleVector(float t)
    {
        var i = KeyBefore(t);
        if (i < 0)
        {
            return values[0];
        }

        if (i >= times.Length - 1)
        {
            return values[^1];
        }

        var span = times[i + 1] - times[i];
        var u = span > 0f ? (t - times[i]) / span : 1f;
        return Vector3.Lerp(values[i], values[i + 1], u);
    }

    public bool SampleActive(float t)
    {
        var i = KeyBefore(t);
        return actives[Math.Max(i, 0)];
    }

    // Index of the last key at or before t; -1 when t is before the first key.
    private int KeyBefore(float t)
    {
        var lo = 0;
        var hi = times.Length - 1;
        var found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            if (times[mid] <= t)
            {
                found = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return found;
    }
}
