/*
 * Checks that footsteps sound at a steady pace while the body walks on the ground, and stay silent
 * when it rests, floats or has no clips. The constructor completes the player rig, adds a
 * FootstepManager to its body and wires in the rig's rigidbody, its controller and three loaded
 * clips. Steps are observed from outside: each sound adds an audio source to the body, so the
 * tests count live sources before and after a frame.
 */
using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Audio;

namespace Gobblewick.Game.Tests.Player;

public sealed class FootstepManagerTests : IDisposable
{
    private static readonly Vector2 StickStart = new(150, 150);

    private readonly RigFixture rig = new();
    private readonly FootstepManager steps;
    private readonly AudioClip[] clips;

    public FootstepManagerTests()
    {
        rig.Complete();
        clips = [.. new[] { "clips/footstep_01", "clips/footstep_02", "clips/footstep_03" }.Select(p => rig.Engine.Assets.Load<AudioClip>(p)!)];
        steps = rig.Body!.AddComponent<FootstepManager>();
        steps.stepSpeed = 1f;
        steps.sprintStepSpeed = 2f;
        // Lies between two frame sums, 0.50 and 0.52, so float rounding cannot move a step to a
        // neighbouring frame.
        steps.interval = 0.51f;
        steps.playerRb = rig.Walker!.rb;
        steps.playerController = rig.Walker;
        steps.footsteps = clips;
    }

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(false, 26)]
    [InlineData(true, 13)]
    public void Walking_on_the_ground_plays_a_step_each_time_the_timer_passes_the_interval(bool running, int framesApart)
    {
        rig.Pad!.SetAccelerate(running);
        rig.Host.TouchDown(1, StickStart);
        rig.Host.Step();
        rig.Host.TouchMove(1, StickStart + new Vector2(0, 100));

        var stepFrames = new List<int>();
        // The 200 frames hold about seven walking steps, enough for the minimum of five checked
        // below.
        for (var frame = 0; frame < 200; frame++)
        {
            var before = Sources().Count;
            rig.Host.Step();
            if (Sources().Count > before)
            {
                stepFrames.Add(frame);
            }
        }

        // At 0.02 s a frame the timer passes 0.51 after 26 frames walking, 13 running.
        Assert.True(stepFrames.Count >= 5, $"steps at {string.Join(", ", stepFrames)}");
        // Gaps are compared rather than frame numbers because the first step depends on when the
        // body got moving. One single gap value also shows that the timer restarts from zero: a
        // carried-over surplus would shorten some gaps.
        var gaps = stepFrames.Zip(stepFrames.Skip(1), (a, b) => b - a).Distinct().ToList();
        Assert.Equal([framesApart], gaps);
    }

    [Fact]
    public void Each_step_gets_its_own_source_with_a_clip_of_the_list_and_a_pitch_in_range_and_is_removed_after_the_clip()
    {
        var seen = new List<AudioSource>();
        // No frame runs between the plays, so all 40 sources are alive together, and so many draws
        // make it very unlikely that one of the three clips is missed.
        for (var i = 0; i < 40; i++)
        {
            steps.RandomSoundEffect(clips);
        }

        seen.AddRange(Sources());
        Assert.Equal(40, seen.Count);
        Assert.All(seen, s => Assert.InRange(s.Pitch, 0.95f, 1.05f));
        Assert.All(seen, s => Assert.Contains(s.Clip, clips));
        Assert.Equal(3, seen.Select(s => s.Clip).Distinct().Count());

        // Waits out the longest clip, with a small margin for the removal.
        rig.Host.StepSeconds(clips.Max(c => c.Length) + 0.1);
        Assert.All(seen, s => Assert.True(s.IsDestroyed));
        Assert.Empty(Sources());
    }

    [Fact]
    public void Standing_still_or_in_the_air_plays_nothing_while_the_timer_keeps_running()
    {
        rig.Host.Step(100);
        Assert.Empty(Sources());
        // 100 frames of 0.02 s at a step speed of 1. The timer is far past the interval, yet it
        // neither plays nor resets while the body stands.
        Assert.Equal(2f, steps.globalTimer, 3);

        // Moving fast but off the ground.
        rig.Walker!.gravity = 0f;
        rig.Walker.drag = 0f;
        // With gravity and drag off, the body stays at this height and keeps its speed, so being
        // off the ground is what holds the steps back.
        rig.Walker.rb!.Position = new Vector3(0, 5, 0);
        rig.Host.Step();
        rig.Walker.rb.Velocity = new Vector3(3, 0, 0);
        rig.Host.Step(50);
        Assert.Empty(Sources());
    }

    [Fact]
    public void An_empty_clip_list_plays_nothing()
    {
        steps.RandomSoundEffect([]);
        Assert.Empty(Sources());
    }

    [Fact]
    public void Without_its_player_controller_every_frame_logs_an_error()
    {
        steps.playerController = null;
        rig.Host.Step(2);
        // Two errors a frame, so 4 after two frames.
        Assert.Equal(4, rig.Host.Errors.Count(e => e.Contains("'playerController' is missing", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Builds a new list of the body's live sources on each call, skipping destroyed ones, so a
    /// count taken before a frame is not changed by that frame.
    /// </summary>
    private List<AudioSource> Sources()
    {
        var list = new List<AudioSource>();
        var body = rig.Body!;
        for (var i = 0; i < body.ComponentCount; i++)
        {
            if (body.GetComponentAt(i) is AudioSource s && !s.IsDestroyed)
            {
                list.Add(s);
            }
        }

        return list;
    }
}
