/*
 * Checks what AdManager does when the host names its distribution channel: it stores the name,
 * logs it and switches four registered buttons on or off. Most cases register buttons through the
 * Buttons helper and then call SetPalform, either directly or through the host bridge, which
 * delivers on the next frame. The stored name is compared with the exact text sent, while the log
 * line is checked separately because it is cleaned.
 */
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.Monetization;

public sealed class AdManagerChannelTests
{
    // Buttons start opposite to what the channel wants; customer service starts as given, since
    // an unknown channel must leave it as it was.
    [Theory]
    [InlineData("Vivo", false, true, true, false, false)]
    [InlineData("Oppo", false, true, true, true, false)]
    [InlineData("HuaWei", true, true, false, false, true)]
    [InlineData("XiaoMi", true, true, false, false, false)]
    [InlineData("Steam", false, true, false, false, false)]
    [InlineData("Steam", true, true, true, false, false)]
    [InlineData("vivo", true, true, true, false, false)]
    [InlineData("", false, true, false, false, false)]
    public void SetPalform_from_the_host_stores_the_channel_and_sets_the_buttons_in_either_build(
        string channel, bool kefuBefore, bool yinsi, bool kefu, bool moregame, bool zhuxiao)
    {
        // The buttons must come out the same with and without ads, so each row runs in both
        // builds.
        foreach (var noAds in new[] { false, true })
        {
            using var f = new AdFixture(noAds);
            var buttons = Buttons(f, !yinsi, kefuBefore, !moregame, !zhuxiao);

            f.FromHost("SetPalform", channel);

            Assert.Equal(channel, f.Ads.ChannName);
            // Names are matched by case: "vivo" is treated like "Steam", so customer service keeps
            // its state, while "Vivo" turns it on.
            Assert.Equal([yinsi, kefu, moregame, zhuxiao], buttons.Select(b => b.ActiveSelf));
            // HuaWei logs a second line of its own, which pushes the channel line to second from
            // last.
            Assert.Equal("获取渠道        " + channel, f.Info[^(channel == "HuaWei" ? 2 : 1)]);
        }
    }

    [Fact]
    public void HuaWei_writes_its_own_line_after_the_channel_line()
    {
        using var f = new AdFixture();

        f.Ads.SetPalform("HuaWei");

        Assert.Equal(["获取渠道        HuaWei", "获取渠道     HuaWei   "], f.Info.TakeLast(2));
    }

    [Fact]
    public void SetPalform_skips_buttons_that_are_unset_or_gone()
    {
        using var f = new AdFixture();
        // No buttons are registered yet; the channel must still be stored.
        f.Ads.SetPalform("Oppo");
        Assert.Equal("Oppo", f.Ads.ChannName);

        var buttons = Buttons(f, false, false, false, true);
        f.Engine.Destroy(buttons[1]);
        f.Host.Step();
        f.Ads.SetPalform("Oppo");

        Assert.True(buttons[0].ActiveSelf);
        // The destroyed button was off and Oppo would turn it on, so off means it was not touched.
        // The buttons after it still change, so one that is gone does not end the work.
        Assert.False(buttons[1].ActiveSelf);
        Assert.True(buttons[2].ActiveSelf);
        Assert.False(buttons[3].ActiveSelf);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void The_logged_channel_is_cleaned_but_stored_as_sent()
    {
        using var f = new AdFixture();
        // A line break, a right-to-left override and great length: each could distort a log if
        // written as sent.
        var sent = "Vivo\n[Error] forged line\u202E" + new string('x', 500);

        f.FromHost("SetPalform", sent);

        Assert.Equal(sent, f.Ads.ChannName);
        var line = f.Info[^1];
        Assert.StartsWith("获取渠道        Vivo[Error] forged line", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\u202E', line);
        // With 500 x's in the name, the line stays under 100 characters only if it is cut.
        Assert.True(line.Length < 100, line);
    }

    // Registered in the order privacy, customer service, more games, account deletion.
    private static SceneObject[] Buttons(AdFixture f, bool yinsi, bool kefu, bool moregame, bool zhuxiao)
    {
        SceneObject make(string name, bool active)
        {
            var o = f.Engine.CreateObject(name);
            o.SetActive(active);
            return o;
        }

        var b = new[] { make("YinSi", yinsi), make("KeFu", kefu), make("More", moregame), make("ZhuXiao", zhuxiao) };
        // SetBtn takes customer service last, unlike the array. The parameters share one type, so
        // a swap would compile and only show as wrong buttons.
        f.Ads.SetBtn(b[0], b[2], b[3], b[1]);
        return b;
    }
}
