using System.Globalization;
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.Monetization;

// When an ad may be shown: public holidays, working days and hours, the release moment, the
// city flag and the cool-downs. Cool-downs count real time, so a paused game does not stop them.
public sealed partial class AdManager
{
    // Public holidays and the weekend days worked instead, as "{year}-MM-dd" patterns.
    private static readonly string[] HolidayPatterns =
    [
        "{0}-01-01", "{0}-01-02", "{0}-01-03",
        "{0}-02-15", "{0}-02-16", "{0}-02-17", "{0}-02-18", "{0}-02-19", "{0}-02-20", "{0}-02-21", "{0}-02-22", "{0}-02-23",
        "{0}-04-04", "{0}-04-05", "{0}-04-06",
        "{0}-05-01", "{0}-05-02", "{0}-05-03", "{0}-05-04", "{0}-05-05",
        "{0}-06-19", "{0}-06-20", "{0}-06-21",
        "{0}-09-25", "{0}-09-26", "{0}-09-27",
        "{0}-10-01", "{0}-10-02", "{0}-10-03", "{0}-10-04", "{0}-10-05", "{0}-10-06", "{0}-10-07",
    ];

    private static readonly string[] WorkingDayPatterns = ["{0}-02-14", "{0}-02-28", "{0}-05-09", "{0}-09-20", "{0}-10-10"];

    private static readonly DateTime ReleaseMoment = new(2026, 6, 6, 18, 0, 0);

    /// <summary>Cool-down of the gated interstitial, in real seconds.</summary>
    public float switchInterstitialInterval = 30f;

    /// <summary>Cool-down of the automatic native pop-up, in real seconds.</summary>
    public float nativeAutoInterval = 30f;

    [RuntimeState]
    public float lastSwitchInterstitialTime = -999f;

    [RuntimeState]
    public float lastNativeAutoTime = -999f;

    /// <summary>The date sets were filled (once per run, with the year of the first test).</summary>
    [RuntimeState]
    public bool initTime;

    [RuntimeState]
    public HashSet<string> holidays = new(StringComparer.Ordinal);

    [RuntimeState]
    public HashSet<string> vacations = new(StringComparer.Ordinal);

    /// <summary>
    /// The city flag. The IP lookup clears it for a listed city; the interstitial and the box need
    /// it clear, while <see cref="CanShowAd"/> reads clear as blocked.
    /// </summary>
    public bool blackFwhiteT = true;

    /// <summary>Outside holidays, weekends and evenings the player is at work or school: no ads then.</summary>
    public bool IsNative_2()
    {
        var now = Engine.Clock.Now;
        var weekday = (int)now.DayOfWeek;
        var hour = now.Hour;
        Log.Info("星期：" + DateFormats.WeekdayName(now));
        if (!initTime)
        {
            initTime = true;
            var year = now.Year;
            Log.Info("哈希表初始化-当前是：" + year.ToString(CultureInfo.InvariantCulture) + "年");
            Fill(holidays, HolidayPatterns, year);
            Fill(vacations, WorkingDayPatterns, year);
        }

        var today = DateFormats.DateKey(now);
        var workingDay = (weekday is >= 1 and <= 5 && !holidays.Contains(today)) || vacations.Contains(today);
        if (hour is >= 8 and <= 18 && workingDay)
        {
            Log.Info("当前工作日");
            return false;
        }

        Log.Info("当前属于节假日");
        return true;
    }

    /// <summary>
    /// Before the release moment (local time, by the engine's clock) the reward chest asks for no video.
    /// Without an ad manager there is no clock to ask, and no one to show a video: it counts as before.
    /// </summary>
    public static bool InTimeRange() => instance == null || InTimeRange(instance.Engine.Clock.Now);

    internal static bool InTimeRange(DateTime now) => now < ReleaseMoment;

    /// <summary>Monday to Friday from 07:00 to 18:59; holidays are not consulted.</summary>
    public bool IsWorkDayAdBlockTime()
    {
        var now = Engine.Clock.Now;
        if ((int)now.DayOfWeek is >= 1 and <= 5 && now.Hour is >= 7 and <= 18)
        {
            Log.Info("工作日 7-19点，广告屏蔽生效");
            return true;
        }

        return false;
    }

    /// <summary>The summary test, saying in the log which rule blocks.</summary>
    public bool CanShowAd()
    {
        var stamp = DateFormats.DateTimeKey(Engine.Clock.Now);
        if (!blackFwhiteT)
        {
            Log.Info("【广告屏蔽】触发规则：城市屏蔽 | 当前城市：" + LogText.Clean(currentCity) + " | 当前时间：" + stamp);
            return false;
        }

        if (IsWorkDayAdBlockTime())
        {
            Log.Info("【广告屏蔽】触发规则：工作日7:00-19:00时段 | 当前时间：" + stamp);
            return false;
        }

        if (IsNative_2())
        {
            Log.Info("【广告屏蔽】触发规则：周末/节假日/夜间 | 当前时间：" + stamp);
            return false;
        }

        Log.Info("【广告允许】无屏蔽规则 | 当前城市：" + LogText.Clean(currentCity) + " | 当前时间：" + stamp);
        return true;
    }

    /// <summary>True once the interstitial's cool-down is over (strictly more than the interval).</summary>
    public bool IsSwitchInterstitialOnCooldown() => Time.RealTime - lastSwitchInterstitialTime > switchInterstitialInterval;

    /// <summary>True while the native pop-up's cool-down runs; at exactly the interval it is over.</summary>
    public bool IsNativeAutoOnCooldown() => Time.RealTime - lastNativeAutoTime < nativeAutoInterval;

    private static void Fill(HashSet<string> set, string[] patterns, int year)
    {
        foreach (var pattern in patterns)
        {
            set.Add(string.Format(CultureInfo.InvariantCulture, pattern, year));
        }
    }
}
