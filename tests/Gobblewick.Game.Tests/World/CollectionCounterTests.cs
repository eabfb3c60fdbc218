/*
 * Tests the counters that show how many listed objects are hidden and load the next scene once all
 * are. The constructor builds a small scene "Here" with eight active slices and a label; the Add
 * helpers create a counter wired to them, and StepsUntilLoad checks when "Next" arrives. Frames
 * last 0.02 s, and the expected delays are counted in those frames. The counter gets a copy of the
 * slice list, so tests that change the list's contents do so before Add or through the counter
 * itself, while hiding a slice works at any time.
 */
using Gobblewick.Game.Tests.Player;
using Gobblewick.Game.World;
using Gobblewick.Platform;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.World;

public sealed class CollectionCounterTests : IDisposable
{
    private readonly ChapterContent content = new("Zero", "Here", "Next");
    private readonly HeadlessHost host;
    private readonly List<SceneObject> slices = [];
    private readonly TextLabel label;

    public CollectionCounterTests()
    {
        // The timeline file has to exist before the host starts on this content, as the cut scene
        // test loads it by path.
        content.Write("timelines/Cut.timeline.json", """{ "duration": 20 }""");
        host = content.Host();
        host.FrameTime = 0.02;
        host.Engine.Scenes.LoadSceneImmediately(1);
        for (var i = 0; i < 8; i++)
        {
            slices.Add(host.Engine.CreateObject("Slice " + i));
        }

        label = host.Engine.CreateObject("Label").AddComponent<TextLabel>();
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    private string Scene => host.Engine.Scenes.ActiveSceneName;

    [Theory]
    [InlineData(0, "0/8")]
    [InlineData(3, "3/8")]
    [InlineData(7, "7/8")]
    public void The_label_shows_the_hidden_count_over_the_list_length_and_the_scene_stays(int hidden, string text)
    {
        Add<Counter>();
        // One frame with the slices showing lets the counter start up before anything is hidden,
        // so the count is seen to change and not only to begin at its final value.
        host.Step();
        for (var i = 0; i < hidden; i++)
        {
            slices[i].SetActive(false);
        }

        host.Step(3);
        Assert.Equal(text, label.Text);
        Assert.Equal("Here", Scene);
    }

    [Theory]
    [InlineData(typeof(Counter), 0.0)]
    [InlineData(typeof(CounterCHAPTER5), 8.15)]
    [InlineData(typeof(Glitch), 12.0)]
    public void Hiding_the_last_of_eight_shows_8_of_8_and_moves_on_after_the_counter_s_delay(Type counter, double delay)
    {
        Add(counter);
        host.Step();
        foreach (var s in slices)
        {
            s.SetActive(false);
        }

        // The frame that counts the eighth slice also starts the wait. With a delay of 0 the scene
        // has already changed when this step returns.
        host.Step();
        Assert.Equal("8/8", label.Text);
        StepsUntilLoad(delay);
    }

    [Theory]
    [InlineData(typeof(Counter), 0.0)]
    [InlineData(typeof(CounterCHAPTER5), 8.15)]
    [InlineData(typeof(Glitch), 12.0)]
    public void An_empty_list_reads_0_of_0_and_moves_on_from_the_first_frame(Type counter, double delay)
    {
        // Cleared before Add, which copies the list. Zero of zero counts as complete, so the wait
        // begins in the first frame, and the 0.02 s of that frame comes off the delay below.
        slices.Clear();
        Add(counter);
        host.Step();
        Assert.Equal("0/0", label.Text);
        StepsUntilLoad(delay - 0.02);
    }

    [Theory]
    [InlineData(typeof(CounterCHAPTER5), 8.15)]
    [InlineData(typeof(Glitch), 12.0)]
    public void A_started_load_comes_on_time_in_game_time_even_if_an_object_turns_up_again(Type counter, double delay)
    {
        Add(counter);
        foreach (var s in slices)
        {
            s.SetActive(false);
        }

        host.Step();
        // Turning up after the wait has begun lowers the label to 7/8 but must not cancel the
        // load.
        slices[4].SetActive(true);
        host.Step();
        Assert.Equal("7/8", label.Text);

        // A pause stands the wait still.
        host.Engine.Time.TimeScale = 0f;
        // These 500 frames are 10 s of unscaled time. A wait that ignored the time scale would
        // already have passed 8.15 s here, and for 12 s it would load too early in the check that
        // follows.
        host.Step(500);
        Assert.Equal("Here", Scene);
        host.Engine.Time.TimeScale = 1f;
        // The two unpaused frames, 0.04 s, come off the delay. For 8.15 that leaves 8.11, so
        // "Here" must still be active after 8.06 s more and "Next" must be active after 8.16 s.
        StepsUntilLoad(delay - 0.04);
    }

    [Fact]
    public void The_done_notice_shows_in_place_of_the_intro_once_all_are_counted_and_stays()
    {
        // This counter waits 8.15 s before loading, which keeps the scene alive for the few frames
        // in which the notice is examined; one with no delay would leave at once.
        var counter = Add<CounterCHAPTER5>();
        var notice = host.Engine.CreateObject("Notice");
        notice.SetActive(false);
        var intro = host.Engine.CreateObject("Intro");
        var watcher = host.Engine.CreateObject("Watcher").AddComponent<CountDoneNotice>();
        watcher.counter = counter;
        watcher.notice = notice;
        watcher.replaces = intro;
        for (var i = 0; i < 7; i++)
        {
            slices[i].SetActive(false);
        }

        host.Step(3);
        Assert.Equal((false, true), (notice.ActiveSelf, intro.ActiveSelf));

        slices[7].SetActive(false);
        host.Step(2);
        Assert.Equal((true, false), (notice.ActiveSelf, intro.ActiveSelf));

        // Shown once: something turning up again does not take it back.
        slices[7].SetActive(true);
        host.Step(2);
        Assert.Equal((true, false), (notice.ActiveSelf, intro.ActiveSelf));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Only_the_object_s_own_flag_counts_and_an_object_listed_twice_counts_twice()
    {
        // Slice 0 is inactive only through its parent and keeps its own flag, so it does not
        // count. Slice 1 is hidden and stands in the list twice, so it counts twice out of nine
        // entries: 2/9.
        var parent = host.Engine.CreateObject("Shelf");
        slices[0].Transform.SetParent(parent.Transform);
        slices.Add(slices[1]);
        Add<Counter>();
        parent.SetActive(false);
        slices[1].SetActive(false);
        host.Step();
        Assert.Equal("2/9", label.Text);
    }

    [Fact]
    public void An_empty_or_destroyed_entry_counts_as_done_without_failing()
    {
        var counter = Add<Counter>();
        // The null goes into the counter's own copy of the list. Together with the destroyed slice
        // 5 it makes two entries done, giving 2/8 with no slice hidden.
        counter.objectsList![2] = null!;
        host.Engine.Destroy(slices[5]);
        host.Step(2);
        Assert.Equal("2/8", label.Text);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Without_a_label_of_its_own_or_assigned_it_reports_it_and_never_counts()
    {
        // An empty list would be complete at once and load "Next", so staying in "Here" proves
        // that the counter did no counting at all.
        slices.Clear();
        var counter = Add<Counter>(withLabel: false);
        host.Step(3);
        Assert.Contains(host.Errors, e => e.Contains("text label", StringComparison.Ordinal));
        Assert.Equal("Here", Scene);
        Assert.Null(counter.textLabel);
    }

    [Fact]
    public void A_label_on_the_own_object_is_found()
    {
        var counter = Add<Counter>(withLabel: false, labelOnSelf: true);
        host.Step();
        Assert.Equal("0/8", counter.textLabel!.Text);
    }

    [Fact]
    public void Without_a_list_it_reports_it_and_the_label_stays_at_0_of_0()
    {
        var counter = Add<Counter>(c => c.objectsList = null);
        host.Step(3);
        // Compares the whole error list, so the message must come once and not again in each of
        // the three frames.
        Assert.Equal(["List of game objects is not assigned. Please assign it in the inspector."], host.Errors);
        Assert.Equal("0/0", label.Text);
        Assert.Equal("Here", Scene);
        // A missing list is reported without the component switching itself off.
        Assert.True(counter.Enabled);
    }

    [Fact]
    public void Glitch_plays_its_cut_scene_when_all_are_found_and_without_one_still_loads_after_twelve_seconds()
    {
        var cutscene = host.Engine.CreateObject("Cutscene").AddComponent<TimelinePlayer>();
        cutscene.Timeline = host.Engine.Assets.Load<TimelineAsset>("timelines/Cut");
        var glitch = Add<Glitch>(g => g.timelinePlayer = cutscene);
        host.Step();
        // Starting up must not start the cut scene; only the completed count does.
        Assert.False(cutscene.IsPlaying);
        foreach (var s in slices)
        {
            s.SetActive(false);
        }

        host.Step();
        Assert.True(cutscene.IsPlaying);
        Assert.Empty(host.Errors);
        Assert.NotNull(glitch);
    }

    [Fact]
    public void Glitch_without_a_cut_scene_reports_it_at_start_and_still_loads()
    {
        slices.Clear();
        Add<Glitch>();
        host.Step();
        // Exactly one error may mention the timeline, and the missing cut scene must not hold up
        // the load.
        Assert.Single(host.Errors, e => e.Contains("Timeline", StringComparison.OrdinalIgnoreCase));
        StepsUntilLoad(12.0 - 0.02);
    }

    [Fact]
    public void A_steady_count_makes_no_garbage()
    {
        Add<Counter>();
        // With one slice hidden the label has real text to keep up. Five frames let that text be
        // written, so the measured frames see an unchanged count.
        slices[0].SetActive(false);
        host.Step(5);
        Allocations.AssertNone(() => host.Step(30));
        Assert.Equal("1/8", label.Text);
    }

    /// <summary>The scene is still this one just before <paramref name="delay"/> seconds have gone by, and the next one just after.</summary>
    private void StepsUntilLoad(double delay)
    {
        // A delay of zero or less means the load is already due, so no time is stepped and the
        // scene is checked directly. Otherwise it looks 0.05 s before and 0.05 s after the due
        // time, a margin of a few frames that absorbs frame rounding.
        if (delay > 0)
        {
            host.StepSeconds(delay - 0.05);
            Assert.Equal("Here", Scene);
            host.StepSeconds(0.1);
        }

        Assert.Equal("Next", Scene);
    }

    private CollectionCounter Add(Type counter) => Add(counter, null, withLabel: true, labelOnSelf: false);

    /// <summary>
    /// Wraps the typed callback so that it fits the untyped overload, which does the work. The cast
    /// back is sound because the component is created from typeof(T).
    /// </summary>
    private T Add<T>(Action<T>? configure = null, bool withLabel = true, bool labelOnSelf = false)
        where T : CollectionCounter =>
        (T)Add(typeof(T), c => configure?.Invoke((T)c), withLabel, labelOnSelf);

    private CollectionCounter Add(Type type, Action<CollectionCounter>? configure, bool withLabel, bool labelOnSelf)
    {
        var holder = host.Engine.CreateObject(type.Name);
        // The holder stays inactive while the label, list and target scene are set and the
        // callback runs, so the counter starts up with its fields complete. Activating it earlier
        // would let startup see them unset.
        holder.SetActive(false);
        if (labelOnSelf)
        {
            holder.AddComponent<TextLabel>();
        }

        var counter = (CollectionCounter)holder.AddComponent(type);
        counter.textLabel = withLabel ? label : null;
        counter.objectsList = [.. slices];
        counter.sceneToLoad = "Next";
        // Runs after the defaults, so a test can override any of them, for example by setting the
        // list to null.
        configure?.Invoke(counter);
        holder.SetActive(true);
        return counter;
    }
}
