namespace Gobblewick.Game.Tests.Autoplay;

public sealed class EndingPlaythroughTests : IDisposable
{
    private readonly DataFolder data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_credits_are_watched_and_Return_leads_on_to_the_warning(int fps)
    {
        using var run = new PlaythroughRun(fps, data.Path);
        var reached = run.Play("YOU WIN 3");
        Assert.Equal(["YOU WIN 3", "Warning"], reached[..2]);
        Assert.Empty(run.Host.Errors);
    }
}
