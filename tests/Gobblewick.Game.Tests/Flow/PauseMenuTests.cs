/*
 * Checks that UIMenu pauses by asking the host for an ad, setting the time scale to 0 and showing
 * its mask, and that UnPause and BackMenu set the scale back to 1. PauseMenu() builds the menu
 * with its mask hidden and steps once before a test acts. PauseControls leads from the Escape key
 * to the same pause, so its effect is read from the same host call.
 */
using Gobblewick.Game.Flow;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.Flow;

public sealed class PauseMenuTests
{
    private static (UIMenu Menu, SceneObject Mask) PauseMenu(FlowFixture f)
    {
        var mask = f.Engine.CreateObject("Mask");
        mask.SetActive(false);
        var menu = f.Add<UIMenu>("Pause", m => m.mask = mask);
        f.Host.Step();
        return (menu, mask);
    }

    [Theory]
    [InlineData(false, "OnPanelCha")]
    [InlineData(true, null)]
    public void Pause_asks_the_host_for_the_panel_ad_stops_game_time_and_resume_starts_it_again(bool noAds, string? hostCall)
    {
        using var f = new FlowFixture(noAds);
        var (menu, mask) = PauseMenu(f);
        var loader = f.Add<SceneLoader>("Loader", l => (l.sceneToLoad, l.delayInSeconds) = ("There", 0.5f));

        menu.Pause();
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.True(mask.ActiveSelf);
        Assert.Equal(hostCall is null ? [] : [hostCall], f.Recording.Calls);
        Assert.Contains("播放插屏广告", f.Info);
        // Four times the loader's 0.5 s delay goes by without any game time, so the scene must not
        // change; the 0.6 s after resuming then cover the whole delay.
        f.Host.StepSeconds(2);
        Assert.Equal("Here", f.Scene);

        menu.UnPause();
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.False(mask.ActiveSelf);
        f.Host.StepSeconds(0.6);
        Assert.Equal("There", f.Scene);
        Assert.NotNull(loader);
    }

    [Fact]
    public void Pausing_twice_asks_twice_and_back_to_menu_restores_time_and_loads_the_menu()
    {
        using var f = new FlowFixture();
        var (menu, _) = PauseMenu(f);
        menu.Pause();
        menu.Pause();
        // Pause asks the host again even when the game is already paused.
        Assert.Equal(2, f.Recording.CountOf("OnPanelCha"));

        menu.BackMenu();
        f.Host.Step();
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Equal("Menu", f.Scene);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Escape_pauses_unless_the_window_shows_itself_not_responding(bool hung, bool pauses)
    {
        using var f = new FlowFixture();
        var (menu, _) = PauseMenu(f);
        var controls = f.Add<PauseControls>("Controls", c => c.menu = menu);
        f.Host.Step();
        if (hung)
        {
            // Shown after the controls have started and before the key is tapped, so the state at
            // the moment of the tap decides.
            f.Os.ShowNotResponding();
        }

        f.Host.TapKey(Key.Escape);
        f.Host.Step();
        Assert.Equal(pauses, controls.paused);
        Assert.Equal(pauses ? 1 : 0, f.Recording.CountOf("OnPanelCha"));
    }

    [Fact]
    public void A_failed_host_call_leaves_the_game_running()
    {
        using var f = new FlowFixture();
        var (menu, mask) = PauseMenu(f);
        // The exception leaves Pause before the time scale and the mask are touched. With the host
        // call placed last, a failure would leave the game frozen.
        f.Recording.Fail("OnPanelCha");
        Assert.ThrowsAny<InvalidOperationException>(menu.Pause);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.False(mask.ActiveSelf);
        Assert.Empty(f.Host.Log.Lines(LogLevel.Error));
    }
}
