/*
 * Plays AudioSources on a headless host and checks the mixed sound, sample by sample where it
 * matters. The test clips hold one constant value, so an output sample shows directly which sounds
 * are playing and how loud. Frames mix sound into the audio system's output queue, and Mix takes
 * it out as the device would; Run does both in turn and returns the left channel. At 60 frames a
 * second and 48000 samples a second, one frame makes 800 samples per channel, and most expected
 * numbers follow from that.
 */
using System.Numerics;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly AudioSystem audio;
    /// <summary>
    /// Holds interleaved stereo, so 48000 floats are half a second. The queue must not hold more
    /// than this when a test takes a slice of Output.Count.
    /// </summary>
    private readonly float[] pull = new float[48000];

    public AudioSourceTests()
    {
        audio = host.Engine.Audio;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Mono at the mixer's 48000 Hz, so at pitch 1 clip samples and output samples match one to
    /// one.
    /// </summary>
    private static AudioClip Constant(float value, float seconds) =>
        new("dc", Enumerable.Repeat(value, (int)(seconds * 48000)).ToArray(), 48000, 1);

    private AudioSource NewSource(string name = "speaker", bool playOnAwake = false)
    {
        var source = host.Engine.CreateObject(name).AddComponent<AudioSource>();
        // The component is already enabled here, but it has no clip yet, so nothing can have
        // started before the setting is made.
        source.PlayOnAwake = playOnAwake;
        return source;
    }

    // Steps frames and returns the left channel of what the mixer produced meanwhile.
    private List<float> Run(int frames)
    {
        var left = new List<float>();
        for (var f = 0; f < frames; f++)
        {
            host.Step();
            // The queue is emptied after each frame because it drops old sound when left to fill,
            // and the returned list would then have gaps.
            var n = audio.Mix(pull.AsSpan(0, audio.Output.Count));
            // Left and right alternate, so the even positions are the left channel.
            for (var i = 0; i < n; i += 2)
            {
                left.Add(pull[i]);
            }
        }

        return left;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_one_shot_sounds_for_its_clip_length_divided_by_the_source_pitch(float pitch)
    {
        var source = NewSource();
        source.Pitch = pitch;
        source.PlayOneShot(Constant(0.5f, 0.1f));

        var left = Run(30);

        Assert.Equal(24000, left.Count);
        var sounding = left.Count(s => s != 0f);
        // 0.1 s is 4800 samples: 2400 at pitch 2 and 9600 at pitch 0.5. One sample either way is
        // allowed for rounding at the end.
        Assert.InRange(sounding, (4800 / pitch) - 1, (4800 / pitch) + 1);
        // The last sounding sample is left out, since it may be a blend of the clip's end and
        // silence.
        Assert.All(left.Take(sounding - 1), s => Assert.Equal(0.5f, s));
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip()
    {
        var source = NewSource();
        source.Clip = Constant(0.2f, 1f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Constant(0.25f, 0.05f));
        source.PlayOneShot(Constant(0.25f, 0.05f), volumeScale: 0.5f);

        var left = Run(6);

        // All three sound together at first: 0.2 from the clip, 0.25, and 0.25 * 0.5 = 0.125, in
        // all 0.575.
        Assert.Equal(0.2f + 0.25f + 0.125f, left[0], 5);
        // The one-shots last 0.05 s, or three frames, so after six frames only the looping clip is
        // left.
        Assert.Equal(0.2f, left[^1], 5);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_stopped_source_is_silent_and_not_playing()
    {
        var source = NewSource();
        source.Clip = Constant(0.5f, 5f);
        source.Play();
        source.PlayOneShot(Constant(0.5f, 5f));
        // Shows that there was sound to stop; without this the silence below would prove little.
        Assert.NotEqual(0f, Run(1)[0]);

        source.Stop();
        var after = Run(5);

        // The clip and the one-shot were both 5 s long, so silence means that Stop ended both.
        Assert.All(after, s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Is_playing_ends_with_the_clip_in_real_time_even_when_the_game_is_paused()
    {
        var source = NewSource();
        source.Clip = Constant(0.5f, 0.1f);
        source.Play();
        host.Engine.Time.TimeScale = 0f;

        host.Step(5);
        Assert.True(source.IsPlaying);
        // Five frames are 5 / 60 = 0.0833 s of real time, counted although the game's time scale
        // is zero.
        Assert.InRange(source.Time, 0.083f, 0.084f);
        // The sixth frame reaches the clip's 0.1 s, and the position goes back to 0.
        host.Step(1);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Play_restarts_and_a_looping_clip_never_ends()
    {
        var source = NewSource();
        source.Clip = Constant(0.5f, 0.1f);
        source.Play();
        host.Step(3);
        source.Play();
        Assert.Equal(0f, source.Time);

        // Loop is switched on while the clip is already playing and must still take effect; 60
        // frames are 1 s, ten times the clip's length.
        source.Loop = true;
        host.Step(60);

        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void An_empty_clip_plays_nothing_and_changing_the_clip_stops_the_old_one()
    {
        var source = NewSource();
        // Play without a clip does nothing and, as the last assertion shows, logs no error.
        source.Play();
        Assert.False(source.IsPlaying);

        source.Clip = Constant(0.5f, 1f);
        source.Play();
        source.Clip = Constant(0.1f, 1f);

        Assert.False(source.IsPlaying);
        Assert.All(Run(2), s => Assert.Equal(0f, s));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Disabling_the_source_or_its_object_silences_it_and_play_on_awake_starts_it_again()
    {
        var source = NewSource(playOnAwake: true);
        source.Clip = Constant(0.5f, 5f);
        // The clip was set after the component was first enabled, so it takes another disable and
        // enable for play-on-awake to act on it.
        source.Enabled = false;
        source.Enabled = true;
        Assert.True(source.IsPlaying);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Playing on an inactive object is refused with a warning.
        source.Play();
        Assert.Contains(host.Log.Lines(Logging.LogLevel.Warning), l => l.Contains("cannot play", StringComparison.Ordinal));

        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_follows_later_pitch_changes_of_its_source()
    {
        var source = NewSource();
        source.PlayOneShot(Constant(0.5f, 0.2f));
        host.Step(3);
        source.Pitch = 2f;

        // Four frames at pitch 2 bring the position to 0.05 + 0.133 = 0.183 s, just short of the
        // end; one more takes it past 0.2 s.
        host.Step(4);
        Assert.Equal(1, audio.Mixer.ActiveVoices);
        host.Step(1);

        // 0.05 s at pitch 1 and then 0.075 s at pitch 2 cover the whole 0.2 s clip; at pitch 1 it would go on.
        Assert.Equal(0, audio.Mixer.ActiveVoices);
    }

    [Fact]
    public void Several_sources_on_one_object_play_independently()
    {
        var o = host.Engine.CreateObject("band");
        var a = o.AddComponent<AudioSource>();
        var b = o.AddComponent<AudioSource>();
        a.Clip = Constant(0.1f, 1f);
        b.Clip = Constant(0.2f, 1f);
        a.Play();
        b.Play();

        a.Stop();

        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        // With the first source stopped, only the second one's 0.2 remains; 0.3 would mean that
        // both still sound.
        Assert.Equal(0.2f, Run(1)[0], 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Positional_sources_are_heard_from_the_listener_or_else_the_main_camera(bool withListener)
    {
        var ears = host.Engine.CreateObject("ears");
        ears.Tag = Camera.MainCameraTag;
        ears.AddComponent<Camera>();
        if (withListener)
        {
            // The listener is put far from the camera, so the level alone tells which of the two
            // is used as the ears.
            host.Engine.CreateObject("elsewhere").AddComponent<AudioListener>().Transform.Position = new Vector3(100f, 0f, 0f);
        }

        // Without the turn the source would lie straight ahead or behind and would favour neither
        // side.
        ears.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        var source = NewSource();
        source.Transform.Position = new Vector3(0f, 0f, -4f);
        source.SpatialBlend = 1f;
        source.Clip = Constant(1f, 1f);
        source.Play();

        host.Step();
        // Room for a single stereo pair, the oldest one in the queue.
        var stereo = new float[2];
        audio.Mix(stereo);

        if (withListener)
        {
            // From x = 100 the source is about 100 units off: quiet, and on neither side much.
            Assert.InRange(stereo[0], 0f, 0.02f);
        }
        else
        {
            // Facing +x, a source at -z is on the right, 4 units away.
            Assert.True(stereo[1] > stereo[0], $"left {stereo[0]}, right {stereo[1]}");
            // The clip's constant 1 falls to 1 / 4 at 4 units, with no loss on the side the source
            // is on.
            Assert.Equal(0.25f, stereo[1], 4);
        }
    }

    [Fact]
    public void The_device_gets_the_latest_sound_and_silence_when_the_game_has_not_mixed_enough()
    {
        var source = NewSource();
        // Each sample holds its own position divided by 48000, so a value read back tells which
        // moment of the clip it came from.
        source.Clip = new AudioClip("ramp", Enumerable.Range(0, 48000).Select(i => i / 48000f).ToArray(), 48000, 1);
        source.Play();
        host.Step(12);

        var stereo = new float[2 * 1000];
        var got = audio.Mix(stereo);

        // 0.2 s were mixed; all but the last 0.1 s and this read were too old to keep.
        Assert.Equal(2000, got);
        // Twelve frames mix 9600 samples. This read takes 1000 and leaves 4800, so it starts at
        // sample 3800, a value of about 0.079.
        Assert.Equal((9600 - 4800 - 1000) / 48000f, stereo[0], 4);
        Assert.Equal(4800 * 2, audio.Output.Count);

        // Takes the 4800 pairs still queued, so that the next read finds nothing.
        audio.Mix(new float[2 * 4800]);
        Assert.Equal(0, audio.Mix(stereo));
        // The buffer still held ramp values from the first read, so Mix must write zeros even when
        // it returns 0.
        Assert.All(stereo, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void The_frame_loop_mixes_without_allocating()
    {
        var source = NewSource();
        source.Clip = Constant(0.1f, 1f);
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.Play();
        // Warm-up frames let first-time setup do its allocating before the measurement.
        host.Step(10);

        Allocations.AssertNone(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                // One-shots of 1 s started frame after frame pile up, so starting and mixing many
                // voices is measured as well as the loop.
                source.PlayOneShot(source.Clip, 0.1f);
                host.Engine.RunFrame(1.0 / 60.0);
                audio.Mix(pull.AsSpan(0, audio.Output.Count));
            }
        });
    }
}
