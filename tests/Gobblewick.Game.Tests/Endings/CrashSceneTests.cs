/*
 * Runs the Crash scene against a fake operating system that records files, pages and the hang
 * instead of carrying them out. One test follows the whole sequence, the other makes the first
 * step fail and expects the rest not to happen.
 */
using Gobblewick.Game.Flow;
using Gobblewick.Platform.OS;

namespace Gobblewick.Game.Tests.Endings;

public sealed class CrashSceneTests
{
    [Fact]
    public void The_note_is_left_the_page_and_the_note_open_and_a_second_later_the_game_hangs()
    {
        using var stage = new EndingStage("Crash");
        var os = (FakeOsServices)stage.Engine.Os;
        stage.Host.Step();
        Assert.Equal(Crash.NoteText, os.ReadText("WarningNote.txt"));
        Assert.Equal(["https://example.com/gobblewick/warning"], os.OpenedUrls);
        Assert.Equal([Path.Combine(os.DataDirectory, "WarningNote.txt")], os.OpenedFiles);
        // 0.9 s and then 0.2 s more enclose the one second delay from both sides.
        stage.Host.StepSeconds(0.9);
        Assert.False(os.NotResponding);
        stage.Host.StepSeconds(0.2);
        Assert.True(os.NotResponding);
        Assert.Contains("Crashing now...", stage.Host.Log.Lines(Platform.Logging.LogLevel.Info));
        Assert.Empty(stage.Host.Errors);
    }

    [Fact]
    public void A_note_that_cannot_be_written_stops_it_all()
    {
        // Starts in the menu so that writing can be made to fail before the Crash scene is loaded
        // and tries to leave its note.
        using var stage = new EndingStage("Menu");
        var os = (FakeOsServices)stage.Engine.Os;
        os.WritesFail = true;
        Assert.True(stage.Engine.Scenes.LoadSceneImmediately("Crash"));
        stage.Host.StepSeconds(2);
        Assert.Empty(os.OpenedUrls);
        Assert.Empty(os.OpenedFiles);
        Assert.False(os.NotResponding);
        Assert.Single(stage.Host.Errors);
    }
}
