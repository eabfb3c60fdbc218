/*
 * Mixes the active voices into one interleaved stereo block. Mix works out each voice's target
 * gains from its settings, the listener, and the group and master volumes; Render then resamples
 * the clip and adds it to the block while the gains ramp from the voice's last values to the new
 * ones. Position and gains stay in the voice between calls, so consecutive blocks join up. Render
 * and Wrap report a finished clip, and Mix then puts that voice back in the pool.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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

        // Render adds to the buffer, so whatever the caller left there must go first; with no
        // active voices the result is silence.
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
            var level = master * GetGroupVolume(settings.Group);
            left *= level;
            right *= level;
            // A fresh voice has no earlier gains, and its slot may still hold those of the last
            // sound, so its ramp starts at the target and the attack is not faded in.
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

        // Clamping waits for the whole sum: voices at 0.8, 0.6 and -0.5 give 0.9, where clamping
        // after each one would give 0.5.
        for (var i = 0; i < stereo.Length; i++)
        {
            stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
        }
    }

    // Returns true when a non-looping voice ran past the end of its clip.
    private static bool Render(ref Voice v, float pitch, Span<float> output, int frames, float left, float right)
    {
        // Zero, negative or NaN pitch holds the voice: it adds nothing, keeps its position and
        // stays active. The division by step further down needs a pitch above zero.
        if (!(pitch > 0f))
        {
            return false;
        }

        var clip = v.Clip!;
        var length = clip.Samples;
        // Clip frames to move per output frame: a 24000 Hz clip at pitch 1.5 moves 0.75 of a
        // frame.
        var step = pitch * (double)clip.Frequency / OutputFrequency;
        var pos = v.Position;
        var gl = v.Left;
        var gr = v.Right;
        var dl = (left - gl) / frames;
        var dr = (right - gr) / frames;

        // With both ends of the ramp at zero every gain between is zero too. A fade to or from
        // silence fails this test and is rendered.
        if (gl == 0f && gr == 0f && left == 0f && right == 0f)
        {
            // A silent voice still keeps time, so it ends when it would have been heard ending.
            return Wrap(ref v, pos + (step * frames), length);
        }

        ref var data = ref MemoryMarshal.GetArrayDataReference(clip.RawData);
        ref var outRef = ref MemoryMarshal.GetReference(output);
        var stereoClip = clip.Channels == 2;
        var f = 0;
        while (f < frames)
        {
            if (pos >= length)
            {
                if (!v.Loop)
                {
                    v.Position = pos;
                    return true;
                }

                // The remainder keeps the overshoot, so a loop stays in time: position 101.5 in a
                // 100-frame clip becomes 1.5.
                pos %= length;
            }

            // Frames whose two interpolation points both lie inside the clip take the fast path;
            // one frame short of the computed count keeps rounding from reaching past the end.
            var safe = pos < length - 1 ? (int)Math.Min(frames - f, ((length - 1 - pos) / step) - 1) : 0;
            // Unsafe.Add checks no bounds, so this count is what keeps index + 1 inside the clip.
            // With length 100, position 90 and step 2, 9 / 2 - 1 truncates to 3 frames, at 90, 92
            // and 94; from 96 the count is 0 and frames go one at a time.
            if (safe > 0)
            {
                if (stereoClip)
                {
                    for (var k = 0; k < safe; k++, f++)
                    {
                        var i = (int)pos;
                        var frac = (float)(pos - i);
                        var l0 = Unsafe.Add(ref data, 2 * i);
                        var r0 = Unsafe.Add(ref data, (2 * i) + 1);
                        Unsafe.Add(ref outRef, 2 * f) += (l0 + ((Unsafe.Add(ref data, (2 * i) + 2) - l0) * frac)) * gl;
                        Unsafe.Add(ref outRef, (2 * f) + 1) += (r0 + ((Unsafe.Add(ref data, (2 * i) + 3) - r0) * frac)) * gr;
                        gl += dl;
                        gr += dr;
                        pos += step;
                    }
                }
                else
                {
                    for (var k = 0; k < safe; k++, f++)
                    {
                        var i = (int)pos;
                        var s0 = Unsafe.Add(ref data, i);
                        var sample = s0 + ((Unsafe.Add(ref data, i + 1) - s0) * (float)(pos - i));
                        Unsafe.Add(ref outRef, 2 * f) += sample * gl;
                        Unsafe.Add(ref outRef, (2 * f) + 1) += sample * gr;
                        gl += dl;
                        gr += dr;
                        pos += step;
                    }
                }

                continue;
            }

            // The last stretch of the clip: the next point is the loop's start, or silence.
            var index = (int)pos;
            var fraction = (float)(pos - index);
            var next = index + 1;
            var hasNext = next < length || v.Loop;
            if (next >= length)
            {
                next = 0;
            }

            if (stereoClip)
            {
                var l0 = Unsafe.Add(ref data, 2 * index);
                var r0 = Unsafe.Add(ref data, (2 * index) + 1);
                var l1 = hasNext ? Unsafe.Add(ref data, 2 * next) : 0f;
                var r1 = hasNext ? Unsafe.Add(ref data, (2 * next) + 1) : 0f;
                Unsafe.Add(ref outRef, 2 * f) += (l0 + ((l1 - l0) * fraction)) * gl;
                Unsafe.Add(ref outRef, (2 * f) + 1) += (r0 + ((r1 - r0) * fraction)) * gr;
            }
            else
            {
                var s0 = Unsafe.Add(ref data, index);
                var s1 = hasNext ? Unsafe.Add(ref data, next) : 0f;
                var sample = s0 + ((s1 - s0) * fraction);
                Unsafe.Add(ref outRef, 2 * f) += sample * gl;
                Unsafe.Add(ref outRef, (2 * f) + 1) += sample * gr;
            }

            gl += dl;
            gr += dr;
            pos += step;
            f++;
        }

        return Wrap(ref v, pos, length);
    }

    /// <summary>
    /// Stores the position for the next block and returns true if the voice has ended; a looping
    /// voice is wrapped first, so it resumes inside the clip.
    /// </summary>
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
