/*
 * Checks how the engine turns host frame times into scaled, real, fixed and smoothed time. The
 * tests set the frame time, time scale or fixed step, step the headless host, and read the clock
 * or what StepCounter and KeyReader collected. Where a test sets no FrameTime, a frame lasts 1/60
 * second.
 */
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Time;

public sealed class GameTimeTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Frame_time_is_clamped_and_scaled_while_real_time_is_not()
    {
        var t = host.Engine.Time;
        host.FrameTime = 1.0;
        host.Engine.Time.TimeScale = 0.5f;
        host.Step();
        // The clamp comes before the scale: 1 becomes 1/3 and then 1/6. The other order would give
        // 0.5 and then 1/3.
        Assert.Equal((1f / 3f) * 0.5f, t.DeltaTime, 5);
        Assert.Equal(1f, t.UnscaledDeltaTime);
        Assert.Equal(1.0, t.RealTimeAsDouble);
        Assert.Equal(1, t.FrameCount);
    }

    [Theory]
    [InlineData(0.02, 10, 10)]
    [InlineData(0.01, 10, 5)]
    [InlineData(0.05, 4, 10)]
    public void Physics_steps_follow_game_time_in_fixed_steps(double frame, int frames, int expectedSteps)
    {
        host.FrameTime = frame;
        var counter = host.Engine.CreateObject("c").AddComponent<StepCounter>();
        host.Step(frames);
        Assert.Equal(expectedSteps, counter.Steps);
        Assert.All(counter.Deltas, d => Assert.Equal(0.02f, d));
    }

    /// <summary>
    /// In doubles 0.14 / 0.02 comes out just above 7, so simply rounding up would step 8 frames,
    /// yet 0.05 / 0.02 = 2.5 does have to round up to 3.
    /// </summary>
    [Theory]
    [InlineData(0.02, 0.14, 7)]
    [InlineData(0.02, 0.56, 28)]
    [InlineData(1.0 / 60, 1.0, 60)]
    [InlineData(0.02, 0.05, 3)]
    public void Stepping_seconds_runs_the_frames_that_cover_them(double frame, double seconds, int frames)
    {
        host.FrameTime = frame;
        host.StepSeconds(seconds);
        Assert.Equal(frames, host.Engine.Time.FrameCount);
    }

    [Fact]
    public void No_physics_steps_at_time_scale_zero()
    {
        var counter = host.Engine.CreateObject("c").AddComponent<StepCounter>();
        host.Engine.Time.TimeScale = 0;
        host.Step(30);
        Assert.Equal(0, counter.Steps);
        Assert.Equal(0f, host.Engine.Time.Time);
    }

    [Fact]
    public void A_physics_step_far_too_small_for_the_frame_cannot_stall_it()
    {
        var counter = host.Engine.CreateObject("c").AddComponent<StepCounter>();
        // A frame of 1/60 second would need over 16 million such steps. The range asserted below
        // demands a cap, and the single log line demands that the warning is not repeated on the
        // second frame.
        host.Engine.Time.FixedDeltaTime = 1e-9f;
        host.Step(2);
        Assert.InRange(counter.Steps, 1, 1000);
        Assert.Single(host.Log.Lines(Logging.LogLevel.Warning));
    }

    [Fact]
    public void At_time_scale_zero_input_is_still_read_and_real_time_goes_on()
    {
        var t = host.Engine.Time;
        var reader = host.Engine.CreateObject("r").AddComponent<KeyReader>();
        t.TimeScale = 0;
        host.Step(2);
        host.TapKey(Platform.Input.Key.Escape);
        host.Step(2);
        // Tapped after frame 2, the key counts as newly down in frame 3 and no longer in frame 4.
        Assert.Equal([3], reader.DownFrames);
        Assert.Equal(0.0, t.TimeAsDouble);
        Assert.Equal(0f, t.DeltaTime);
        Assert.Equal(4 / 60.0, t.RealTimeAsDouble, 9);
        Assert.Equal(1 / 60f, t.UnscaledDeltaTime, 6);
    }

    [Fact]
    public void Smoothed_frame_time_follows_a_change_of_frame_rate_gradually()
    {
        var t = host.Engine.Time;
        host.FrameTime = 0.02;
        host.Step(30);
        Assert.Equal(0.02f, t.SmoothDeltaTime, 4);
        host.FrameTime = 0.05;
        host.Step();
        // One frame after the change the value has left 0.02 but not arrived at 0.05; forty more
        // bring it there to four decimals.
        Assert.InRange(t.SmoothDeltaTime, 0.0201f, 0.049f);
        host.Step(40);
        Assert.Equal(0.05f, t.SmoothDeltaTime, 4);
    }

    public sealed class StepCounter : Component
    {
        public int Steps { get; private set; }

        public List<float> Deltas { get; } = [];

        protected override void OnFixedUpdate()
        {
            Steps++;
            // Inside a fixed step this reads the fixed step's length, whatever the frame time, as
            // the 0.02 assertion requires.
            Deltas.Add(Time.DeltaTime);
        }
    }

    public sealed class KeyReader : Component
    {
        public List<int> DownFrames { get; } = [];

        protected override void OnUpdate()
        {
            if (Input.GetKeyDown(Platform.Input.Key.Escape))
            {
                DownFrames.Add(Time.FrameCount);
            }
        }
    }
}
