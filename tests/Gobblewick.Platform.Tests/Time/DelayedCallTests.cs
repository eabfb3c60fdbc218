/*
 * Checks when calls scheduled by method name run, and what drops them. Each test schedules calls
 * on a Caller, most then step the headless host, and the frame numbers recorded by Tick and Tock
 * are compared. xUnit makes a new instance for each test case, so each gets its own host and frame
 * numbers start again at 1.
 */
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Time;

public sealed class DelayedCallTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Repeating_call_with_zero_delay_scheduled_before_the_first_frame_runs_in_the_first_frame()
    {
        var o = host.Engine.CreateObject("o");
        // While the object is inactive, OnCreate is held back, which leaves time to set
        // ScheduleOnStart; activating it then schedules the call before the first frame.
        o.SetActive(false);
        var c = o.AddComponent<Caller>();
        c.ScheduleOnStart = x => x.CallRepeating("Tick", 0f, 0.1f);
        o.SetActive(true);
        host.Step();
        Assert.Equal([1], c.Frames);
    }

    [Fact]
    public void Once_and_repeating_calls_run_on_game_time_and_stop_at_time_scale_zero()
    {
        host.FrameTime = 0.05;
        var c = host.Engine.CreateObject("o").AddComponent<Caller>();
        c.CallAfter("Tick", 0.1f);
        host.Step(4);
        Assert.Equal([2], c.Frames);

        c.Frames.Clear();
        // Game time stands at 0.2 and a zero delay is already due, so frame 5 runs it even at
        // scale 0. The next is due at 0.3; as frames 5 to 9 add no time, frame 11 reaches it.
        c.CallRepeating("Tick", 0f, 0.1f);
        host.Engine.Time.TimeScale = 0;
        host.Step(5);
        Assert.Equal([5], c.Frames);
        host.Engine.Time.TimeScale = 1;
        host.Step(4);
        Assert.Equal([5, 11, 13], c.Frames);
    }

    [Theory]
    [InlineData("deactivate", 0)]
    [InlineData("destroy", 0)]
    [InlineData("cancel", 0)]
    [InlineData("disable-component", 1)]
    [InlineData("destroy-component", 0)]
    [InlineData("cancel-all", 0)]
    public void Deactivation_destruction_and_cancel_drop_pending_calls(string action, int expectedRuns)
    {
        var o = host.Engine.CreateObject("o");
        var c = o.AddComponent<Caller>();
        c.CallAfter("Tick", 0.5f);
        Assert.True(c.IsCallPending("Tick"));
        switch (action)
        {
            case "deactivate":
                o.SetActive(false);
                o.SetActive(true);
                break;
            case "destroy":
                host.Engine.Destroy(o);
                break;
            case "cancel":
                c.CancelCall("Tick");
                break;
            case "destroy-component":
                host.Engine.Destroy(c);
                break;
            case "cancel-all":
                c.CancelAllCalls();
                break;
            // Handles disable-component, the one case where the call still runs.
            default:
                c.Enabled = false;
                break;
        }

        host.StepSeconds(1);
        Assert.Equal(expectedRuns, c.Frames.Count);
    }

    [Fact]
    public void Many_calls_may_wait_per_component_each_on_its_own_time()
    {
        host.FrameTime = 0.1;
        var c = host.Engine.CreateObject("o").AddComponent<Caller>();
        c.CallAfter("Tick", 0.3f);
        c.CallAfter("Tock", 0.1f);
        c.CallAfter("Tick", 0.2f);
        // Due at 0.5 and 0.7, so in frames 5 and 7; the next, at 0.9, lies beyond the eight
        // frames.
        c.CallRepeating("Tock", 0.5f, 0.2f);
        c.CancelCall("Nothing");
        host.Step(8);
        Assert.Equal([2, 3], c.Frames);
        Assert.Equal([1, 5, 7], c.Tocks);
    }

    [Fact]
    public void Unknown_method_is_an_error_naming_component_and_method()
    {
        var c = host.Engine.CreateObject("Door").AddComponent<Caller>();
        c.CallAfter("Nope", 0f);
        Assert.Contains(host.Errors, e => e.Contains("Caller", StringComparison.Ordinal) && e.Contains("'Nope'", StringComparison.Ordinal));
        Assert.False(c.IsAnyCallPending);
    }

    [Fact]
    public void Very_long_delays_do_not_overflow()
    {
        var c = host.Engine.CreateObject("o").AddComponent<Caller>();
        // 1e9 seconds is 1e12 milliseconds, more than a 32-bit integer holds; a due time that
        // wrapped round could land in the past and run at once.
        c.CallAfter("Tick", 1e9f);
        c.CallRepeating("Tick", 1e9f, 1e9f);
        host.Step(10);
        Assert.Empty(c.Frames);
        Assert.True(c.IsCallPending("Tick"));
    }

    public sealed class Caller : Component
    {
        public List<int> Frames { get; } = [];

        public Action<Caller>? ScheduleOnStart { get; set; }

        protected override void OnCreate() => ScheduleOnStart?.Invoke(this);

        public List<int> Tocks { get; } = [];

        /// <summary>
        /// Found through the string "Tick" in the tests, so a rename has to change those strings
        /// too.
        /// </summary>
        private void Tick() => Frames.Add(Engine.Time.FrameCount);

        private void Tock() => Tocks.Add(Engine.Time.FrameCount);
    }
}
