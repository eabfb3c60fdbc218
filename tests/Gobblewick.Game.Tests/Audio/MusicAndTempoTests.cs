/*
 * Checks the components that drive music and tempo: a playlist, a volume fade, timed cues, a tape
 * that slows down in a zone and a pulsing title. Each test sets up objects through the fixture,
 * steps whole frames or seconds, and reads the audio source or the scale. All timing is game time,
 * so time scale zero must hold things still. The tape tests share TapeZone and Walk, which set the
 * scene and carry the player in or out.
 */
using System.Numerics;
using Gobblewick.Game.Audio;
using Gobblewick.Game.Tests.Effects;
using Gobblewick.Platform;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Physics;

namespace Gobblewick.Game.Tests.Audio;

public sealed class MusicAndTempoTests : IDisposable
{
    // 64 frames a second: frame times, clip lengths and mixed blocks add up exactly.
    private readonly EffectsFixture fx = new(1.0 / 64.0);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_playlist_plays_its_clips_in_order_each_in_the_frame_after_the_last_ends_and_then_stays_silent()
    {
        var source = fx.Object("Radio").AddComponent<AudioSource>();
        // At 64 frames a second the clips last 8, 16 and 4 frames, so the starts fall at 0, 8 and
        // 24 and the list has run out well before frame 60.
        var clips = new[] { EffectsFixture.Level(0.1f, 0.125f, "a"), EffectsFixture.Level(0.1f, 0.25f, "b"), EffectsFixture.Level(0.1f, 0.0625f, "c") };
        var list = fx.Object("Songs").AddComponent<SongList>();
        list.audioSource = source;
        list.audioClips = clips;
        var starts = new List<(int Frame, string Clip)>();
        for (var frame = 0; frame < 60; frame++)
        {
            var before = list.currentClipIndex;
            fx.Host.Step();
            // The index moves on when a clip is started, so a change marks the start and the
            // source already holds the new clip. At the end it equals the number of clips, 3.
            if (list.currentClipIndex != before)
            {
                starts.Add((frame, source.Clip!.Name));
            }
        }

        // 0.125 s is 8 frames: it ends in the mix of frame 7 and the next starts in frame 8.
        Assert.Equal([(0, "a"), (8, "b"), (24, "c")], starts);
        Assert.False(source.IsPlaying);
        Assert.Equal(3, list.currentClipIndex);
        Assert.Empty(fx.Host.Errors);
    }

    [Fact]
    public void A_playlist_without_a_source_is_an_error_every_frame_and_one_without_clips_is_quiet()
    {
        // This list has a clip but no source and reports once per frame. The other has a source
        // but nothing to play and must add nothing to the count.
        fx.Object("Songs").AddComponent<SongList>().audioClips = [EffectsFixture.Level(0.1f, 0.1f)];
        var quiet = fx.Object("Quiet").AddComponent<SongList>();
        quiet.audioSource = fx.Object("Radio").AddComponent<AudioSource>();
        fx.Host.Step(3);

        Assert.Equal(3, fx.Host.Errors.Count(e => e.Contains("audioSource", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1f, 0.1f, 1f, 0.9f)]
    [InlineData(0.05f, 0.1f, 0.5f, 0f)]
    [InlineData(0.05f, 0.1f, 3f, 0f)]
    [InlineData(1f, 0.1f, 10f, 0f)]
    [InlineData(0.5f, -0.1f, 10f, 1f)]
    public void The_fade_takes_its_speed_off_the_volume_each_second_within_zero_and_one(float start, float speed, float seconds, float end)
    {
        var source = fx.Object("Radio").AddComponent<AudioSource>();
        source.Volume = start;
        var fade = fx.Object("Fade").AddComponent<MusicVolume>();
        fade.audioSource = source;
        fade.reductionSpeed = speed;
        fx.Host.StepSeconds(seconds);

        Assert.Equal(end, source.Volume, 3);
    }

    [Fact]
    public void Cues_fire_at_their_times_on_one_voice_so_a_cue_cuts_the_one_before()
    {
        // Created inactive so that the cues and the spatial flag are in place when the component
        // wakes, which is when it sets up its voice.
        var cues = fx.Object("Cues", active: false);
        var timeline = cues.AddComponent<TimeAudio>();
        // Clips last 5 s, longer than the test runs, so a voice that changes its clip was cut by a
        // cue and didn't simply finish.
        TimeAudio.TFunctions cue(float time, string name) => new() { Time = time, audio = EffectsFixture.Level(0.1f, 5f, name) };
        timeline.functions = [cue(0f, "start"), cue(1f, "one"), cue(1f, "also one"), cue(1.5f, "later")];
        timeline.isSpatial = true;
        cues.SetActive(true);
        var voice = timeline.aud!;
        Assert.Equal((1f, 6f, false), (voice.SpatialBlend, voice.MinDistance, voice.PlayOnAwake));

        fx.Host.Step();
        Assert.Equal("start", voice.Clip!.Name);
        Assert.True(voice.IsPlaying);
        // 63 steps so far, one short of a second. The next step makes 64 and reaches the cues at 1
        // s.
        fx.Host.Step(62);
        Assert.Equal("start", voice.Clip!.Name);
        fx.Host.Step();

        // Both cues at 1 s fire in the same frame; only the later one in the list is heard.
        Assert.Equal("also one", voice.Clip!.Name);
        Assert.All(timeline.functions[..3], c => Assert.True(c.activated));
        Assert.False(timeline.functions[3].activated);
        // All cues go through the one source, so the mixer holds a single voice even after two
        // fired together.
        Assert.Equal(1, fx.Engine.Audio.Mixer.ActiveVoices);
        fx.Host.StepSeconds(0.5);
        Assert.Equal("later", voice.Clip!.Name);
        Assert.Equal(1, fx.Engine.Audio.Mixer.ActiveVoices);
    }

    [Fact]
    public void Cue_times_are_reached_in_game_time_and_a_flat_timeline_plays_flat()
    {
        var timeline = fx.Object("Cues").AddComponent<TimeAudio>();
        timeline.functions = [new TimeAudio.TFunctions { Time = 0.5f, audio = EffectsFixture.Level(0.1f, 1f) }];
        fx.Engine.Time.TimeScale = 0f;
        // Far more than half a second of frames, but none of it counts while time stands still.
        fx.Host.Step(100);
        Assert.False(timeline.functions[0].activated);
        fx.Engine.Time.TimeScale = 1f;
        fx.Host.StepSeconds(0.5);

        Assert.True(timeline.functions[0].activated);
        Assert.Equal(0f, timeline.aud!.SpatialBlend);
    }

    [Fact]
    public void The_tape_slows_to_its_target_while_the_player_is_inside_and_spins_back_up_after()
    {
        var (zone, player) = TapeZone();
        var source = zone.audioSource!;
        Walk(player, inside: true);
        Assert.True(zone.isPlayerInside);

        // 0.8 of pitch at 0.5 a second is 1.6 s.
        fx.Host.StepSeconds(0.8);
        // 1 - 0.8 x 0.5 = 0.6. One decimal is compared, because the step inside Walk may already
        // have lowered the pitch a little.
        Assert.Equal(0.6f, source.Pitch, 1);
        fx.Host.StepSeconds(1);
        Assert.Equal(0.2f, source.Pitch, 3);

        // Back at 3 a second to the pitch it had before the first frame.
        Walk(player, inside: false);
        Assert.False(zone.isPlayerInside);
        fx.Host.StepSeconds(0.2);
        // From 0.2 at 3 a second, 0.2 s gives about 0.8. The full way of 1.3 takes about 0.43 s,
        // so the next 0.3 s completes it.
        Assert.InRange(source.Pitch, 0.7f, 0.9f);
        fx.Host.StepSeconds(0.3);
        Assert.Equal(1.5f, source.Pitch, 3);
    }

    [Fact]
    public void Going_in_and_out_quickly_leaves_one_sequence_in_charge_of_the_pitch()
    {
        var (zone, player) = TapeZone();
        var source = zone.audioSource!;
        // Each visit is left long before the slowdown or the restore is done, so a sequence that
        // isn't stopped would still be running in the next round.
        for (var i = 0; i < 2; i++)
        {
            Walk(player, inside: true);
            fx.Host.Step(5);
            Walk(player, inside: false);
            fx.Host.Step(2);
        }

        var trace = new List<float>();
        // 40 frames are 0.625 s, enough for the restore to finish from any pitch reached here.
        for (var i = 0; i < 40; i++)
        {
            fx.Host.Step();
            trace.Add(source.Pitch);
        }

        // Only the restore runs: the pitch never falls again and ends at the normal pitch.
        Assert.All(trace.Zip(trace.Skip(1)), p => Assert.True(p.Second >= p.First));
        Assert.Equal(1.5f, trace[^1]);
    }

    [Fact]
    public void Only_a_body_with_a_character_controller_counts_as_the_player()
    {
        var (zone, _) = TapeZone();
        var crate = fx.Object("Crate");
        crate.Transform.Position = new Vector3(0f, 0f, 20f);
        crate.AddComponent<SphereCollider>();
        // Without gravity the crate stays where it is put and can't fall out of the zone before
        // the check.
        crate.AddComponent<Rigidbody>().UseGravity = false;
        fx.Host.Step(3);
        crate.Transform.Position = Vector3.Zero;
        fx.Host.Step(20);

        Assert.False(zone.isPlayerInside);
        // TapeZone leaves the pitch at 1, so an unchanged 1 shows that neither the slowdown nor
        // the restore ran.
        Assert.Equal(1f, zone.audioSource!.Pitch);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.125f, 1.5f)]
    [InlineData(0.25f, 2f)]
    [InlineData(0.375f, 1.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 2f)]
    public void The_pulse_grows_in_a_quarter_beat_and_shrinks_in_the_next_at_120_beats(float seconds, float scale)
    {
        var title = fx.Object("Title").AddComponent<BPM>();

        // Game time since the start, a whole number of beats on.
        fx.Host.StepUntil(() => fx.Engine.Time.Time >= 1f + seconds - 1e-4f);

        Assert.Equal(0.5f, title.interval);
        Assert.Equal(new Vector3(scale), title.Transform.LocalScale, new Vector3Comparer(0.02f));
    }

    [Fact]
    public void The_tempo_may_change_while_it_runs_and_stands_still_at_time_scale_zero()
    {
        var title = fx.Object("Title").AddComponent<BPM>();
        title.bpm = 60f;
        fx.Host.StepSeconds(0.5);
        Assert.Equal(1f, title.interval);
        // At 60 beats the interval is 1 s, so half a second in is the peak.
        Assert.Equal(2f, title.Transform.LocalScale.X, 2);

        fx.Engine.Time.TimeScale = 0f;
        fx.Host.Step(50);
        Assert.Equal(2f, title.Transform.LocalScale.X, 2);
    }

    /// <summary>
    /// Returns a zone at the origin and a player 20 units away, outside it. The two steps let the
    /// zone note 1.5 as its normal pitch. The source is then set to 1, so a restore to 1.5 can be
    /// told from a return to the pitch at which the slowdown began.
    /// </summary>
    private (CassetteStop Zone, CharacterController Player) TapeZone()
    {
        var zoneObject = fx.Object("Tape zone");
        zoneObject.AddComponent<BoxCollider>().IsTrigger = true;
        var source = zoneObject.AddComponent<AudioSource>();
        source.Pitch = 1.5f;
        var zone = zoneObject.AddComponent<CassetteStop>();
        zone.targetPitch = 0.2f;
        var player = fx.Object("Player").AddComponent<CharacterController>();
        player.Transform.Position = new Vector3(0f, 0f, 20f);
        fx.Host.Step(2);
        Assert.Equal(1.5f, zone.normalPitch);
        source.Pitch = 1f;
        return (zone, player);
    }

    /// <summary>
    /// Places the player and runs one frame, so that the trigger has noticed the change on return.
    /// </summary>
    private void Walk(CharacterController player, bool inside)
    {
        player.Transform.Position = new Vector3(0f, 0f, inside ? 0f : 20f);
        fx.Host.Step();
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers all three axes together.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Near values can't be given matching hashes in any finer way, so Equals alone decides.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
