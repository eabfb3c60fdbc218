using Gobblewick.Game.Autoplay;

namespace Gobblewick.Game.Tests.Autoplay;

public sealed class CreaturePlaythroughTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    public void In_the_sewer_the_script_lurches_past_the_tape_falls_through_and_climbs_out_to_the_kitchen(int framesPerSecond)
    {
        using var data = new DataFolder();
        using var run = new PlaythroughRun(framesPerSecond, data.Path);
        var reached = run.Play("Sewer", new Dictionary<string, Func<ScenePlaythrough>> { ["Kitchen"] = () => new ArrivalPlaythrough("Kitchen") }, limitSeconds: 120);
        Assert.Equal(["Sewer", "Kitchen"], reached);
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    public void Standing_still_in_the_sewer_the_chaser_catches_the_player_and_the_scene_starts_over(int framesPerSecond)
    {
        using var data = new DataFolder();
        using var run = new PlaythroughRun(framesPerSecond, data.Path);
        var trip = new Dictionary<string, Func<ScenePlaythrough>>(PlaythroughScripts.Trip("sewer-caught", videoFails: false)!)
        {
            ["Kitchen"] = () => new ArrivalPlaythrough("Kitchen"),
        };
        var reached = run.Play("Sewer", trip, limitSeconds: 160);
        Assert.Equal(["Sewer", "Sewer", "Kitchen"], reached);
        Assert.Empty(run.Host.Errors);
    }
}
