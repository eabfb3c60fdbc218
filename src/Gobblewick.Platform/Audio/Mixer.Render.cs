namespace Gobblewick.Platform.Audio;

public sealed partial class Mixer
{
    /// <summary>
    /// Renders the next <c>stereo.Length / 2</c> frames into <paramref name="stereo"/> (interleaved
    /// left, right), overwriting it, and advances every voice. Voices whose clip ends are freed.
    /// </summary>
    public void Mix(Span<float> stereo)
    {
        if ((stereo.Length & 1) != 0)
        {
            throw new ArgumentException("a stereo buffer holds an even number of samples", nameof(stereo));
        }

        stereo.Clear();
        var frames = stereo.Length / 2;
        if (frames == 0)
        {
            return;
        }

        var master = Math.Clamp(MasterVolume, 0f, 1f);
        for (var i = 0; i < voices.Length; i++)
        {
            if (!voices[i].Active)
            {
                continue;
            }

            ref var v = ref voices[i];
            ref readonly var settings = ref SettingsOf(v);
            var (left, right) = Panning.Gains(settings, v.Gain, ListenerPosition, ListenerRotation);
            left *= master;
            right *= master;
            if (!v.HasGains)
            {
                v.Left = left;
                v.Right = right;
                v.HasGains = true;
            }

            var ended = Render(ref v, settings.Pitch, stereo, frames, left, right);
            v.Left = left;
            v.Right = right;
            if (ended)
            {
                Release(i);
            }
        }

        for (var i = 0; i < stereo.Length; i++)
        {
            stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
        }
    }

    // Returns true when a non-looping voice ran past the end of its clip.
    private static bool Render(ref Voice v, float pitch, Span<float> output, int frames, float left, float right)
    {
        var clip = v.Clip!;
        var data = clip.RawData;
        var length = clip.Samples;
        if (!(pitch > 0f))
        {
            return false;
        }

        var step = pitch * (double)clip.Frequency / OutputFrequency;
        var pos = v.Position;
        var startLeft = v.Left;
        var startRight = v.Right;
        var deltaLeft = (left - startLeft) / frames;
        var deltaRight = (right - startRight) / frames;

        if (startLeft == 0f && startRight == 0f && left == 0f && right == 0f)
        {
            // A silent voice still keeps time, so it ends when it would have been heard ending.
            pos += step * frames;
            return Wrap(ref v, pos, length);
        }

        var stereoClip = clip.Channels == 2;
        for (var f = 0; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!v.Loop)
                {
                    v.Position = pos;
                    return true;
                }

                pos %= length;
            }

            var index = (int)pos;
            var frac = (float)(pos - index);
            var next = index + 1;
            var hasNext = next < length || v.Loop;
            if (next >= length)
            {
                next = 0;
            }

            var gl = startLeft + (deltaLeft * f);
            var gr = startRight + (deltaRight * f);
            if (stereoClip)
            {
                var l0 = data[2 * index];
                var r0 = data[(2 * index) + 1];
                var l1 = hasNext ? data[2 * next] : 0f;
                var r1 = hasNext ? data[(2 * next) + 1] : 0f;
                output[2 * f] += (l0 + ((l1 - l0) * frac)) * gl;
                output[(2 * f) + 1] += (r0 + ((r1 - r0) * frac)) * gr;
            }
            else
            {
                var s0 = data[index];
                var s1 = hasNext ? data[next] : 0f;
                var s = s0 + ((s1 - s0) * frac);
                output[2 * f] += s * gl;
                output[(2 * f) + 1] += s * gr;
            }

            pos += step;
        }

        return Wrap(ref v, pos, length);
    }

    private static bool Wrap(ref Voice v, double pos, int length)
    {
        if (pos >= length)
        {
            if (!v.Loop)
            {
                v.Position = pos;
                return true;
            }

            pos %= length;
        }

        v.Position = pos;
        return false;
    }
}
