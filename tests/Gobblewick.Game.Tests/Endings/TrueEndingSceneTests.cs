/*
 * Follows the True Ending scene on a fresh stage per test: the page it opens, the words it types,
 * and the quit after twenty seconds of game time. Os is the fake behind the engine, so opened
 * pages and quit requests are read from its records.
 */
using Gobblewick.Game.Autoplay;
using Gobblewick.Platform.OS;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Endings;

public sealed class TrueEndingSceneTests : IDisposable
{
    private readonly EndingStage stage = new("True Ending");

    public void Dispose() => stage.Dispose();

    private FakeOsServices Os => (FakeOsServices)stage.Engine.Os;

    [Fact]
    public void The_page_opens_once_at_the_start_and_the_words_wait_a_moment_then_type_in()
    {
        var host = stage.Host;
        var words = stage.Named("LastWords").GetComponent<TextLabel>()!;
        host.Step();
        Assert.Equal(["https://example.com/gobblewick/true-ending"], Os.OpenedUrls);
        host.StepSeconds(1.3);
        // About 1.32 s have passed with the first frame, and the label is still empty.
        Assert.Equal("", words.Text);
        host.StepSeconds(10);
        Assert.Equal(TrueEndingPlaythrough.LastWords, words.Text);
        Assert.Single(Os.OpenedUrls);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_game_quits_after_twenty_seconds_of_game_time_and_a_standstill_holds_it()
    {
        var host = stage.Host;
        host.StepSeconds(5);
        stage.Engine.Time.TimeScale = 0f;
        host.StepSeconds(30);
        Assert.Equal(0, Os.QuitCount);

        stage.Engine.Time.TimeScale = 1f;
        // 5 s before the standstill and 14.8 s after it make 19.8 s; the 0.4 s below crosses the
        // twenty.
        host.StepSeconds(14.8);
        Assert.Equal(0, Os.QuitCount);
        host.StepSeconds(0.4);
        Assert.True(Os.QuitCount >= 1);
        Assert.Contains("Exiting application...", host.Log.Lines(Platform.Logging.LogLevel.Info));
    }

    [Fact]
    public void The_menu_button_leaves_before_the_quit()
    {
        var host = stage.Host;
        host.StepSeconds(2);
        stage.ButtonReading(CreditsPlaythrough.MenuLabel).Click();
        host.Step();
        Assert.Equal("Menu", stage.Scene);
        // With the 2 s before the click this passes twenty, so a quit timer outliving its scene
        // would show.
        host.StepSeconds(20);
        Assert.Equal(0, Os.QuitCount);
    }
}
