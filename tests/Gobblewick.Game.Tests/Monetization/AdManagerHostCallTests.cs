/*
 * Covers the calls between AdManager and its host in both directions. Game-to-host operations are
 * named by strings in the test rows, and Invoke turns each name into a real call whose effect is
 * read from the recording host and the log. Calls the other way go through the bridge, which must
 * refuse methods that are not open to the host. Tests that can meet the interstitial gate set a
 * holiday date and clear the city flag, so a missing call cannot be blamed on policy.
 */
using Gobblewick.Game.Monetization;

namespace Gobblewick.Game.Tests.Monetization;

public sealed class AdManagerHostCallTests
{
    // Every game-to-host row: its log line (written before the call), its host method, and
    // whether the no-ad build skips it. The clock sits on a holiday and the city flag is clear,
    // so the gated interstitial goes ahead in the ad build.
    [Theory]
    [InlineData("CallAndroidControlPalformShow", null, "CallAndroidControlPalformShow", true)]
    [InlineData("ShowVideo", "弹出了视频广告!!", "GameVideo", true)]
    [InlineData("StartVideo", "弹出了视频广告!!", "GameStartVideo", false)]
    [InlineData("KeFu", "联系客服", "KeFu", true)]
    [InlineData("More", "更多精彩", "More", true)]
    [InlineData("YinSi", "隐私政策", "YinSi", true)]
    [InlineData("ZhuXiao_Button", "注销账户", "ZhuXiao", true)]
    [InlineData("ShowYuanSheng(true)", "播放插屏广告", "OnPanelCha", true)]
    [InlineData("ShowYuanSheng(false)", "播放插屏广告", "ChaPing", true)]
    [InlineData("ShowNativeAutoPopup", "[AdManager] 展示原生自弹", "ChaPing", false)]
    [InlineData("GetGameName", null, "GetGameName", false)]
    public void Each_host_call_logs_first_and_the_no_ad_build_skips_its_rows(string operation, string? line, string method, bool skippedWithoutAds)
    {
        foreach (var noAds in new[] { false, true })
        {
            using var f = new AdFixture(noAds, now: "2026-02-16 10:00");
            f.Ads.blackFwhiteT = false;
            // Null means the host was never called, which is right for a skipped row; false means
            // it was called before the line was logged.
            bool? loggedFirst = null;
            // Runs during the host call itself, so it sees the log as it stands at that moment.
            // Rows without a line count as logged.
            f.Recording.OnCall(method, () => loggedFirst = line is null || f.Info.Contains(line));

            Invoke(f.Ads, operation);

            var expected = noAds && skippedWithoutAds ? Array.Empty<string>() : [method];
            // Compares the whole list, so an extra host call fails as well as a missing one.
            Assert.Equal(expected, f.Recording.Calls);
            Assert.NotEqual(false, loggedFirst);
            if (line is not null)
            {
                // The line is expected even when the no-ad build skips the call, since logging
                // comes before that decision.
                Assert.Contains(line, f.Info);
            }
        }
    }

    [Theory]
    [InlineData("ShowYuanSheng")]
    [InlineData("KeFu")]
    [InlineData("ShowVideo")]
    [InlineData("GetGameName")]
    [InlineData("CanShowAd")]
    public void The_host_reaches_only_its_three_methods(string method)
    {
        using var f = new AdFixture(now: "2026-02-16 10:00");
        f.Ads.blackFwhiteT = false;

        // These are real operations of AdManager, but the bridge must drop them and name the
        // method in a warning.
        f.FromHost(method);

        Assert.Empty(f.Recording.Calls);
        Assert.Contains(f.Warnings, w => w.Contains("dropped", StringComparison.Ordinal) && w.Contains(method, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Gobblewick")]
    [InlineData(null)]
    public void GetGameName_stores_the_host_answer_as_it_is(string? answer)
    {
        using var f = new AdFixture(noAds: true);
        // A starting value that differs from both answers shows that even null overwrites the old
        // name.
        f.Ads.GameName = "old";
        f.Recording.Answer("GetGameName", answer);

        f.Ads.GetGameName();

        Assert.Equal(answer, f.Ads.GameName);
    }

    [Theory]
    [InlineData("ShowYuanSheng(false)")]
    [InlineData("ShowNativeAutoPopup")]
    public void A_failed_host_call_reaches_the_caller_and_still_starts_the_cool_down(string operation)
    {
        using var f = new AdFixture(now: "2026-02-16 10:00");
        f.Ads.blackFwhiteT = false;
        // Makes host calls throw, so the operation fails after it has passed its own checks.
        f.Recording.FailAll = new InvalidOperationException("host gone");

        Assert.Throws<InvalidOperationException>(() => Invoke(f.Ads, operation));

        f.Recording.FailAll = null;
        // One frame is a quarter second, far inside the 30-second wait.
        f.Host.Step();
        Invoke(f.Ads, operation);
        // Two attempts leave a single entry: the failed one started the cool-down and the second
        // was held. Starting it only after a successful call would break this.
        Assert.Equal(["ChaPing"], f.Recording.Calls);
    }

    /// <summary>
    /// The text in brackets picks the argument, so both forms of ShowYuanSheng have their own name.
    /// An unknown name throws, because a misspelt row could otherwise pass as an operation that
    /// makes no host call.
    /// </summary>
    internal static void Invoke(AdManager ads, string operation)
    {
        switch (operation)
        {
            case "CallAndroidControlPalformShow": ads.CallAndroidControlPalformShow(); break;
            case "ShowVideo": ads.ShowVideo(() => { }, null); break;
            case "StartVideo": ads.StartVideo(() => { }); break;
            case "KeFu": ads.KeFu(); break;
            case "More": ads.More(); break;
            case "YinSi": ads.YinSi(); break;
            case "ZhuXiao_Button": ads.ZhuXiao_Button(); break;
            case "ShowYuanSheng(true)": ads.ShowYuanSheng(true); break;
            case "ShowYuanSheng(false)": ads.ShowYuanSheng(false); break;
            case "ShowNativeAutoPopup": ads.ShowNativeAutoPopup(); break;
            case "GetGameName": ads.GetGameName(); break;
            default: throw new ArgumentOutOfRangeException(nameof(operation), operation, null);
        }
    }
}
