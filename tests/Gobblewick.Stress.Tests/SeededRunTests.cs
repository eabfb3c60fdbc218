/*
 * Runs the fuzz and soak tools in process on small budgets with a fixed seed and checks their
 * tallies, catching the tools' output in a string so that a failed assertion shows the report.
 */
using Gobblewick.Stress.Fuzz;
using Gobblewick.Stress.Soak;

namespace Gobblewick.Stress.Tests;

/// <summary>Short seeded runs of both tools over the shipped content: the long ones are in the README.</summary>
public sealed class SeededRunTests
{
    [Fact]
    public void Three_hundred_mutants_of_the_shipped_content_load_or_fail_cleanly()
    {
        var output = new StringWriter();
        var options = StressOptions.Fuzz(300, seed: 1);
        options.Out = output;
        var tally = FuzzRun.Run(options);

        var report = output.ToString();
        Assert.True(tally is { Crashes: 0, Hangs: 0, Exceptions: 0 }, report);
        // Without these floors a run that rejected all 300 mutants would pass the check above
        // while never loading anything.
        Assert.True(tally.Loads > 50 && tally.CleanErrors > 50, "the mutants should both load and fail: " + report);
        Assert.Equal(300, tally.Loads + tally.CleanErrors);
    }

    [Fact]
    public void A_simulated_minute_of_mashing_on_every_scene_leaves_nothing_behind()
    {
        var output = new StringWriter();
        var options = StressOptions.Soak(1, scene: null, seed: 1);
        options.Out = output;
        var tally = SoakRun.Run(options);

        var report = output.ToString();
        Assert.True(tally is { Crashes: 0, Hangs: 0, Exceptions: 0, CleanErrors: 0 }, report);
        Assert.True(tally.Loads >= 4, report);
        // The end figure may exceed the start by less than 64 << 20 = 67,108,864, which leaves
        // room for ordinary variation.
        Assert.True(tally.MemoryEnd < tally.MemoryStart + (64L << 20), report);
    }
}
