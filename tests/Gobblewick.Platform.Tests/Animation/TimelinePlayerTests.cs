/*
 * Drives a TimelinePlayer through one small timeline and checks what its tracks do to the scene at
 * exact times. The constructor writes the content, builds the host and the objects that the tracks
 * find by name, and leaves the player on an inactive object. Each test then changes settings if it
 * needs to, activates that object to enable the player, and steps frames of 0.125 s. Results are
 * read from the ghost, the camera, the speaker and the calls that Director records, so the number
 * of frames stepped decides each expected value.
 */
using System.Numerics;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Animation;

public sealed class TimelinePlayerTests : IDisposable
{
    // Two seconds: the ghost shows from 0.5 to 1.5 s, the camera dollies 10 m in the first second,
    // the speaker plays at 0.25 s, and the director hears "Begin" at 0 and "End" at 2.
    private const string Cut = """
        { "tracks": [
            { "name": "Ghost", "type": "Activation", "spans": [ { "start": 0.5, "end": 1.5 } ], "after": "Revert" },
            { "name": "Camera", "type": "Transform",
              "position": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 0, 10] } ],
              "rotation": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 90, 0] } ] },
            { "name": "Speaker", "type": "Audio", "sounds": [ { "start": 0.25, "clip": "clips/beep", "volume": 0.5 } ] },
            { "name": "Director", "type": "Signal", "signals": [
                { "time": 0, "method": "Begin" }, { "time": 2, "method": "End", "parameter": "done" } ] } ] }
        """;

    private readonly TempContent content = new();
    private readonly HeadlessHost host;
    private readonly SceneObject ghost;
    private readonly SceneObject camera;
    private readonly Director director;
    private readonly TimelinePlayer player;

    public TimelinePlayerTests()
    {
        content.Write("timelines/Cut.timeline.json", Cut)
            .Write("clips/beep.clip.json", """{ "layers": [ { "type": "tone", "frequency": 440, "duration": 0.5 } ] }""");
        host = content.Host();
        // An eighth of a second is exact in binary floating point, so sums such as 3 * 0.125 =
        // 0.375 can be compared without a tolerance.
        host.FrameTime = 0.125;
        ghost = host.Engine.CreateObject("Ghost");
        // The ghost starts hidden, which is the state that "Revert" must bring back.
        ghost.SetActive(false);
        camera = host.Engine.CreateObject("Camera");
        host.Engine.CreateObject("Speaker");
        director = host.Engine.CreateObject("Director").AddComponent<Director>();
        var stage = host.Engine.CreateObject("Stage");
        // The stage must be inactive before the player is added: otherwise the player would be
        // enabled at once, before it has a timeline and before a test can set Wrap or PlayOnAwake.
        stage.SetActive(false);
        player = stage.AddComponent<TimelinePlayer>();
        player.Timeline = host.Engine.Assets.Load<TimelineAsset>("timelines/Cut");
        // A failed load would show up later as puzzling time values, so it stops here with the
        // host's errors as the message.
        Assert.True(player.Timeline is not null, string.Join("\n", host.Errors));
    }

    public void Dispose()
    {
        // The host was built over the temporary content, so it goes first.
        host.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// The constructor adds no AudioSource to this object; playing the audio track puts one there.
    /// It is therefore looked up at each read and has a value only after the track has started its
    /// sound.
    /// </summary>
    private AudioSource Speaker => host.Engine.FindObject("Speaker")!.GetComponent<AudioSource>()!;

    [Fact]
    public void Enabling_plays_from_the_start_and_every_track_does_its_part_until_the_end()
    {
        // The JSON gives no duration, so the length comes from the latest thing on the tracks, the
        // "End" signal at 2 s.
        Assert.Equal(2f, player.Duration);
        player.SceneObject.SetActive(true);
        Assert.True(player.IsPlaying);

        // One frame takes the time to 0.125 s: the signal at 0 has fired, and the camera is at 10
        // * 0.125 = 1.25.
        host.Step();
        Assert.Equal(["Begin"], director.Calls);
        Assert.Equal(1.25f, camera.Transform.Position.Z, 4);
        Assert.False(ghost.ActiveSelf);
        // At 0.375 s the sound set for 0.25 s has started, with the volume from the track.
        host.Step(2);
        Assert.True(Speaker.IsPlaying);
        Assert.Equal(0.5f, Speaker.Volume);
        // At 0.5 s exactly the ghost's span begins, start included, and the camera is halfway
        // through its 90 degree turn.
        host.Step(1);
        Assert.True(ghost.ActiveSelf);
        Assert.Equal(45f, camera.Transform.EulerAngles.Y, 3);

        // At 1 s the camera reaches its last key, and it stays there afterwards.
        host.Step(4);
        Assert.Equal(new Vector3(0, 0, 10), camera.Transform.Position);
        // At 1.5 s exactly the ghost is already off, so the end of a span is not part of it.
        host.Step(4);
        Assert.False(ghost.ActiveSelf, "the span ended at 1.5 s");
        Assert.True(player.IsPlaying);
        Assert.Equal(["Begin"], director.Calls);

        // The sixteenth frame reaches 2 s. The signal that sits on the very end must still fire
        // before the player stops and rewinds to 0.
        host.Step(4);
        Assert.Equal(["Begin", "End done"], director.Calls);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player.Time);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_player_switched_off_before_any_frame_leaves_the_scene_as_it_was()
    {
        // This span covers time 0 and ends in "Active", so if enabling had applied the track, or
        // disabling had applied its "after" state, the ghost would be left visible.
        content.Write("timelines/Flash.timeline.json", """
            { "tracks": [ { "name": "Ghost", "type": "Activation", "spans": [ { "start": 0, "end": 1 } ], "after": "Active" } ] }
            """);
        player.Timeline = host.Engine.Assets.Load<TimelineAsset>("timelines/Flash");

        player.SceneObject.SetActive(true);
        player.Enabled = false;
        host.Step(3);

        Assert.False(ghost.ActiveSelf);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_play_request_while_playing_does_not_restart_it()
    {
        player.SceneObject.SetActive(true);
        host.Step(4);

        for (var i = 0; i < 4; i++)
        {
            // If Play restarted a playing timeline, the time would end at 0.125 and "Begin" would
            // be recorded again; instead eight frames add up to 1 s.
            player.Play();
            host.Step();
        }

        Assert.Equal(1f, player.Time);
        Assert.Equal(["Begin"], director.Calls);
    }

    [Fact]
    public void Disabling_stops_and_rewinds_and_enabling_again_plays_from_the_start()
    {
        player.SceneObject.SetActive(true);
        // Six frames reach 0.75 s, inside the ghost's span and after the start of the sound.
        host.Step(6);
        Assert.True(ghost.ActiveSelf);
        Assert.True(Speaker.IsPlaying);

        player.Enabled = false;

        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player.Time);
        Assert.False(ghost.ActiveSelf, "the ghost reverts to how it was before the timeline");
        Assert.False(Speaker.IsPlaying);

        player.Enabled = true;
        host.Step();
        // The second "Begin" shows that the signal at 0 fires anew after a rewind, unlike after a
        // pause.
        Assert.Equal(["Begin", "Begin"], director.Calls);
        Assert.Equal(0.125f, player.Time);
    }

    [Fact]
    public void Without_play_on_enable_it_waits_for_play_and_a_pause_resumes_where_it_was()
    {
        player.PlayOnAwake = false;
        player.SceneObject.SetActive(true);
        host.Step(3);
        Assert.False(player.IsPlaying);
        Assert.Empty(director.Calls);

        player.Play();
        host.Step(3);
        player.Pause();
        // Frames passed while paused must not count: the time stays at 3 * 0.125 = 0.375.
        host.Step(3);
        Assert.Equal(0.375f, player.Time);

        player.Play();
        host.Step();
        Assert.Equal(0.5f, player.Time);
        // Resuming goes on from 0.375 s, so the signal at 0 is not sent twice.
        Assert.Equal(["Begin"], director.Calls);
    }

    [Theory]
    [InlineData(TimelineWrap.Hold, true, 2f, new[] { "Begin", "End done" })]
    [InlineData(TimelineWrap.Loop, true, 0.5f, new[] { "Begin", "End done", "Begin" })]
    public void At_the_end_it_holds_or_loops_as_told(TimelineWrap wrap, bool playing, float time, string[] calls)
    {
        player.Wrap = wrap;
        player.SceneObject.SetActive(true);

        // Twenty frames are 2.5 s on a 2 s timeline. Hold stays at 2 and still counts as playing;
        // Loop carries the extra 0.5 s into the next pass and sends "Begin" again.
        host.Step(20);

        Assert.Equal(playing, player.IsPlaying);
        Assert.Equal(time, player.Time, 4);
        Assert.Equal(calls, director.Calls);
    }

    [Fact]
    public void Game_time_at_scale_zero_holds_it_unless_it_runs_on_real_time()
    {
        host.Engine.Time.TimeScale = 0f;
        player.SceneObject.SetActive(true);
        host.Step(4);
        Assert.Equal(0f, player.Time);

        player.UnscaledTime = true;
        // Only frames after the switch count, 4 * 0.125 = 0.5; the frames spent at scale zero are
        // not made up.
        host.Step(4);

        Assert.Equal(0.5f, player.Time);
    }

    [Fact]
    public void Signals_reach_public_methods_only_and_a_missing_one_is_a_warning()
    {
        content.Write("timelines/Secret.timeline.json", """
            { "duration": 1, "tracks": [ { "name": "Director", "type": "Signal", "signals": [ { "time": 0.5, "method": "Hidden" } ] } ] }
            """);
        player.Timeline = host.Engine.Assets.Load<TimelineAsset>("timelines/Secret");
        player.SceneObject.SetActive(true);

        // Ten frames are 1.25 s, which passes both the signal at 0.5 s and the set duration of 1
        // s.
        host.Step(10);

        Assert.Empty(director.Calls);
        Assert.Contains(host.Log.Lines(LogLevel.Warning), l => l.Contains("public method 'Hidden'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Receives the signals by method name and keeps them in order. End takes a string so that the
    /// signal's parameter shows up in the record, as in "End done".
    /// </summary>
    public sealed class Director : Component
    {
        public List<string> Calls { get; } = [];

        public void Begin() => Calls.Add("Begin");

        public void End(string how) => Calls.Add("End " + how);

        /// <summary>
        /// Records like the others, so a call that got through to this private method would show in
        /// Calls.
        /// </summary>
        private void Hidden() => Calls.Add("Hidden");
    }
}
