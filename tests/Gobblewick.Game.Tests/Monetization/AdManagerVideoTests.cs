namespace Gobblewick.Game.Tests.Monetization;

public sealed class AdManagerVideoTests
{
    [Fact]
    public void Only_the_latest_request_is_answered_and_every_report_runs_it_again()
    {
        using var f = new AdFixture();
        var ran = new List<string>();

        // Reports before any request find nothing to run.
        f.FromHost("GameVideoCallBack");
        f.FromHost("FailVideoCallBack");

        f.Ads.ShowVideo(() => ran.Add("first"), () => ran.Add("first failed"));
        f.Ads.ShowVideo(() => ran.Add("second"), null);
        f.FromHost("GameVideoCallBack");
        f.FromHost("GameVideoCallBack", string.Empty);
        f.FromHost("FailVideoCallBack");

        Assert.Equal(["second", "second"], ran);
        Assert.Equal(["GameVideo", "GameVideo"], f.Recording.Calls);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void StartVideo_replaces_the_success_callback_and_keeps_the_failure_one()
    {
        using var f = new AdFixture();
        var ran = new List<string>();
        f.Ads.ShowVideo(() => ran.Add("video"), () => ran.Add("video failed"));

        f.Ads.StartVideo(() => ran.Add("start"));
        f.FromHost("GameVideoCallBack");
        f.FromHost("FailVideoCallBack");

        Assert.Equal(["start", "video failed"], ran);
    }

    [Fact]
    public void In_the_no_ad_build_a_rewarded_video_never_pays_out()
    {
        using var f = new AdFixture(noAds: true);
        var ran = 0;

        f.Ads.ShowVideo(() => ran++, () => ran++);
        f.FromHost("GameVideoCallBack");
        f.FromHost("FailVideoCallBack");

        Assert.Equal(0, ran);
        Assert.Empty(f.Recording.Calls);
    }
}
