/*
 * Checks three things that a player taps to get a video: CheckTouch, a chest with a gauge;
 * BoxManager, a box shown through f.Ads.ShowADBox; and CheckLock, a button hidden once its
 * settings key exists. The chest is one shared instance that pauses the game and runs on real
 * time, while a box request adds a new copy that drains in game time. The box's callback and the
 * lock's key wait for GameVideoCallBack from the host, whereas the chest runs its callback a
 * second after the claim. Components need a step to start before a test reads what they look up.
 */
using Gobblewick.Game.Monetization;
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.Flow;

public sealed class RewardPanelTests
{
    // Taps spread evenly over one real second from the first to the last, the game paused.
    [Theory]
    [InlineData(9, true)]
    [InlineData(8, false)]
    [InlineData(6, false)]
    public void The_chest_gauge_drains_in_real_time_while_paused_so_nine_taps_over_a_second_open_the_claim_and_eight_do_not(int taps, bool opens)
    {
        using var f = new FlowFixture();
        CheckTouch.Show(f.Engine, null);
        var chest = CheckTouch.Instance!;
        // Showing the chest stops the game clock, so the gauge can drain between the taps below
        // only in real time.
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        for (var i = 0; i < taps; i++)
        {
            chest.button!.Click();
            if (i < taps - 1)
            {
                // Integer division sets the gap in frames: 9 taps give 8 gaps of 7 and 8 taps give
                // 7 gaps of 8, both 56 frames in all, so the extra tap alone makes the difference.
                // Six taps give 5 gaps of 12, which is 60 frames.
                f.Host.Step(60 / (taps - 1));
            }
        }

        f.Host.Step();
        Assert.Equal(opens, chest.isGet);
        Assert.Equal(opens ? chest.show : chest.click, chest.btnImage!.Sprite);
    }

    [Fact]
    public void Six_quick_taps_open_the_claim_and_it_stays_open_as_the_gauge_drains()
    {
        using var f = new FlowFixture();
        CheckTouch.Show(f.Engine, null);
        var chest = CheckTouch.Instance!;
        for (var i = 0; i < 6; i++)
        {
            chest.button!.Click();
        }

        // Read without a frame in between: the claim opens on the tap that fills the gauge, before
        // any draining.
        Assert.True(chest.isGet);
        f.Host.StepSeconds(3);
        Assert.Equal(0f, chest.slider!.Value);
        Assert.True(chest.isGet);
        // A second listener left on the button would make one click act twice.
        Assert.Equal(1, chest.button!.OnClick.ListenerCount);
    }

    [Theory]
    [InlineData(true, "2026-07-01 12:00", false)]
    [InlineData(false, "2026-06-06 17:59", false)]
    [InlineData(false, "2026-06-06 18:00", true)]
    public void The_claim_asks_for_a_video_only_unshielded_after_release_and_closes_a_real_second_later_with_time_back_to_1(bool shield, string now, bool video)
    {
        // Two cases lie one minute apart, on either side of the release time. The other is later
        // still, but its shield holds the video back.
        using var f = new FlowFixture(now: now);
        f.Ads.ShieldAddress = shield;
        // A scale other than 1 before the chest opens shows that closing sets it to 1 and does not
        // restore the earlier value.
        f.Engine.Time.TimeScale = 0.5f;
        var ran = 0;
        CheckTouch.Show(f.Engine, () => ran++);
        var chest = CheckTouch.Instance!;
        for (var i = 0; i < 6; i++)
        {
            chest.button!.Click();
        }

        chest.button!.Click();
        // The click before this one makes the claim. This one falls into the second before closing
        // and must bring neither another video nor another run of the callback.
        chest.button!.Click();
        Assert.True(chest.isAd);
        Assert.Equal(video ? 1 : 0, f.Recording.CountOf("GameVideo"));
        // The game clock stands still, so this second is real time: nothing has run after 0.95 s,
        // and the callback has run once by 1.05 s.
        f.Host.StepSeconds(0.95);
        Assert.Equal(0, ran);
        Assert.True(chest.SceneObject.ActiveSelf);
        f.Host.StepSeconds(0.1);
        Assert.Equal(1, ran);
        Assert.False(chest.SceneObject.ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void One_chest_serves_the_run_a_show_while_open_is_dropped_and_a_later_one_starts_empty()
    {
        using var f = new FlowFixture();
        var first = 0;
        var second = 0;
        CheckTouch.Show(f.Engine, () => first++);
        var chest = CheckTouch.Instance!;
        f.Host.Step();
        // The chest is already open, so this callback is dropped and not queued, which the (1, 0)
        // further down confirms.
        CheckTouch.Show(f.Engine, () => second++);
        Assert.Same(chest, CheckTouch.Instance);

        f.Engine.Scenes.LoadScene("There");
        f.Host.Step();
        Assert.True(EngineObject.IsAlive(chest));
        // Six taps open the claim and the seventh makes it.
        for (var i = 0; i < 7; i++)
        {
            chest.button!.Click();
        }

        f.Host.StepSeconds(1.1);
        Assert.Equal((1, 0), (first, second));

        CheckTouch.Show(f.Engine, () => second++);
        Assert.Same(chest, CheckTouch.Instance);
        // The reused chest must lose the state of its last run; with isGet still set it would open
        // without a tap.
        Assert.Equal((0f, false, false), (chest.slider!.Value, chest.isGet, chest.isAd));
        Assert.Single(f.Engine.AllRoots(), r => r.GetComponent<CheckTouch>() != null);
    }

    /// <summary>
    /// The defaults meet the conditions for showing the box: an accepted channel, a weekend
    /// evening, ads on and the city flag off. A test can therefore change one of them and see what
    /// that alone does. The template has to be in boxPanel before ShowADBox is called.
    /// </summary>
    private static FlowFixture BoxReady(string channel = "Vivo", string now = "2026-03-07 20:00", bool noAds = false, bool cityFlag = false)
    {
        var f = new FlowFixture(noAds, now);
        f.Ads.boxPanel = f.Engine.Assets.LoadTemplate("templates/BoxPanel");
        f.Ads.ChannName = channel;
        f.Ads.blackFwhiteT = cityFlag;
        return f;
    }

    /// <summary>
    /// Looks at root objects only and keeps their order, so index 0 is the older box and index 1
    /// the newer one.
    /// </summary>
    private static List<BoxManager> Boxes(FlowFixture f) =>
        [.. f.Engine.AllRoots().Select(r => r.GetComponent<BoxManager>()).OfType<BoxManager>()];

    [Theory]
    [InlineData("Vivo", "2026-03-07 20:00", false, false, true)]
    [InlineData("Oppo", "2026-03-07 20:00", false, false, true)]
    [InlineData("XiaoMi", "2026-03-08 10:00", false, false, true)]
    [InlineData("HuaWei", "2026-03-07 20:00", false, false, false)]
    [InlineData("", "2026-03-07 20:00", false, false, false)]
    [InlineData("Vivo", "2026-03-09 10:00", false, false, false)]
    [InlineData("Vivo", "2026-03-07 20:00", true, false, false)]
    [InlineData("Vivo", "2026-03-07 20:00", false, true, false)]
    public void The_box_shows_only_off_working_hours_outside_blocked_cities_on_its_three_channels(string channel, string now, bool noAds, bool cityFlag, bool shown)
    {
        using var f = BoxReady(channel, now, noAds, cityFlag);
        f.Ads.ShowADBox(() => { });
        f.Host.Step();
        var boxes = Boxes(f);
        Assert.Equal(shown ? 1 : 0, boxes.Count);
        if (shown)
        {
            Assert.True(boxes[0].isShowBox);
            Assert.True(boxes[0].boxObj!.ActiveSelf);
            Assert.Contains("调用宝箱", f.Info);
            // Which sprite the box picks is left open; it just has to be one of its own.
            Assert.Contains(boxes[0].boxImg!.Sprite, boxes[0].sprites);
        }
    }

    [Fact]
    public void Two_quick_taps_of_half_fill_the_box_and_the_next_frame_hides_it_and_asks_for_the_video()
    {
        using var f = BoxReady();
        f.Ads.ShowADBox(null);
        f.Host.Step();
        var box = Boxes(f)[0];
        box.clickAddValue = 0.5f;
        box.btn!.Click();
        box.btn!.Click();
        Assert.Equal(1f, box.filledValue);
        // The taps alone ask for nothing, even with the fill at 0.5 + 0.5 = 1. The full box is
        // noticed in the next frame.
        Assert.Equal(0, f.Recording.CountOf("GameVideo"));
        f.Host.Step();
        Assert.Equal(1, f.Recording.CountOf("GameVideo"));
        Assert.False(box.isShowBox);
        Assert.False(box.boxObj!.ActiveSelf);
    }

    [Fact]
    public void The_box_callback_runs_only_when_the_host_reports_the_video_and_once_per_report()
    {
        using var f = BoxReady();
        var rewards = 0;
        f.Ads.ShowADBox(() => rewards++);
        f.Host.Step();
        var box = Boxes(f)[0];
        for (var i = 0; i < 9; i++)
        {
            box.btn!.Click();
        }

        f.Host.Step(2);
        Assert.Equal(0, rewards);
        f.FromHost("FailVideoCallBack");
        Assert.Equal(0, rewards);
        f.FromHost("GameVideoCallBack");
        f.FromHost("GameVideoCallBack");
        // The callback stays registered after it has run, so a second report pays out again. The
        // failure report before them neither ran it nor removed it.
        Assert.Equal(2, rewards);
    }

    [Fact]
    public void Box_fill_drains_in_game_time_and_each_request_leaves_a_copy_that_outlives_scene_loads()
    {
        using var f = BoxReady();
        f.Ads.ShowADBox(null);
        f.Host.Step();
        var box = Boxes(f)[0];
        box.clickAddValue = 0.6f;
        box.btn!.Click();
        f.Engine.Time.TimeScale = 0f;
        f.Host.StepSeconds(1);
        Assert.Equal(0.6f, box.filledValue, 4);
        f.Engine.Time.TimeScale = 1f;
        f.Host.StepSeconds(1);
        // The stopped second left the fill at 0.6; one second of game time takes off about 0.3.
        Assert.Equal(0.3f, box.filledValue, 2);

        f.Ads.ShowADBox(null);
        f.Engine.Scenes.LoadScene("There");
        f.Host.Step(2);
        var boxes = Boxes(f);
        Assert.Equal(2, boxes.Count);
        // The field held the template before the first request; now it refers to the newest copy.
        Assert.Same(f.Ads.boxPanel, boxes[1].SceneObject);

        // A fresh copy starts empty; the first one drains on by itself.
        Assert.Equal(0f, boxes[1].filledValue);
    }

    [Fact]
    public void The_shipped_panels_carry_what_their_components_look_up()
    {
        using var f = BoxReady();
        f.Ads.ShowADBox(null);
        f.Host.Step();
        var box = Boxes(f)[0];
        box.btn!.Click();
        f.Host.Step();
        Assert.True(box.boxAnimator!.GetCurrentStateInfo(0).IsName("Wobble"));
        Assert.Equal(3, box.sprites.Length);
        Assert.Equal("Box", box.boxObj!.Name);

        CheckTouch.Show(f.Engine, null);
        var chest = CheckTouch.Instance!;
        // The slider finds its handler through a method name held as text. Renaming CheckValue in
        // code would leave that text behind without a compile error, and this check would then
        // fail.
        Assert.Contains(chest.slider!.OnValueChanged.bindings, b => b.method == nameof(CheckTouch.CheckValue) && ReferenceEquals(b.target, chest));
        Assert.NotNull(chest.click);
        Assert.NotNull(chest.show);
        Assert.NotSame(chest.click, chest.show);
        Assert.Empty(f.Host.Log.Lines(Platform.Logging.LogLevel.Warning));
        Assert.Empty(f.Host.Errors);
    }

    private static CheckLock Lock(FlowFixture f, string levelName = "secret2")
    {
        var button = f.Button("LevelLock");
        // Kept inactive until levelName is set, because the lock looks up its key as it comes on
        // and would otherwise do so without the right name.
        button.SceneObject.SetActive(false);
        var check = button.SceneObject.AddComponent<CheckLock>();
        check.levelName = levelName;
        button.SceneObject.SetActive(true);
        f.Host.Step();
        return check;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-7)]
    public void A_lock_whose_key_exists_is_hidden_before_the_first_frame_whatever_the_value(int stored)
    {
        using var f = new FlowFixture();
        // Just the key's existence counts, so 0 and a negative number hide the lock as well as 1
        // does.
        f.Engine.Settings.SetInt("secret2", stored);
        var check = Lock(f);
        Assert.False(check.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_lock_clicked_and_watched_stores_its_key_and_hides_for_good()
    {
        using var f = new FlowFixture();
        var check = Lock(f);
        check.GetComponent<Platform.UI.Button>()!.Click();
        Assert.Equal(1, f.Recording.CountOf("GameVideo"));
        // Asking for the video does not unlock anything yet; the lock stays until the host reports
        // back.
        Assert.True(check.SceneObject.ActiveSelf);
        f.FromHost("GameVideoCallBack");
        Assert.False(check.SceneObject.ActiveSelf);
        Assert.Equal(1, f.Engine.Settings.GetInt("secret2"));

        f.Engine.Scenes.LoadScene("There");
        f.Host.Step();
        // A newly built lock with the same key is hidden at once, while one with another key still
        // shows, so an unlock covers its own key only.
        Assert.False(Lock(f).SceneObject.ActiveSelf);
        Assert.True(Lock(f, "other").SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_lock_video_reported_after_the_scene_is_gone_still_stores_the_key()
    {
        using var f = new FlowFixture();
        Lock(f).GetComponent<Platform.UI.Button>()!.Click();
        f.Engine.Scenes.LoadScene("There");
        f.Host.Step();
        // The lock is destroyed by now, so its callback has to store the key without failing on
        // the missing object.
        f.FromHost("GameVideoCallBack");
        Assert.True(f.Engine.Settings.HasKey("secret2"));
        Assert.Empty(f.Host.Errors);
    }
}
