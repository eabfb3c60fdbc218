using Gobblewick.Game.Autoplay;
using Gobblewick.Game.World;

namespace Gobblewick.Game.Tests.Autoplay;

public sealed class Chapter3PlaythroughTests
{
    [Theory]
    [FrameRates]
    public void The_pizza_box_is_taken_the_pinata_broken_and_the_market_follows_while_the_player_keeps_away(int fps)
    {
        using var run = new PlaythroughRun(fps);
        var sweetyFreed = false;
        var reached = run.Play("Chapter 3", new Dictionary<string, Func<ScenePlaythrough>> { ["Market"] = () => new ArrivalPlaythrough("Market") }, limitSeconds: 120, everyFrame: () =>
            sweetyFreed |= run.Host.Engine.Scenes.ActiveSceneName == "Chapter 3" && run.Host.Engine.FindObject("Sweety") is { ActiveInHierarchy: true });

        Assert.Equal(["Chapter 3", "Market"], reached);
        Assert.True(sweetyFreed);
        Assert.Empty(run.Host.Errors);
    }
}
