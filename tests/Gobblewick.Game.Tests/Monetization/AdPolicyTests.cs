using System.Globalization;
using Gobblewick.Game.Monetization;

namespace Gobblewick.Game.Tests.Monetization;

// 2026-03-02 is a plain Monday, 2026-02-16 a holiday Monday, 2026-02-14 a Saturday worked
// instead, 2026-03-07 a plain Saturday.
public sealed class AdPolicyTests
{
    [Theory]
    [InlineData("2026-03-02 07:59", true)]
    [InlineData("2026-03-02 08:00", false)]
    [InlineData("2026-03-02 18:59", false)]
    [InlineData("2026-03-02 19:00", true)]
    [InlineData("2026-02-16 07:59", true)]
    [InlineData("2026-02-16 10:00", true)]
    [InlineData("2026-02-16 18:59", true)]
    [InlineData("2026-02-14 07:59", true)]
    [InlineData("2026-02-14 08:00", false)]
    [InlineData("2026-02-14 18:59", false)]
    [InlineData("2026-02-14 19:00", true)]
    [InlineData("2026-03-07 08:00", true)]
    [InlineData("2026-03-07 10:00", true)]
    [InlineData("2026-10-10 10:00", false)]
    public void IsNative_2_is_false_only_in_working_hours_of_a_working_day(string now, bool expected)
    {
        using var f = new AdFixture(now: now);

        Assert.Equal(expected, f.Ads.IsNative_2());
        Assert.Equal(expected ? "当前属于节假日" : "当前工作日", f.Info[^1]);
    }

    [Fact]
    public void The_calendar_keeps_the_year_of_its_first_use()
    {
        using var f = new AdFixture(now: "2026-12-31 20:00");
        Assert.True(f.Ads.IsNative_2());

        // New Year's Day 2027 is a Friday that the 2026 calendar does not know.
        f.SetNow("2027-01-01 10:00");
        Assert.False(f.Ads.IsNative_2());

        Assert.Equal(["哈希表初始化-当前是：2026年"], f.Info.Where(l => l.StartsWith("哈希表", StringComparison.Ordinal)));
        Assert.Equal(33, f.Ads.holidays.Count);
        Assert.Equal(5, f.Ads.vacations.Count);
    }

    [Fact]
    public void Date_keys_stay_gregorian_while_the_weekday_line_follows_the_device()
    {
        using var culture = new CultureScope("th-TH");
        Assert.IsNotType<GregorianCalendar>(CultureInfo.CurrentCulture.Calendar);
        using var f = new AdFixture(now: "2026-02-16 10:00");

        Assert.True(f.Ads.IsNative_2());
        Assert.False(f.Ads.CanShowAd());

        Assert.Contains("星期：วันจันทร์", f.Info);
        Assert.Contains("哈希表初始化-当前是：2026年", f.Info);
        Assert.Contains(f.Info, l => l.EndsWith("当前时间：2026-02-16 10:00:00", StringComparison.Ordinal));
        Assert.Contains("2026-02-16", f.Ads.holidays);
    }

    [Theory]
    [InlineData("2026-03-02 06:59", false)]
    [InlineData("2026-03-02 07:00", true)]
    [InlineData("2026-03-02 18:59", true)]
    [InlineData("2026-03-02 19:00", false)]
    [InlineData("2026-02-16 10:00", true)]
    [InlineData("2026-02-14 10:00", false)]
    public void IsWorkDayAdBlockTime_covers_weekdays_from_seven_to_seven(string now, bool expected)
    {
        using var f = new AdFixture(now: now);
        f.Host.Log.Clear();

        Assert.Equal(expected, f.Ads.IsWorkDayAdBlockTime());
        Assert.Equal(expected ? ["工作日 7-19点，广告屏蔽生效"] : [], f.Info);
    }

    [Theory]
    [InlineData("2026-06-06 17:59:59", true)]
    [InlineData("2026-06-06 18:00:00", false)]
    [InlineData("2027-01-01 00:00:00", false)]
    public void InTimeRange_holds_until_the_release_moment(string now, bool expected)
    {
        using var f = new AdFixture(now: now);

        Assert.Equal(expected, AdManager.InTimeRange());
    }

    [Fact]
    public void InTimeRange_follows_the_engine_clock_and_without_an_ad_manager_counts_as_before()
    {
        using var f = new AdFixture(now: "2026-06-06 17:59:59");
        Assert.True(AdManager.InTimeRange());
        f.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.False(AdManager.InTimeRange());

        f.Engine.DestroyImmediate(f.Ads.SceneObject);
        Assert.True(AdManager.InTimeRange());
    }

    [Theory]
    [InlineData("2026-03-02 10:00", false, false, new[] { "【广告屏蔽】触发规则：城市屏蔽 | 当前城市：未知城市 | 当前时间：2026-03-02 10:00:00" })]
    [InlineData("2026-03-02 10:00", true, false, new[] { "工作日 7-19点，广告屏蔽生效", "【广告屏蔽】触发规则：工作日7:00-19:00时段 | 当前时间：2026-03-02 10:00:00" })]
    [InlineData("2026-03-08 10:00", true, false, new[] { "星期：Sunday", "哈希表初始化-当前是：2026年", "当前属于节假日", "【广告屏蔽】触发规则：周末/节假日/夜间 | 当前时间：2026-03-08 10:00:00" })]
    [InlineData("2026-02-14 19:00", true, false, new[] { "星期：Saturday", "哈希表初始化-当前是：2026年", "当前属于节假日", "【广告屏蔽】触发规则：周末/节假日/夜间 | 当前时间：2026-02-14 19:00:00" })]
    [InlineData("2026-02-14 10:00", true, true, new[] { "星期：Saturday", "哈希表初始化-当前是：2026年", "当前工作日", "【广告允许】无屏蔽规则 | 当前城市：未知城市 | 当前时间：2026-02-14 10:00:00" })]
    public void CanShowAd_names_the_rule_that_blocks(string now, bool cityFlag, bool expected, string[] lines)
    {
        using var culture = new CultureScope(string.Empty);
        using var f = new AdFixture(now: now);
        f.Ads.blackFwhiteT = cityFlag;
        f.Host.Log.Clear();

        Assert.Equal(expected, f.Ads.CanShowAd());
        Assert.Equal(lines, f.Info);
    }
}
