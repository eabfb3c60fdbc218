/*
 * Plays the hallway with the box hunt script in place of the default one, and stops on arriving in
 * the secret level.
 */
using Gobblewick.Game.Autoplay;

namespace Gobblewick.Game.Tests.Autoplay;

public sealed class HallwayBoxHuntTests : IDisposable
{
    /// <summary>
    /// The run deletes a data folder only if it made it, so this one is removed by Dispose here.
    /// </summary>
    private readonly DataFolder data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_three_hidden_boxes_are_found_with_B_and_the_secret_level_opens(int fps)
    {
        using var run = new PlaythroughRun(fps, data.Path);
        var reached = run.Play("Hallway", new Dictionary<string, Func<ScenePlaythrough>>
        {
            ["Hallway"] = () => new HallwayBoxHuntPlaythrough(),
            ["secret2"] = () => new ArrivalPlaythrough("secret2"),
        }, limitSeconds: 240);

        Assert.Equal(["Hallway", "secret2"], reached);
        Assert.Contains("You found all boxes!", run.Host.Log.Lines(Platform.Logging.LogLevel.Info));
        Assert.Empty(run.Host.Errors);
    }
}
