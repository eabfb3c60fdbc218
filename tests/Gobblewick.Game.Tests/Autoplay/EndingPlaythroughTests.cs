/*
 * Plays the scenes that close the game, and the whole game once from the menu. Where no scripts
 * are passed, Play uses the default ones, which go on from scene to scene, so some tests compare
 * just the first two names reached. The pit test takes its start and scripts from a named route
 * instead.
 */
using Gobblewick.Game.Autoplay;

namespace Gobblewick.Game.Tests.Autoplay;

public sealed class EndingPlaythroughTests
{
    [Theory]
    [FrameRates]
    public void The_credits_are_watched_and_Return_leads_on_to_the_warning(int fps)
    {
        using var run = new PlaythroughRun(fps);
        var reached = run.Play("YOU WIN 3");
        Assert.Equal(["YOU WIN 3", "Warning"], reached[..2]);
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [FrameRates]
    public void The_warning_box_is_answered_with_Return_and_leads_to_the_true_ending(int fps)
    {
        using var run = new PlaythroughRun(fps);
        var reached = run.Play("Warning");
        Assert.Equal(["Warning", "True Ending"], reached[..2]);
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [FrameRates]
    public void The_true_ending_is_read_to_its_last_words_and_the_run_ends_there(int fps)
    {
        using var run = new PlaythroughRun(fps);
        Assert.Equal(["True Ending"], run.Play("True Ending"));
        // The run has to end because its script finished, with the game itself still not asking to
        // quit.
        Assert.False(run.Host.Engine.QuitRequested);
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [FrameRates]
    public void In_the_secret_level_the_giant_pizza_is_bumped_and_the_secret_ending_plays_to_the_end(int fps)
    {
        using var run = new PlaythroughRun(fps);
        // The full list is compared here, so a scene added to or dropped from this chain fails the
        // test.
        Assert.Equal(["secret2", "YOU WIN 3", "Warning", "True Ending"], run.Play("secret2"));
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [FrameRates]
    public void The_pit_drops_into_the_crash_which_leaves_its_note_and_hangs(int fps)
    {
        using var run = new PlaythroughRun(fps);
        var route = PlaythroughRoutes.Find("pit")!;
        Assert.Equal(["secret2", "Crash"], run.Play(route.Start, route.NewScripts()));
        // The headless engine's operating system is a fake, so the note and the hang can be read
        // back from it.
        var os = (Platform.OS.FakeOsServices)run.Host.Engine.Os;
        Assert.Equal(Game.Flow.Crash.NoteText, os.ReadText("WarningNote.txt"));
        Assert.True(os.NotResponding);
        Assert.Empty(run.Host.Errors);
    }

    [Fact]
    public void From_the_main_menu_the_scripts_play_every_chapter_through_to_the_true_ending()
    {
        using var run = new PlaythroughRun(60);
        // Seventeen scenes need more than the default 400 s; at 60 frames a second this allows
        // about 90000 steps. Starting at the menu also skips the extra load of the first scene
        // that Play does for other scenes.
        var reached = run.Play(limitSeconds: 1500);
        Assert.Equal(
            ["Menu", "Game", "Lunch", "Classroom", "Hallway", "Bathroom", "Sewer", "Kitchen", "Pizzeria", "Chapter 3", "Market", "Playground", "Boss", "Den", "YOU WIN 3", "Warning", "True Ending"],
            reached);
        Assert.Empty(run.Host.Errors);
    }
}
