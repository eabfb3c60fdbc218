/*
 * Checks when sequences, which are iterators advanced by the engine, start, resume and end.
 * StartSequence runs the iterator up to its first yield straight away, and what it yields decides
 * when it goes on: null for the next frame, a timed or conditional wait, another sequence, or a
 * nested iterator. Expected counts therefore include that first run: a loop that ticks and yields
 * null has ticked n + 1 times after n steps. The private iterators serve as test bodies, and
 * Runner supplies the routines started by name.
 */
using System.Collections;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;

namespace Gobblewick.Platform.Tests.Time;

public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void First_step_runs_at_once_and_a_zero_second_wait_resumes_on_a_later_frame()
    {
        var r = Make();
        var log = new List<string>();
        r.StartSequence(Steps(log, () => Wait.Seconds(0)));
        Assert.Equal(["a"], log);
        // Ends a frame without going through a whole new one; even a wait of zero seconds must not
        // resume here.
        host.Engine.EndFrame();
        Assert.Equal(["a"], log);
        host.Step();
        Assert.Equal(["a", "b"], log);
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("game0")]
    [InlineData("real0")]
    [InlineData("until")]
    public void Wait_started_inside_an_update_never_resumes_in_the_same_frame(string kind)
    {
        var r = Make();
        var resumedFrame = -1;
        // The sequence starts while frame 2 is under way. A wait that is already over, such as
        // Until with a condition that is true, could otherwise resume before that frame ends.
        r.OnUpdateAction = () =>
        {
            if (host.Engine.Time.FrameCount == 2)
            {
                r.StartSequence(Waiter(kind, () => resumedFrame = host.Engine.Time.FrameCount));
            }
        };
        host.Step(4);
        Assert.Equal(3, resumedFrame);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var r = Make();
        var game = false;
        var real = false;
        r.StartSequence(After(Wait.Seconds(0.5f), () => game = true));
        r.StartSequence(After(Wait.RealSeconds(0.5f), () => real = true));
        // Scale 0 holds the game wait through a full second of real time, so the 0.6 seconds
        // afterwards have to cover all of its 0.5.
        host.Engine.Time.TimeScale = 0;
        host.StepSeconds(1);
        Assert.False(game);
        Assert.True(real);
        host.Engine.Time.TimeScale = 1;
        host.StepSeconds(0.6);
        Assert.True(game);
    }

    [Fact]
    public void Wait_ends_at_the_first_frame_its_time_has_passed()
    {
        host.FrameTime = 0.1;
        var r = Make();
        var at = -1;
        r.StartSequence(After(Wait.Seconds(0.25f), () => at = host.Engine.Time.FrameCount));
        host.Step(5);
        Assert.Equal(3, at);
    }

    /// <summary>
    /// The wait is a float and the frame time a double: 0.1f is slightly more than 0.1, so an exact
    /// comparison after five frames of 0.02 could end one frame late. A wait of 0.25 on frames of
    /// 0.1 really does need the third.
    /// </summary>
    [Theory]
    [InlineData(0.02, 0.1f, 5)]
    [InlineData(0.02, 1f, 50)]
    [InlineData(0.1, 0.3f, 3)]
    [InlineData(0.1, 1f, 10)]
    [InlineData(0.01, 0.07f, 7)]
    [InlineData(1.0 / 60, 0.5f, 30)]
    [InlineData(1.0 / 30, 1f, 30)]
    [InlineData(0.1, 0.25f, 3)]
    public void Game_and_real_waits_and_delayed_calls_end_on_the_frame_their_time_is_reached(double frameTime, float wait, int frame)
    {
        host.FrameTime = frameTime;
        var r = Make();
        var game = -1;
        var real = -1;
        r.StartSequence(After(Wait.Seconds(wait), () => game = host.Engine.Time.FrameCount));
        r.StartSequence(After(Wait.RealSeconds(wait), () => real = host.Engine.Time.FrameCount));
        r.CallAfter(nameof(Runner.Ping), wait);
        // Three spare frames let a late ending show its actual frame instead of -1.
        host.Step(frame + 3);
        Assert.Equal((frame, frame, frame), (game, real, r.PingFrame));
    }

    [Theory]
    [InlineData("deactivate", true)]
    [InlineData("deactivate-parent", true)]
    [InlineData("destroy", true)]
    [InlineData("disable-component", false)]
    public void Deactivating_or_destroying_the_object_ends_its_sequences_but_disabling_the_component_does_not(string action, bool ends)
    {
        var parent = host.Engine.CreateObject("parent");
        var o = host.Engine.CreateObject("child", parent.Transform);
        var r = o.AddComponent<Runner>();
        var ticks = 0;
        r.StartSequence(Forever(() => ticks++));
        host.Step();
        switch (action)
        {
            case "deactivate":
                o.SetActive(false);
                break;
            case "deactivate-parent":
                parent.SetActive(false);
                break;
            case "destroy":
                host.Engine.Destroy(o);
                break;
            default:
                r.Enabled = false;
                break;
        }

        host.Step();
        // Read one step after the action, so the comparison looks only at ticks from the three
        // steps that follow.
        var afterAction = ticks;
        if (action.StartsWith("deactivate", StringComparison.Ordinal))
        {
            // Reactivation neither restarts nor resumes it.
            o.SetActive(true);
            parent.SetActive(true);
        }

        host.Step(3);
        Assert.Equal(ends, ticks == afterAction);
    }

    [Fact]
    public void Waiting_on_another_sequence_resumes_after_it_finished()
    {
        var r = Make();
        var log = new List<string>();
        var inner = r.StartSequence(After(Wait.Seconds(0.1f), () => log.Add("inner")));
        r.StartSequence(WaitFor(inner, () => log.Add("outer")));
        host.StepSeconds(0.3);
        Assert.Equal(["inner", "outer"], log);
    }

    [Fact]
    public void Stopping_by_handle_and_an_exception_end_only_that_sequence()
    {
        var r = Make();
        var a = 0;
        var b = 0;
        var sa = r.StartSequence(Forever(() => a++));
        r.StartSequence(Forever(() => b++));
        r.StartSequence(Throwing());
        // After this step a has 2 ticks, one from the start and one from here, and b will reach 4
        // with the two steps to come. Throwing passes its yield here and causes the one logged
        // error.
        host.Step();
        r.StopSequence(sa);
        host.Step(2);
        Assert.Equal(2, a);
        Assert.Equal(4, b);
        Assert.True(sa.IsFinished);
        Assert.Single(host.Errors);
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("name")]
    public void Stopping_a_sequence_stops_the_routine_it_is_running_inside_it_too(string by)
    {
        var r = Make();
        var outer = r.StartSequence(nameof(Runner.Nests))!;
        var waiter = 0;
        // Stopping the outer sequence releases this one as if the outer had finished, and only
        // once. With the nested loop ended as well, the running count comes down to 0.
        r.StartSequence(WaitFor(outer, () => waiter++));
        host.Step(3);
        var inner = r.Inner;
        Assert.True(inner > 0);

        if (by == "handle")
        {
            r.StopSequence(outer);
        }
        else
        {
            r.StopSequence(nameof(Runner.Nests));
        }

        host.Step(3);
        Assert.Equal(inner, r.Inner);
        Assert.Equal(1, waiter);
        Assert.Equal(0, host.Engine.Sequences.RunningCount);
    }

    [Fact]
    public void Stopping_all_of_a_components_sequences_leaves_the_others_running()
    {
        var r = Make();
        var other = Make();
        var mine = 0;
        var theirs = 0;
        for (var i = 0; i < 3; i++)
        {
            r.StartSequence(Forever(() => mine++));
        }

        other.StartSequence(Forever(() => theirs++));
        host.Step();
        r.StopAllSequences();
        host.Step(2);
        // Three loops tick once at the start and once in the first step, which makes 6; the other
        // runner's loop ticks 1 + 1 + 2 = 4.
        Assert.Equal((6, 4), (mine, theirs));
        Assert.Equal(1, host.Engine.Sequences.RunningCount);
    }

    [Fact]
    public void Start_by_name_and_stop_by_name()
    {
        var r = Make();
        Assert.NotNull(r.StartSequence(nameof(Runner.Count)));
        // An unknown name gives null and a logged error, not an exception.
        Assert.Null(r.StartSequence("NoSuchMethod"));
        host.Step(2);
        r.StopSequence(nameof(Runner.Count));
        host.Step(2);
        Assert.Equal(3, r.Counted);
        Assert.Contains(host.Errors, e => e.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    [Fact]
    public void Waiting_allocates_nothing_per_frame()
    {
        var r = Make();
        for (var i = 0; i < 100; i++)
        {
            r.StartSequence(Forever(null));
            // Its 0.01 seconds are shorter than a frame, so each of these keeps asking
            // Wait.Seconds for another wait while allocations are measured; that call has to get
            // by without allocating too.
            r.StartSequence(SecondsLoop());
        }

        host.Step(10);
        Allocations.AssertNone(() => host.Step(100));
    }

    private Runner Make() => host.Engine.CreateObject("runner").AddComponent<Runner>();

    /// <summary>
    /// Takes a function so that the wait is made inside the running sequence, whereas After is
    /// given one made before the start.
    /// </summary>
    private static IEnumerator Steps(List<string> log, Func<object?> wait)
    {
        log.Add("a");
        yield return wait();
        log.Add("b");
    }

    private IEnumerator Waiter(string kind, Action done)
    {
        yield return kind switch
        {
            "frame" => null,
            "game0" => Wait.Seconds(0),
            "real0" => Wait.RealSeconds(0),
            _ => Wait.Until(() => true),
        };
        done();
    }

    private static IEnumerator After(object wait, Action done)
    {
        yield return wait;
        done();
    }

    private static IEnumerator WaitFor(Sequence other, Action done)
    {
        yield return other;
        done();
    }

    private static IEnumerator Forever(Action? tick)
    {
        while (true)
        {
            tick?.Invoke();
            yield return null;
        }
    }

    private static IEnumerator SecondsLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(0.01f);
        }
    }

    private static IEnumerator Throwing()
    {
        yield return null;
        throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Tests start Nests and Count and schedule Ping by name, then read Inner, Counted and
    /// PingFrame to see how far each got. PingFrame stays -1 until Ping has run.
    /// </summary>
    public sealed class Runner : Component
    {
        public Action? OnUpdateAction { get; set; }

        public int Counted { get; private set; }

        public int PingFrame { get; private set; } = -1;

        public void Ping() => PingFrame = Engine.Time.FrameCount;

        public int Inner { get; private set; }

        public IEnumerator Nests()
        {
            // Yields the bare iterator, not a started Sequence, so Inside runs as part of this
            // sequence and has to end with it.
            yield return Inside();
        }

        public IEnumerator Count()
        {
            while (true)
            {
                Counted++;
                yield return null;
            }
        }

        protected override void OnUpdate() => OnUpdateAction?.Invoke();

        private IEnumerator Inside()
        {
            while (true)
            {
                Inner++;
                yield return null;
            }
        }
    }
}
