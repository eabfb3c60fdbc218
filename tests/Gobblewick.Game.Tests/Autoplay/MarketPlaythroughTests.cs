/*
 * Plays the market by its ways out: putting groceries back, the two shortcuts, and being caught,
 * which loads it again. Each run ends through an ArrivalPlaythrough, so the list of scenes reached
 * is compared whole.
 */
using Gobblewick.Game.Autoplay;

namespace Gobblewick.Game.Tests.Autoplay;

public sealed class MarketPlaythroughTests
{
    [Theory]
    [FrameRates]
    public void Six_groceries_are_put_back_with_E_and_the_playground_follows_while_Duubo_is_kept_at_bay(int fps)
    {
        using var run = new PlaythroughRun(fps);
        var reached = run.Play("Market", new Dictionary<string, Func<ScenePlaythrough>> { ["Playground"] = () => new ArrivalPlaythrough("Playground") }, limitSeconds: 240);

        Assert.Equal(["Market", "Playground"], reached);
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [InlineData(true, 30)]
    [InlineData(true, 144)]
    [InlineData(false, 60)]
    public void The_mystery_milk_and_closing_time_lead_to_the_playground_with_nothing_shelved(bool milk, int fps)
    {
        using var run = new PlaythroughRun(fps);
        // No count can be -1, so this value left over would show that the market was never looked
        // at.
        var shelved = -1;
        var reached = run.Play("Market", new Dictionary<string, Func<ScenePlaythrough>>
        {
            ["Market"] = () => new MarketShortcutPlaythrough(milk),
            ["Playground"] = () => new ArrivalPlaythrough("Playground"),
        }, limitSeconds: 200, everyFrame: () =>
        {
            if (run.Host.Engine.Scenes.ActiveSceneName == "Market")
            {
                // Overwritten each frame in the market, so the count from its last frame is the
                // one that remains.
                shelved = run.Host.Engine.FindAllWithTag("Apple").Count;
            }
        });

        Assert.Equal(["Market", "Playground"], reached);
        Assert.Equal(1, shelved);
        Assert.Empty(run.Host.Errors);
    }

    [Fact]
    public void Caught_by_Duubo_the_market_starts_over()
    {
        using var run = new PlaythroughRun(60);
        // Counts how often the market's script is asked for: the first time it is 0 and the player
        // stands still to be caught, the second time it is 1 and arriving ends the run.
        var arrivals = 0;
        var reached = run.Play("Market", new Dictionary<string, Func<ScenePlaythrough>>
        {
            ["Market"] = () => arrivals++ == 0 ? new StandStillPlaythrough("Market", "DuuboJumpscare", 60) : new ArrivalPlaythrough("Market"),
        }, limitSeconds: 90);

        Assert.Equal(["Market", "Market"], reached);
        Assert.Empty(run.Host.Errors);
    }
}
