/*
 * Plays the pizzeria to its three outcomes: Zivev beaten with the cutter, burnt at the oven, or
 * catching the player. Besides the scenes reached, each test reads the setting that carries the
 * cutter into chapter 3. The runs make their own data folders, so no stored value leaks from one
 * test into another.
 */
using Gobblewick.Game.Autoplay;
using Gobblewick.Game.World;

namespace Gobblewick.Game.Tests.Autoplay;

public sealed class PizzeriaPlaythroughTests
{
    [Theory]
    [FrameRates]
    public void The_cutter_is_taken_from_its_stand_and_swung_at_Zivev_whose_remains_lead_to_chapter_3_with_the_cutter_carried(int fps)
    {
        using var run = new PlaythroughRun(fps);
        var reached = run.Play("Pizzeria", new Dictionary<string, Func<ScenePlaythrough>> { ["Chapter 3"] = () => new ArrivalPlaythrough("Chapter 3") }, limitSeconds: 120);

        Assert.Equal(["Pizzeria", "Chapter 3"], reached);
        // The fallback is -1, so 1 can only come from a stored value.
        Assert.Equal(1, run.Host.Engine.Settings.GetInt(PizzaCutterChecker.ObjectStateKey, -1));
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void Hiding_behind_the_oven_burns_Zivev_and_chapter_3_follows_without_the_cutter(int fps)
    {
        using var run = new PlaythroughRun(fps);
        var reached = run.Play("Pizzeria", new Dictionary<string, Func<ScenePlaythrough>>
        {
            ["Pizzeria"] = () => new PizzeriaOvenPlaythrough(),
            ["Chapter 3"] = () => new ArrivalPlaythrough("Chapter 3"),
        }, limitSeconds: 120);

        Assert.Equal(["Pizzeria", "Chapter 3"], reached);
        // With -1 as the fallback, 0 means that going without the cutter was written down, not
        // that the key is missing.
        Assert.Equal(0, run.Host.Engine.Settings.GetInt(PizzaCutterChecker.ObjectStateKey, -1));
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void Caught_by_Zivev_the_jumpscare_fades_out_and_the_pizzeria_starts_over(int fps)
    {
        using var run = new PlaythroughRun(fps);
        // Lets the first arrival stand still until caught, and the arrival after the restart end
        // the run; standing still both times would have the player caught again.
        var arrivals = 0;
        var reached = run.Play("Pizzeria", new Dictionary<string, Func<ScenePlaythrough>>
        {
            ["Pizzeria"] = () => arrivals++ == 0 ? new StandStillPlaythrough("Pizzeria", "ZivevJumpscare") : new ArrivalPlaythrough("Pizzeria"),
        }, limitSeconds: 90);

        Assert.Equal(["Pizzeria", "Pizzeria"], reached);
        // Being caught must store nothing, neither the 1 nor the 0 of the other two outcomes, so
        // the key itself is looked for.
        Assert.False(run.Host.Engine.Settings.HasKey(PizzaCutterChecker.ObjectStateKey));
        Assert.Empty(run.Host.Errors);
    }
}
