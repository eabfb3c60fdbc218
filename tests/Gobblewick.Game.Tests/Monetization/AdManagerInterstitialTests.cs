/*
 * Tests when AdManager lets an interstitial or the native pop-up through, by setting the clock,
 * channel and city flag and counting the calls that reach the host. Both have a 30-second
 * cool-down in real time, but they differ at the edge: the interstitial is still held at exactly
 * 30 seconds, while the pop-up is free again. PassRealSeconds moves time in quarter-second frames,
 * so the tests can land exactly on that edge.
 */
namespace Gobblewick.Game.Tests.Monetization;

public sealed class AdManagerInterstitialTests
{
    // 2026-03-02 is a plain Monday, 2026-02-16 a holiday Monday.
    [Theory]
    [InlineData("HuaWei", "2026-03-02 10:00", true, 2)]
    [InlineData("Vivo", "2026-03-02 10:00", false, 0)]
    [InlineData("Vivo", "2026-02-16 10:00", true, 0)]
    [InlineData("Vivo", "2026-02-16 10:00", false, 1)]
    [InlineData("", "2026-03-02 19:00", false, 1)]
    public void The_gated_interstitial_needs_holiday_time_and_a_clear_city_flag_except_on_HuaWei(
        string channel, string now, bool cityFlag, int shown)
    {
        using var f = new AdFixture(now: now);
        f.Ads.ChannName = channel;
        f.Ads.blackFwhiteT = cityFlag;

        f.Ads.ShowYuanSheng(false);
        // The second call comes in the same frame, so the cool-down stops it: an open gate gives
        // 1. HuaWei passes over both the gate and the cool-down and gives 2. On the plain Monday,
        // 19:00 is open while 10:00 is not.
        f.Ads.ShowYuanSheng(false);

        Assert.Equal(shown, f.Recording.CountOf("ChaPing"));
        // The line is logged for each request, shown or not.
        Assert.Equal(2, f.Info.Count(l => l == "播放插屏广告"));
    }

    [Fact]
    public void The_pause_variant_ignores_policy_and_cool_down()
    {
        using var f = new AdFixture(now: "2026-03-02 10:00");

        f.Ads.ShowYuanSheng(true);
        f.Ads.ShowYuanSheng(true);

        Assert.Equal(["OnPanelCha", "OnPanelCha"], f.Recording.Calls);
        // The workday line would appear if the date had been checked at all.
        Assert.DoesNotContain("当前工作日", f.Info);
    }

    [Fact]
    public void The_interstitial_is_held_at_exactly_its_interval_of_real_time()
    {
        using var f = new AdFixture(now: "2026-02-16 10:00");
        f.Ads.ChannName = "Oppo";
        f.Ads.blackFwhiteT = false;

        // Real time, not game time: a paused game does not stop the cool-down.
        f.Engine.Time.TimeScale = 0f;
        // Returns true when an interstitial may be shown and false while it is held, the reverse
        // of IsNativeAutoOnCooldown below.
        Assert.True(f.Ads.IsSwitchInterstitialOnCooldown());
        f.Ads.ShowYuanSheng(false);
        Assert.False(f.Ads.IsSwitchInterstitialOnCooldown());

        f.PassRealSeconds(30);
        // Held at exactly 30 seconds. This refused try must not restart the wait, since one frame
        // later, at 30.25, the next one goes through.
        f.Ads.ShowYuanSheng(false);
        Assert.Equal(1, f.Recording.CountOf("ChaPing"));

        f.PassRealSeconds(AdFixture.FrameSeconds);
        Assert.True(f.Ads.IsSwitchInterstitialOnCooldown());
        f.Ads.ShowYuanSheng(false);
        Assert.Equal(2, f.Recording.CountOf("ChaPing"));
    }

    [Fact]
    public void The_native_pop_up_is_shown_again_at_exactly_its_interval_of_real_time()
    {
        using var f = new AdFixture(noAds: true);
        f.Engine.Time.TimeScale = 0f;

        f.Ads.ShowNativeAutoPopup();
        // At 29.75 seconds the pop-up is still held; one more frame reaches 30 and frees it.
        f.PassRealSeconds(30 - AdFixture.FrameSeconds);
        Assert.True(f.Ads.IsNativeAutoOnCooldown());
        f.Ads.ShowNativeAutoPopup();
        f.PassRealSeconds(AdFixture.FrameSeconds);
        Assert.False(f.Ads.IsNativeAutoOnCooldown());
        f.Ads.ShowNativeAutoPopup();

        Assert.Equal(2, f.Recording.CountOf("ChaPing"));
        // The prefix filter leaves one line per request: shown, held, shown.
        Assert.Equal(
            ["[AdManager] 展示原生自弹", "[AdManager] 原生自弹冷却中", "[AdManager] 展示原生自弹"],
            f.Info.Where(l => l.StartsWith("[AdManager]", StringComparison.Ordinal)));
    }
}
