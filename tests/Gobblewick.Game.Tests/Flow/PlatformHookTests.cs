/*
 * Checks the components that tie scene objects to the host: the panel of store buttons, the title,
 * and the hooks that ask for an interstitial, along with the button press animation and the
 * persistent object. A test makes its own FlowFixture, adds a component with its fields set in a
 * callback, steps the host and reads f.Recording for the calls that went out. Answers from the
 * host are scripted with OnCall, Answer or Fail before the step that triggers the call. The
 * interstitial shows up in the recording as ChaPing.
 */
using System.Numerics;
using Gobblewick.Game.Monetization;
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Flow;

public sealed class PlatformHookTests
{
    private static (PlantformBtns Panel, Button[] Buttons) Panel(FlowFixture f)
    {
        // The order is privacy, more games, account deletion, customer service. The tests compare
        // by position, so the field assignment below and the expected lists must keep to it.
        Button[] buttons = [f.Button("YinSi"), f.Button("More"), f.Button("ZhuXiao"), f.Button("KeFu")];
        var panel = f.Add<PlantformBtns>("Platform", p => (p.yinsiBtn, p.moreGameBtn, p.zhuxiaoBtn, p.KeFuBtn) = (buttons[0], buttons[1], buttons[2], buttons[3]));
        return (panel, buttons);
    }

    // Shown: privacy, more games, account deletion, customer service.
    [Theory]
    [InlineData("Vivo", true, false, false, true)]
    [InlineData("Oppo", true, true, false, true)]
    [InlineData("HuaWei", true, false, true, false)]
    [InlineData("XiaoMi", true, false, false, false)]
    [InlineData("Somewhere", true, false, false, true)]
    public void The_panel_registers_its_buttons_and_the_host_shows_those_of_its_channel(string channel, bool yinsi, bool more, bool zhuxiao, bool kefu)
    {
        using var f = new FlowFixture();
        // Set up before the panel exists, because the panel makes this call once as it starts. The
        // channel is sent back from inside the call.
        f.Recording.OnCall("CallAndroidControlPalformShow", () => f.Engine.HostBridge.SendToGame("AdManager", "SetPalform", channel));
        var (_, b) = Panel(f);
        f.Host.Step(3);
        Assert.Equal(1, f.Recording.CountOf("CallAndroidControlPalformShow"));
        Assert.Equal(channel, f.Ads.ChannName);
        Assert.Equal([yinsi, more, zhuxiao, kefu], b.Select(x => x.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_button_writes_its_line_and_calls_its_page_except_in_the_no_ad_build(bool noAds)
    {
        using var f = new FlowFixture(noAds);
        var (panel, b) = Panel(f);
        f.Host.Step();
        // Drops the call made by the starting panel, so the list below holds just what the clicks
        // caused.
        f.Recording.Clear();
        foreach (var button in b)
        {
            button.Click();
        }

        Assert.Equal(noAds ? [] : ["YinSi", "More", "ZhuXiao", "KeFu"], f.Recording.Calls);
        // The lines are expected in both builds, while the host calls are expected in one, so a
        // blocked call must not swallow its log line.
        Assert.Equal(["隐私政策", "更多精彩", "注销账户", "联系客服"], f.Info.Where(l => l is "隐私政策" or "更多精彩" or "注销账户" or "联系客服"));

        // Listeners live only while the panel is enabled.
        panel.Enabled = false;
        b[0].Click();
        // The one line stems from the loop of clicks; the click on the disabled panel added none.
        Assert.Single(f.Info, l => l == "隐私政策");
    }

    [Theory]
    [InlineData("Gobblewick", "Gobblewick")]
    [InlineData(null, "Gobblewick")]
    [InlineData("", "")]
    [InlineData("<b>Bold</b> <color=red>name</color>", "<b>Bold</b> <color=red>name</color>")]
    public void The_title_comes_from_the_host_as_plain_text(string? fromHost, string shown)
    {
        // Runs in the no-ad build to show that asking for the name is not blocked there.
        using var f = new FlowFixture(noAds: true);
        f.Recording.Answer("GetGameName", fromHost);
        var label = f.Engine.CreateObject("Title").AddComponent<TextLabel>();
        label.RichText = true;
        label.Text = "scene text";
        f.Add<GameStart>("Start", g => g.Titlename = label);
        f.Host.Step();
        // A null answer falls back to a built-in name, while an empty one is taken as it is. Tags
        // must appear as typed, which is why RichText starts as true and has to end as false.
        Assert.Equal(shown, label.Text);
        Assert.False(label.RichText);
        Assert.Equal(["GetGameName"], f.Recording.Calls);
    }

    [Fact]
    public void A_failed_name_call_leaves_the_title_as_the_scene_has_it_and_start_asks_for_an_interstitial()
    {
        using var f = new FlowFixture();
        // The failing call ends up in the error log, and the label keeps its text because nothing
        // is written to it without an answer.
        f.Recording.Fail("GetGameName");
        var label = f.Engine.CreateObject("Title").AddComponent<TextLabel>();
        label.Text = "scene text";
        var start = f.Add<GameStart>("Start", g => g.Titlename = label);
        f.Host.Step();
        Assert.Equal("scene text", label.Text);
        Assert.Contains(f.Host.Errors, e => e.Contains("GetGameName", StringComparison.Ordinal));

        f.Ads.ChannName = "HuaWei";
        start.startButton();
        Assert.Equal(1, f.Recording.CountOf("ChaPing"));
    }

    [Theory]
    [InlineData("ShowNative", 0.1)]
    [InlineData("BackMain", 1.0)]
    public void The_ad_hooks_ask_for_an_interstitial_a_moment_after_every_switch_on(string kind, double delay)
    {
        using var f = new FlowFixture();
        f.Ads.ChannName = "HuaWei";
        var o = f.Engine.CreateObject(kind);
        // Switched off before the component is added, so that the first enabling happens inside
        // the loop, just like the second.
        o.SetActive(false);
        if (kind == "ShowNative")
        {
            o.AddComponent<ShowNative>();
        }
        else
        {
            o.AddComponent<BackMain>();
        }

        for (var round = 1; round <= 2; round++)
        {
            o.SetActive(true);
            // The two steps bracket the delay: BackMain has asked for nothing after 0.95 s and has
            // asked once by 1.05 s. The second round shows that the wait starts anew whenever the
            // object is switched on.
            f.Host.StepSeconds(delay - 0.05);
            Assert.Equal(round - 1, f.Recording.CountOf("ChaPing"));
            f.Host.StepSeconds(0.1);
            Assert.Equal(round, f.Recording.CountOf("ChaPing"));
            o.SetActive(false);
        }
    }

    [Fact]
    public void A_native_hook_switched_off_by_data_asks_for_nothing()
    {
        using var f = new FlowFixture();
        f.Ads.ChannName = "HuaWei";
        f.Add<ShowNative>("Quiet", s => s.onEnableShow = false);
        f.Host.StepSeconds(1);
        Assert.Empty(f.Recording.Calls);
    }

    [Fact]
    public void A_quick_press_and_release_shrinks_from_the_scale_reached_in_real_time_even_paused()
    {
        using var f = new FlowFixture();
        // With the game clock stopped, whatever movement follows must come from real time.
        f.Engine.Time.TimeScale = 0f;
        var anim = f.Add<ButtonAnimation>("Pressable", a => a.maxScale = 0.2f);
        anim.OnPointerPressed(new PointerEvent());
        // Six frames are 0.1 s. The scale is then about 1.1, half of the way from 1 to the full
        // 1.2.
        f.Host.Step(6);
        var reached = anim.Transform.LocalScale.X;
        Assert.InRange(reached, 1.08f, 1.11f);

        anim.OnPointerReleased(new PointerEvent());
        // The release must start from the scale reached; a jump to the full 1.2 before shrinking
        // would show here.
        Assert.Equal(reached, anim.Transform.LocalScale.X, 4);
        f.Host.Step(3);
        Assert.True(anim.Transform.LocalScale.X < reached);
        f.Host.StepSeconds(0.2);
        Assert.Equal(Vector3.One, anim.Transform.LocalScale);
        // A finished animation leaves no running timer and no sequence behind that could go on
        // changing the scale.
        Assert.True(anim.timer <= 0f);
        Assert.Null(anim.upSequence);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.3f)]
    public void With_no_room_to_grow_a_press_sets_the_full_scale_at_once(float maxScale)
    {
        using var f = new FlowFixture();
        var anim = f.Add<ButtonAnimation>("Flat", a => a.maxScale = maxScale);
        anim.OnPointerPressed(new PointerEvent());
        // The value holds on all three axes: a maxScale of -0.3 gives 0.7. It is read without a
        // frame in between, so no animation can have produced it.
        Assert.Equal(new Vector3(1 + maxScale), anim.Transform.LocalScale);
        Assert.Null(anim.downSequence);
    }

    [Fact]
    public void The_first_persistent_object_stays_across_loads_and_later_copies_remove_themselves()
    {
        using var f = new FlowFixture();
        var first = f.Add<PersistentObject>("Keeper", p => p.keepAcrossScenes = true);
        var second = f.Add<PersistentObject>("Keeper2", p => p.keepAcrossScenes = true);
        f.Host.Step();
        // The object that came first holds the static instance, and a later one that finds it
        // taken destroys itself.
        Assert.False(EngineObject.IsAlive(second));
        Assert.Same(first, PersistentObject.instance);

        f.Engine.Scenes.LoadScene("There");
        f.Host.Step();
        // Has the same name as the first; what decides which one stays is the held instance.
        var again = f.Add<PersistentObject>("Keeper", p => p.keepAcrossScenes = true);
        f.Host.Step();
        Assert.True(EngineObject.IsAlive(first));
        Assert.False(EngineObject.IsAlive(again));

        PersistentObject.Release();
        f.Host.Step();
        Assert.False(EngineObject.IsAlive(first));
        Assert.Null(PersistentObject.instance);
        // The single error comes from reading instance after the release. The earlier read found
        // an object and logged nothing.
        Assert.Equal(["Singleton<PersistentObject> not found in scene."], f.Host.Errors);
    }

    [Fact]
    public void Asking_for_the_persistent_object_before_any_was_made_logs_at_every_ask()
    {
        using var f = new FlowFixture();
        Assert.Null(PersistentObject.instance);
        Assert.Null(PersistentObject.instance);
        // Two reads give two errors, so a failed lookup is neither remembered nor silenced.
        Assert.Equal(["Singleton<PersistentObject> not found in scene.", "Singleton<PersistentObject> not found in scene."], f.Host.Errors);
    }
}
