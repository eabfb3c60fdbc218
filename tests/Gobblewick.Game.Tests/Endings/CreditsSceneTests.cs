/*
 * Plays through the credits scene, "YOU WIN 3", and its two ways out: Return leads to the Warning
 * scene and the menu button back to Menu. Delays are checked from both sides, with one step that
 * ends just before the moment and a short one that passes it. Each test gets its own EndingStage,
 * so its clock starts with a newly loaded scene.
 */
using Gobblewick.Game.Autoplay;
using Gobblewick.Platform.Input;

namespace Gobblewick.Game.Tests.Endings;

public sealed class CreditsSceneTests : IDisposable
{
    private readonly EndingStage stage = new("YOU WIN 3");

    public void Dispose() => stage.Dispose();

    [Fact]
    public void The_way_on_shows_after_three_seconds_and_Return_leads_to_the_warning_a_moment_and_a_half_later()
    {
        var host = stage.Host;
        var wayOn = stage.Named("WayOn");
        var notOver = stage.Named("NotOver");
        host.StepSeconds(2.9);
        Assert.False(wayOn.ActiveSelf);
        host.StepSeconds(0.2);
        Assert.True(wayOn.ActiveSelf);

        host.TapKey(Key.Return);
        host.Step(2);
        Assert.True(notOver.ActiveSelf);
        Assert.False(wayOn.ActiveSelf);
        // 1.4 s is still short of the delay of 1.5 s and 0.2 s more passes it, so the scene must
        // change between the two checks.
        host.StepSeconds(1.4);
        Assert.Equal("YOU WIN 3", stage.Scene);
        host.StepSeconds(0.2);
        Assert.Equal("Warning", stage.Scene);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Return_before_the_way_on_shows_still_goes_on_and_a_pause_holds_the_switch()
    {
        var host = stage.Host;
        host.Step(10);
        host.TapKey(Key.Return);
        host.Step(2);
        Assert.True(stage.Named("NotOver").ActiveSelf);

        // Time stands still: the switch waits in game time.
        stage.Engine.Time.TimeScale = 0f;
        // The host steps 3 s, twice the delay, but with a time scale of 0 no game time passes. The
        // switch follows once the scale is 1 again.
        host.StepSeconds(3);
        Assert.Equal("YOU WIN 3", stage.Scene);
        stage.Engine.Time.TimeScale = 1f;
        host.StepSeconds(1.6);
        Assert.Equal("Warning", stage.Scene);
    }

    [Fact]
    public void The_menu_button_asks_for_an_interstitial_a_second_after_it_shows_and_leads_back_to_the_menu()
    {
        var host = stage.Host;
        host.StepSeconds(3.9);
        // The request is seen only as a log line, so the test compares counts and is not upset by
        // lines logged earlier. The button shows at 3 s, which puts the request at 4 s, between
        // 3.9 s and 4.1 s.
        var asked = stage.InfoLines("播放插屏广告");
        host.StepSeconds(0.2);
        Assert.Equal(asked + 1, stage.InfoLines("播放插屏广告"));

        stage.ButtonReading(CreditsPlaythrough.MenuLabel).Click();
        host.Step();
        Assert.Equal("Menu", stage.Scene);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_credits_type_themselves_in_and_the_pointer_is_free()
    {
        var host = stage.Host;
        // The pointer is locked and hidden after the scene has loaded, so the scene has to free it
        // while it runs.
        stage.Engine.Input.CursorLockState = CursorLockMode.Locked;
        stage.Engine.Input.CursorVisible = false;
        var credits = stage.Named("Credits").GetComponent<Platform.UI.TextLabel>()!;
        host.Step(3);
        var early = credits.Text.Length;
        host.StepSeconds(10);
        Assert.True(early < credits.Text.Length);
        // The closing words show that the typing reached its end within these seconds, and did not
        // merely grow.
        Assert.EndsWith("Thanks for playing!", credits.Text, StringComparison.Ordinal);
        Assert.Equal(CursorLockMode.None, stage.Engine.Input.CursorLockState);
        Assert.True(stage.Engine.Input.CursorVisible);
    }
}
