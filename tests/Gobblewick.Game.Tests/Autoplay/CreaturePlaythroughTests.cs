/*
 * Plays the sewer and the kitchen on the shipped content, both the way through and the ways of
 * being caught or falling. Each test starts a run in one scene and compares the scene names that
 * Play returns, where a scene that starts over shows up twice. An ArrivalPlaythrough for the next
 * scene ends the run there, and Play itself fails if the scripts have not ended within the limit.
 */
using Gobblewick.Game.Autoplay;

namespace Gobblewick.Game.Tests.Autoplay;

public sealed class CreaturePlaythroughTests
{
    [Theory]
    [FrameRates]
    public void In_the_sewer_the_script_lurches_past_the_tape_falls_through_and_climbs_out_to_the_kitchen(int framesPerSecond)
    {
        using var run = new PlaythroughRun(framesPerSecond);
        var reached = run.Play("Sewer", EndAt("Kitchen"), limitSeconds: 120);
        Assert.Equal(["Sewer", "Kitchen"], reached);
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [FrameRates]
    public void Standing_still_in_the_sewer_the_chaser_catches_the_player_and_the_scene_starts_over(int framesPerSecond)
    {
        using var run = new PlaythroughRun(framesPerSecond);
        // The trip is copied so that the kitchen entry can be set, replacing one the trip may
        // already have.
        var trip = new Dictionary<string, Func<ScenePlaythrough>>(PlaythroughScripts.Trip("sewer-caught", videoFails: false)!)
        {
            ["Kitchen"] = () => new ArrivalPlaythrough("Kitchen"),
        };
        // The limit is in game time, which Play turns into frames: 160 s at 30 frames a second is
        // about 4800 steps.
        var reached = run.Play("Sewer", trip, limitSeconds: 160);
        Assert.Equal(["Sewer", "Sewer", "Kitchen"], reached);
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [FrameRates]
    public void In_the_kitchen_the_script_honks_outruns_the_stalkers_and_eats_the_steak_to_reach_the_pizzeria(int framesPerSecond)
    {
        using var run = new PlaythroughRun(framesPerSecond);
        var honked = false;
        var host = run.Host;
        // The honk is a passing animator state, so it is looked for after each frame and
        // remembered. A missing Honk or animator gives null, which the comparison with true counts
        // as not honking.
        var reached = run.Play("Kitchen", EndAt("Pizzeria"), limitSeconds: 120, everyFrame: () =>
            honked |= host.Engine.Scenes.ActiveSceneName == "Kitchen" && host.Engine.FindFirst<Game.Creatures.Honk>()?.targetAnimator?.GetCurrentStateInfo(0).IsName("Honk") == true);
        Assert.Equal(["Kitchen", "Pizzeria"], reached);
        Assert.True(honked);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// FrameRates supplies a single argument, so the two trips are paired with the same three rates
    /// by hand.
    /// </summary>
    [Theory]
    [InlineData("kitchen-caught", 60)]
    [InlineData("kitchen-caught", 30)]
    [InlineData("kitchen-caught", 144)]
    [InlineData("kitchen-fall", 60)]
    [InlineData("kitchen-fall", 30)]
    [InlineData("kitchen-fall", 144)]
    public void Caught_by_a_stalker_or_fallen_into_the_cellar_the_kitchen_starts_over_and_then_leads_on(string trip, int framesPerSecond)
    {
        using var run = new PlaythroughRun(framesPerSecond);
        var scripts = new Dictionary<string, Func<ScenePlaythrough>>(PlaythroughScripts.Trip(trip, videoFails: false)!) { ["Pizzeria"] = () => new ArrivalPlaythrough("Pizzeria") };
        var reached = run.Play("Kitchen", scripts, limitSeconds: 200);
        Assert.Equal(["Kitchen", "Kitchen", "Pizzeria"], reached);
        Assert.Empty(run.Host.Errors);
    }

    // The chain goes on past these scenes; the tests stop where the scene under test leads.
    private static Dictionary<string, Func<ScenePlaythrough>> EndAt(string scene) => new() { [scene] = () => new ArrivalPlaythrough(scene) };
}
