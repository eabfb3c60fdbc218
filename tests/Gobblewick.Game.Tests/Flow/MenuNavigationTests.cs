/*
 * Drives the main menu in a headless engine by tapping keys and reads the label of the button that
 * navigation marks. The constructor installs a recording host bridge, Open loads the Menu scene,
 * and Keys turns a string of letters into taps with two frames after each. Open has to run before
 * Menu or Marked is read, because both look up the PanelNavigation in the loaded scene. xUnit
 * makes a new instance for each case, so engine and recordings do not carry over.
 */
using Gobblewick.Game.Flow;
using Gobblewick.Platform;
using Gobblewick.Platform.Host;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Flow;

/// <summary>The shipped main menu with the keyboard alone: the column and the buttons around it.</summary>
public sealed class MenuNavigationTests : IDisposable
{
    private const string Play = "开始游戏";
    private const string Lock = "秘密关卡 · 看视频解锁";

    private readonly HeadlessHost host = new(new EngineOptions { Seed = 3 }, GameAssembly.Assembly);
    private readonly RecordingHost recording = new();

    public MenuNavigationTests() => host.Engine.HostBridge.Host = recording;

    public void Dispose() => host.Dispose();

    private PanelNavigation Menu => host.Engine.FindFirst<PanelNavigation>()!;

    private string? Marked => Menu.Current?.GetComponentInChildren<TextLabel>()?.Text;

    private void Open(string? channel = null)
    {
        if (channel != null)
        {
            // The reply must be in place before the scene loads, so that a call made in the menu's
            // first frames is answered with this channel.
            recording.OnCall("CallAndroidControlPalformShow", () => host.Engine.HostBridge.SendToGame("AdManager", "SetPalform", channel));
        }

        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Menu"));
        host.Step(3);
    }

    private void Keys(string path)
    {
        foreach (var c in path)
        {
            // Any letter but U, D, L and R becomes Return, so the E in a path presses the marked
            // button.
            host.TapKey(c switch { 'U' => Key.UpArrow, 'D' => Key.DownArrow, 'L' => Key.LeftArrow, 'R' => Key.RightArrow, _ => Key.Return });
            host.Step(2);
        }
    }

    // Continue is hidden on a fresh start, so the mark starts on play. Hidden store buttons are
    // passed over; a button level with the mark goes before a nearer one off to the side; with
    // nothing that way the mark stays put.
    [Theory]
    [InlineData(null, "", Play)]
    [InlineData(null, "U", Play)]
    [InlineData(null, "L", Play)]
    [InlineData(null, "R", Lock)]
    [InlineData(null, "RU", "礼物  Gift")]
    [InlineData(null, "RUU", "礼物  Gift")]
    [InlineData(null, "RUL", Play)]
    [InlineData(null, "RDD", "联系客服")]
    [InlineData(null, "DDR", "关注我们  Follow us")]
    [InlineData(null, "DDL", "退出游戏")]
    [InlineData(null, "DDD", "隐私政策")]
    [InlineData(null, "DDDRR", "注销账户")]
    [InlineData(null, "DDDRRRR", "联系客服")]
    [InlineData(null, "DDDRRRU", "关注我们  Follow us")]
    [InlineData(null, "DDDRU", "退出游戏")]
    [InlineData("Vivo", "DDDR", "联系客服")]
    [InlineData("HuaWei", "DDDR", "注销账户")]
    [InlineData("XiaoMi", "DDDR", "关注我们  Follow us")]
    [InlineData("XiaoMi", "DDRD", "关注我们  Follow us")]
    public void Arrows_reach_every_shown_button_by_where_it_sits(string? channel, string path, string marked)
    {
        Open(channel);
        Keys(path);
        Assert.Equal(marked, Marked);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_mark_wears_the_highlight_and_gives_the_old_tint_back_when_it_moves_on()
    {
        Open();
        var play = Menu.Current!;
        var social = host.Engine.FindObject("SocialButton")!.GetComponent<Button>()!;
        // Read before the mark arrives; afterwards NormalColor holds the highlight and the old
        // tint could not be compared.
        var socialTint = social.NormalColor;
        Keys("DDR");
        Assert.Same(social, Menu.Current);
        Assert.Equal(Menu.highlight, social.NormalColor);
        Assert.NotEqual(Menu.highlight, play.NormalColor);
        Keys("L");
        Assert.Equal(socialTint, social.NormalColor);
    }

    [Fact]
    public void Enter_presses_a_side_button_and_the_watched_video_hands_the_mark_from_the_lock_to_the_level()
    {
        Open();
        Keys("DDDE");
        Assert.Contains("YinSi", recording.Calls);

        // Goes on from the privacy button, where the first path ended.
        Keys("UUR");
        Assert.Equal(Lock, Marked);
        // Drops the earlier YinSi call, which would otherwise satisfy the check after the press on
        // the lock.
        recording.Clear();
        Keys("E");
        Assert.NotEmpty(recording.Calls);
        // Plays the host's report of a watched video. The level button takes the lock's place, and
        // the mark must follow without a key being tapped.
        host.Engine.HostBridge.SendToGame("AdManager", "GameVideoCallBack");
        host.Step(2);
        Assert.Equal("秘密关卡", Marked);
        Keys("E");
        host.Step(3);
        Assert.Equal("secret2", host.Engine.Scenes.ActiveSceneName);
        Assert.Empty(host.Errors);
    }
}
