/*
 * Checks that date keys come out the same under four cultures while weekday names do not, and that
 * the engine tells the time from the clock in its options.
 */
using System.Globalization;
using Gobblewick.Platform.Time;

namespace Gobblewick.Platform.Tests.Time;

public sealed class ClockTests
{
    /// <summary>
    /// Thai and Persian cultures default to other calendars, so formatting the date by the current
    /// culture would give another year than 2025.
    /// </summary>
    [Theory]
    [InlineData("en-US", "Monday")]
    [InlineData("zh-CN", "星期一")]
    [InlineData("th-TH", "วันจันทร์")]
    [InlineData("fa-IR", "دوشنبه")]
    public void Date_keys_stay_gregorian_and_culture_free_while_the_weekday_follows_the_culture(string culture, string weekday)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var date = new DateTime(2025, 2, 3, 9, 5, 7);
            Assert.Equal("2025-02-03", DateFormats.DateKey(date));
            Assert.Equal("2025-02-03 09:05:07", DateFormats.DateTimeKey(date));
            Assert.Equal(weekday, DateFormats.WeekdayName(date));
            Assert.True(DateFormats.TryParseDateTimeKey("2025-02-03 09:05:07", out var back));
            Assert.Equal(date, back);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_game_reads_the_clock_it_was_given()
    {
        var clock = new ManualClock(new DateTime(2024, 12, 31, 23, 59, 0));
        using var host = new HeadlessHost(new EngineOptions { Clock = clock });
        // Crosses midnight and the end of the year: 23:59 plus two minutes is 00:01 on 1 January.
        clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(new DateTime(2025, 1, 1, 0, 1, 0), host.Engine.Clock.Now);
    }
}
