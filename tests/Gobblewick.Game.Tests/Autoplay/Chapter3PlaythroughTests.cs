/*
 * Plays Chapter 3 at three frame rates with a script that stops on reaching the market. A callback
 * after each frame watches the scene's objects, because they are gone by the time Play returns.
 */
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
        (bool Intro, bool Done) lastSeen = default;
        var reached = run.Play("Chapter 3", new Dictionary<string, Func<ScenePlaythrough>> { ["Market"] = () => new ArrivalPlaythrough("Market") }, limitSeconds: 120, everyFrame: () =>
        {
            var engine = run.Host.Engine;
            if (engine.Scenes.ActiveSceneName == "Chapter 3")
            {
                // Sweety needs to be active in just one frame for this to stay true, whereas
                // lastSeen is overwritten each frame and so ends up holding the chapter's final
                // state.
                sweetyFreed |= engine.FindObject("Sweety") is { ActiveInHierarchy: true };
                lastSeen = (engine.FindObject("IntroBand") is { ActiveInHierarchy: true }, engine.FindObject("ObjectiveDone") is { ActiveInHierarchy: true });
            }
        });

        Assert.Equal(["Chapter 3", "Market"], reached);
        Assert.True(sweetyFreed);
        // Once the piñata is broken, nothing on screen still talks of what is inside it.
        Assert.Equal((false, true), lastSeen);
        Assert.Empty(run.Host.Errors);
    }
}
