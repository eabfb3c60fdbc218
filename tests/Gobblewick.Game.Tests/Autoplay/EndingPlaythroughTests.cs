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

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_warning_box_is_answered_with_Return_and_leads_to_the_true_ending(int fps)
    {
        using var run = new PlaythroughRun(fps, data.Path);
        var reached = run.Play("Warning");
        Assert.Equal(["Warning", "True Ending"], reached[..2]);
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_true_ending_is_read_to_its_last_words_and_the_run_ends_there(int fps)
    {
        using var run = new PlaythroughRun(fps, data.Path);
        Assert.Equal(["True Ending"], run.Play("True Ending"));
        Assert.False(run.Host.Engine.QuitRequested);
        Assert.Empty(run.Host.Errors);
    }
}
