/*
 * Checks the audio mixer by playing small synthetic clips and comparing the mixed samples with
 * levels worked out by hand. A test usually builds a Mixer, starts voices with Play, calls Mix on
 * an interleaved stereo float block and reads the samples back, left at even indexes and right at
 * odd ones. Time advances only through Mix, so block sizes and the order of Play, Update, Stop and
 * Mix decide what a block holds. MixAll does this for tests that need just the left channel. Clips
 * are mostly constant, so a sample shows the gain directly.
 */
using System.Numerics;
using Gobblewick.Platform.Audio;

namespace Gobblewick.Platform.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Shared by tests that expect clip samples to come through unscaled; they rely on the default
    /// settings leaving level and pitch alone.
    /// </summary>
    private static readonly VoiceSettings Flat = new();

    /// <summary>
    /// A constant signal makes output equal to value times gain wherever the voice is in the clip.
    /// The array holds frames times channels values, because samples are interleaved.
    /// </summary>
    private static AudioClip Constant(float value, int frames, int frequency = 48000, int channels = 1) =>
        new("dc", Enumerable.Repeat(value, frames * channels).ToArray(), frequency, channels);

    // Mixes until the voice ends; returns the left channel.
    private static float[] MixAll(Mixer mixer, int blocks = 40, int blockFrames = 512)
    {
        // The number of blocks is fixed, and nothing here checks whether a voice has ended. The
        // defaults give 40 * 512 = 20480 frames, enough for the longest one-shot below, which
        // needs 9600.
        var output = new List<float>();
        var block = new float[blockFrames * 2];
        for (var b = 0; b < blocks; b++)
        {
            mixer.Mix(block);
            for (var i = 0; i < block.Length; i += 2)
            {
                output.Add(block[i]);
            }
        }

        return output.ToArray();
    }

    /// <summary>
    /// A tenth of a second is played in each case. At 44100 Hz and pitch 1.3 that is 0.1 / 1.3 *
    /// 48000, about 3692 output frames; at pitch 0.5 it is 9600.
    /// </summary>
    [Theory]
    [InlineData(48000, 1f)]
    [InlineData(48000, 2f)]
    [InlineData(48000, 0.5f)]
    [InlineData(24000, 1f)]
    [InlineData(44100, 1.3f)]
    public void A_one_shot_sounds_for_its_clip_length_divided_by_pitch(int frequency, float pitch)
    {
        var clip = Constant(0.5f, frequency / 10, frequency);
        var mixer = new Mixer();
        var voice = mixer.Play(clip, new VoiceSettings { Pitch = pitch });

        var left = MixAll(mixer);

        // Counting non-zero samples gives a length only because the clip has no zeros and starts
        // at once, so the count is also the index where silence begins.
        var sounding = left.Count(s => s != 0f);
        var expected = clip.Length / pitch * Mixer.OutputFrequency;
        Assert.InRange(sounding, expected - 1, expected + 1);
        // The last sounding sample may lie between the clip's final frame and silence, so it only
        // has to be within range, while those before it must be exactly 0.5.
        Assert.All(left[..sounding], s => Assert.InRange(s, 0f, 0.5f));
        Assert.True(left[..(sounding - 1)].All(s => s == 0.5f));
        Assert.False(mixer.IsPlaying(voice));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Pitch_resamples_by_linear_interpolation()
    {
        // At pitch 0.5 each output frame advances half a clip frame. Output 1 is halfway between 0
        // and 0.2, giving 0.1. Output 7 is halfway between the last frame, 0.6, and silence,
        // giving 0.3, and output 8 is past the end.
        var ramp = new AudioClip("ramp", [0f, 0.2f, 0.4f, 0.6f], 48000, 1);
        var mixer = new Mixer();
        mixer.Play(ramp, new VoiceSettings { Pitch = 0.5f });

        var left = MixAll(mixer, blocks: 1, blockFrames: 9);

        float[] expected = [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.3f, 0f];
        Assert.Equal(expected, left, (a, b) => MathF.Abs(a - b) < 1e-6f);
    }

    [Fact]
    public void Overlapping_one_shots_add_up_and_each_ends_on_its_own()
    {
        var clip = Constant(0.25f, 1000);
        var mixer = new Mixer();
        // Blocks are half the clip's length. The first voice fills blocks one and two, the second
        // fills two and three, so only block two holds 0.25 + 0.25.
        var block = new float[2 * 500];

        mixer.Play(clip, Flat);
        mixer.Mix(block);
        Assert.Equal(0.25f, block[0]);
        var second = mixer.Play(clip, Flat);
        mixer.Mix(block);
        Assert.All(block, s => Assert.Equal(0.5f, s));
        // The first voice has used its 1000 frames by now and must have freed itself without a
        // Stop.
        Assert.Equal(1, mixer.ActiveVoices);
        mixer.Mix(block);
        Assert.All(block, s => Assert.Equal(0.25f, s));
        Assert.False(mixer.IsPlaying(second));
    }

    [Fact]
    public void A_stopped_voice_is_silent_at_once_and_its_handle_goes_stale()
    {
        var clip = Constant(0.5f, 100);
        // One slot forces the next Play to reuse the stopped voice's index, which is what makes
        // the stale handle check meaningful.
        var mixer = new Mixer(maxVoices: 1);
        var block = new float[2 * 256];
        var voice = mixer.Play(clip, Flat, loop: true);

        mixer.Mix(block);
        Assert.All(block, s => Assert.Equal(0.5f, s));
        mixer.Stop(voice);
        mixer.Mix(block);

        Assert.All(block, s => Assert.Equal(0f, s));
        Assert.False(mixer.IsPlaying(voice));
        var reused = mixer.Play(clip, Flat);
        Assert.Equal(voice.Index, reused.Index);
        // The old handle has the same index as the new voice, so Stop must tell them apart by more
        // than the index, or it would end the wrong voice.
        mixer.Stop(voice);
        Assert.True(mixer.IsPlaying(reused));
    }

    [Fact]
    public void Voices_of_an_owner_share_its_settings_and_stop_together()
    {
        // Far longer than the two 64-frame blocks mixed here, so a voice can go quiet only by
        // being stopped.
        var clip = Constant(0.25f, 10_000);
        var mixer = new Mixer();
        var block = new float[2 * 64];
        var source = mixer.AddOwner(Flat);
        var other = mixer.AddOwner(Flat);
        var main = mixer.Play(clip, source, loop: true);
        mixer.Play(clip, source, gain: 0.5f);
        var third = mixer.Play(clip, other);

        mixer.UpdateOwner(source, new VoiceSettings { Volume = 0.5f });
        mixer.Mix(block);
        // The owner's volume multiplies each voice's own gain: 0.125 from main, 0.0625 from the
        // half-gain voice and 0.25 from the other owner, 0.4375 in total. The update comes before
        // the first Mix, so the first sample already has the new level.
        Assert.Equal((0.25f * 0.5f) + (0.25f * 0.25f) + 0.25f, block[0], 6);

        mixer.StopOwner(source);
        mixer.Mix(block);
        Assert.All(block, s => Assert.Equal(0.25f, s));
        Assert.False(mixer.IsPlaying(main));

        mixer.RemoveOwner(other);
        Assert.False(mixer.IsPlaying(third));
        // Removing an owner ends its voices and frees its id, which the next AddOwner hands out
        // again.
        Assert.Equal(other, mixer.AddOwner(Flat));
    }

    [Fact]
    public void A_looping_voice_wraps_around_and_keeps_its_time_inside_the_clip()
    {
        var clip = new AudioClip("steps", [0.1f, 0.2f, 0.3f], 48000, 1);
        var mixer = new Mixer();
        var voice = mixer.Play(clip, Flat, loop: true);

        var left = MixAll(mixer, blocks: 1, blockFrames: 7);

        // Seven frames are two passes of three plus one, so the next position is frame 1. GetTime
        // reports that wrapped position, not the seven frames played.
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.1f, 0.2f, 0.3f, 0.1f], left);
        Assert.Equal(1 / 48000f, mixer.GetTime(voice), 6);
    }

    /// <summary>
    /// Equal maxLeft and maxRight are exact expected levels. Where they differ, they only say which
    /// ear must be louder, and the louder one is checked against minimum distance over distance,
    /// 1/3 at three units. Likewise, four units ahead gives 1/4.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 1f, 0.5f, 1f)]   // to the right: the right ear louder
    [InlineData(-3f, 0f, 1f, 1f, 0.5f)]  // to the left
    [InlineData(0f, 1f, 1f, 1f, 1f)]     // ahead within the minimum distance: full and centred
    [InlineData(0f, 4f, 1f, 0.25f, 0.25f)] // ahead at four times the minimum distance
    [InlineData(0f, 100f, 0f, 1f, 1f)]   // Flat voices ignore where they are
    public void Positional_voices_pan_and_fade_with_distance(float x, float z, float blend, float maxLeft, float maxRight)
    {
        var clip = Constant(1f, 512);
        var mixer = new Mixer();
        mixer.Play(clip, new VoiceSettings { SpatialBlend = blend, MinDistance = 1f, Position = new Vector3(x, 0f, z) });

        var block = new float[2 * 256];
        mixer.Mix(block);

        var (left, right) = (block[0], block[1]);
        if (maxLeft == maxRight)
        {
            Assert.Equal(maxLeft, left, 5);
            Assert.Equal(maxRight, right, 5);
        }
        else
        {
            Assert.True(maxLeft > maxRight ? left > right : right > left, $"left {left}, right {right}");
            Assert.InRange(MathF.Max(left, right), 1f / 3f - 1e-5f, 1f / 3f + 1e-5f);
        }
    }

    [Fact]
    public void Panning_follows_the_listener_turning_around()
    {
        var clip = Constant(1f, 512);
        // Half a turn about the vertical axis puts the world's +X on the listener's left.
        var mixer = new Mixer { ListenerRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f) };
        mixer.Play(clip, new VoiceSettings { SpatialBlend = 1f, Position = new Vector3(2f, 0f, 0f) });

        var block = new float[2 * 16];
        mixer.Mix(block);

        Assert.True(block[0] > block[1], "a source on the world's right is on the left of a listener facing back");
    }

    [Fact]
    public void Level_changes_ramp_across_a_block_instead_of_jumping()
    {
        var clip = Constant(1f, 48000);
        var mixer = new Mixer();
        var voice = mixer.Play(clip, new VoiceSettings { Volume = 1f });
        var block = new float[2 * 100];
        // This block settles the voice at full level, giving the ramp a known start.
        mixer.Mix(block);

        mixer.Update(voice, new VoiceSettings { Volume = 0f });
        mixer.Mix(block);

        Assert.Equal(1f, block[0]);
        // Index 198 is the left sample of frame 99, where a straight ramp over 100 frames has
        // reached 1 - 99/100 = 0.01. Zero itself falls on the next block's first frame.
        Assert.Equal(0.01f, block[198], 5);
        for (var i = 2; i < block.Length; i += 2)
        {
            Assert.True(block[i] < block[i - 2]);
        }
    }

    /// <summary>
    /// The clip's 0.5 is multiplied by the master and the voice's own group, as in 0.5 * 0.5 * 0.6
    /// = 0.15 for music. The other group's volume differs, so using the wrong one would show.
    /// </summary>
    [Theory]
    [InlineData(MixerGroup.Effects, 0.5f, 1f, 0.8f, 0.2f)]
    [InlineData(MixerGroup.Music, 0.5f, 0.6f, 0.8f, 0.15f)]
    [InlineData(MixerGroup.Music, 1f, 0f, 1f, 0f)]
    [InlineData(MixerGroup.Effects, 1f, 0f, 1f, 0.5f)]
    public void A_voice_is_scaled_by_its_groups_volume_and_the_master(MixerGroup group, float master, float music, float effects, float expected)
    {
        var mixer = new Mixer { MasterVolume = master };
        mixer.SetGroupVolume(MixerGroup.Music, music);
        mixer.SetGroupVolume(MixerGroup.Effects, effects);
        mixer.Play(Constant(0.5f, 4800), new VoiceSettings { Group = group });

        var left = MixAll(mixer, blocks: 2);

        Assert.Equal(expected, left[100], 5);
    }

    [Fact]
    public void Group_volumes_are_clamped_and_a_change_reaches_voices_already_playing()
    {
        var mixer = new Mixer();
        mixer.SetGroupVolume(MixerGroup.Music, 7f);
        Assert.Equal(1f, mixer.GetGroupVolume(MixerGroup.Music));
        mixer.SetGroupVolume(MixerGroup.Music, -1f);
        Assert.Equal(0f, mixer.GetGroupVolume(MixerGroup.Music));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.SetGroupVolume((MixerGroup)9, 1f));

        mixer.SetGroupVolume(MixerGroup.Music, 1f);
        mixer.Play(Constant(0.5f, 48000), new VoiceSettings { Group = MixerGroup.Music });
        var before = MixAll(mixer, blocks: 1);
        mixer.SetGroupVolume(MixerGroup.Music, 0.5f);
        // The result is dropped because the level may still be ramping in this block; the next one
        // must start at the settled 0.5 * 0.5.
        MixAll(mixer, blocks: 1);
        var after = MixAll(mixer, blocks: 1);

        Assert.Equal(0.5f, before[^1], 5);
        Assert.Equal(0.25f, after[0], 5);
    }

    [Fact]
    public void Empty_clips_and_a_full_pool_give_no_voice()
    {
        var mixer = new Mixer(maxVoices: 1);

        Assert.True(mixer.Play(null, Flat).IsNone);
        Assert.True(mixer.Play(new AudioClip("empty", [], 48000, 1), Flat).IsNone);
        Assert.False(mixer.Play(Constant(1f, 10), Flat).IsNone);
        Assert.True(mixer.Play(Constant(1f, 10), Flat).IsNone);
        // Only the Play that found the pool full counts as refused; the null and empty clips do
        // not. The ten-frame voice still holds its slot because nothing has been mixed.
        Assert.Equal(1, mixer.RefusedVoices);
    }

    [Fact]
    public void Stereo_clips_keep_their_channels_and_the_sum_is_clipped()
    {
        var stereo = new AudioClip("st", [0.75f, -0.25f, 0.75f, -0.25f], 48000, 2);
        var mixer = new Mixer();
        mixer.Play(stereo, Flat, loop: true);
        mixer.Play(stereo, Flat, loop: true);

        var block = new float[4];
        mixer.Mix(block);

        // The left sum of 1.5 is limited to 1, while the right sum of -0.5 is within range and
        // passes unchanged.
        Assert.Equal([1f, -0.5f, 1f, -0.5f], block);
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        var mixer = new Mixer();
        var clip = Constant(0.1f, 48000);
        for (var i = 0; i < 32; i++)
        {
            // Looping keeps the voices busy for all 80000 frames mixed below, and the mix of
            // pitches and of flat and positional voices exercises the different paths. Setup and
            // the block stay outside the measured lambda because they allocate.
            mixer.Play(clip, new VoiceSettings { Pitch = 0.5f + (i * 0.05f), SpatialBlend = i % 2, Position = new Vector3(i, 0, 1) }, loop: true);
        }

        var block = new float[2 * 800];

        Allocations.AssertNone(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                mixer.Mix(block);
            }
        });
    }
}
