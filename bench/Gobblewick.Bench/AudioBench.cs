/*
 * Times one second of 64-voice mixing against a bare sum of 64 buffers, then prints the ratio, the
 * speed against real time and the bytes allocated. Run plays one noise clip on every voice and
 * hands two local functions to Measure, which warms them up and times them. Both functions write
 * into the same block, so they must not run at once.
 */
using System.Numerics;
using Gobblewick.Platform.Audio;

namespace Gobblewick.Bench;

/// <summary>The mixer's cost against the least work a mix can do, and its speed against real time.</summary>
internal static class AudioBench
{
    private const int Voices = 64;
    private const int BlockFrames = 800;

    public static int Run(string[] args)
    {
        _ = args;
        var clip = Noise(48000 * 2);
        var mixer = new Mixer(Voices);
        for (var i = 0; i < Voices; i++)
        {
            // Pitch cycles through nine steps from 0.8 to 1.2, and odd voices get a spatial blend
            // of 1. Looping matters: the clip lasts about 2.2 s at its own rate, and the rounds
            // mix far more than that.
            mixer.Play(clip, new VoiceSettings
            {
                Pitch = 0.8f + (i % 9 * 0.05f),
                SpatialBlend = i % 2,
                Position = new Vector3(i - 32, 0f, 5f),
            }, loop: true);
        }

        var block = new float[BlockFrames * 2];
        // 60 blocks of 800 frames are 48,000 frames, one second at 48 kHz, which is why 1.0 /
        // seconds below is a real-time factor: 0.02 s gives 50.
        const int blocks = 60;
        void mixSecond()
        {
            for (var b = 0; b < blocks; b++)
            {
                mixer.Mix(block);
            }
        }

        // The floor: add every voice's samples into the block with a fixed gain, no resampling.
        var sources = new float[Voices][];
        for (var v = 0; v < Voices; v++)
        {
            sources[v] = clip.Data.Slice(v * 100, BlockFrames).ToArray();
        }

        void sumSecond()
        {
            for (var b = 0; b < blocks; b++)
            {
                Array.Clear(block);
                foreach (var s in sources)
                {
                    for (var f = 0; f < BlockFrames; f++)
                    {
                        block[2 * f] += s[f] * 0.5f;
                        block[(2 * f) + 1] += s[f] * 0.5f;
                    }
                }
            }
        }

        var ratio = Measure.Ratio(mixSecond, sumSecond);
        var seconds = Measure.MedianSeconds(mixSecond);
        Measure.Line("mix-vs-plain-sum-ratio", ratio, "64 resampled, panned voices against a plain sum of 64 buffers; target <= 4");
        Measure.Line("mix-realtime-factor", 1.0 / seconds, "seconds of 48 kHz stereo with 64 voices mixed per second; target >= 50, under 2% of one core", "0");
        Measure.Line("mix-bytes", Measure.AllocatedBytes(mixSecond), "per second of audio; target 0", "0");
        return 0;
    }

    private static AudioClip Noise(int frames)
    {
        var data = new float[frames];
        var random = new Random(7);
        for (var i = 0; i < frames; i++)
        {
            data[i] = (float)((random.NextDouble() * 2) - 1) * 0.1f;
        }

        return new AudioClip("noise", data, 44100, 1);
    }
}
