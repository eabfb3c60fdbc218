/*
 * Takes the Warning scene from its start to the message box and through OK or Escape to True
 * Ending, or back to the menu before the box is due. The fake OS keeps the shown boxes and the
 * tests answer them by hand; the scene change is then looked for after further frames.
 */
using Gobblewick.Game.Autoplay;
using Gobblewick.Platform.OS;

namespace Gobblewick.Game.Tests.Endings;

public sealed class WarningSceneTests : IDisposable
{
    private readonly EndingStage stage = new("Warning");

    public void Dispose() => stage.Dispose();

    private FakeOsServices Os => (FakeOsServices)stage.Engine.Os;

    [Fact]
    public void The_box_comes_up_three_seconds_in_and_its_OK_leads_to_the_true_ending()
    {
        var host = stage.Host;
        host.StepSeconds(2.9);
        Assert.Empty(Os.ShownBoxes);
        // 2.9 s and 0.2 s straddle the three-second delay.
        host.StepSeconds(0.2);
        var box = Assert.Single(Os.ShownBoxes);
        Assert.Equal("Warning", box.Title);
        Assert.StartsWith("你不该赢的。", box.Text, StringComparison.Ordinal);
        Assert.Equal([MessageBoxResult.Ok], box.Choices);

        // Left open, it holds the scene.
        host.StepSeconds(5);
        Assert.Equal("Warning", stage.Scene);

        Assert.True(box.Press(MessageBoxResult.Ok));
        host.Step(2);
        Assert.Equal("True Ending", stage.Scene);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Escape_on_the_plain_box_closes_it_as_OK_does()
    {
        var host = stage.Host;
        host.StepSeconds(3.1);
        Assert.True(Os.MessageBoxes.Current!.Dismiss());
        host.Step(2);
        Assert.Equal("True Ending", stage.Scene);
    }

    [Fact]
    public void Before_the_box_the_button_goes_back_to_the_menu_and_no_box_follows()
    {
        var host = stage.Host;
        host.Step(10);
        stage.ButtonReading(CreditsPlaythrough.MenuLabel).Click();
        host.Step();
        Assert.Equal("Menu", stage.Scene);
        // Ten frames and 4 s come to about 4.2 s, past the moment the box was due.
        host.StepSeconds(4);
        Assert.Empty(Os.ShownBoxes);
        Assert.Empty(host.Errors);
    }
}
