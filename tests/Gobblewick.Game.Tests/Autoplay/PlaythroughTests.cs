/*
 * Plays the game headless through autoplay scripts and checks the order of scenes they reach. The
 * longer tests build a PlaythroughRun, let its Play method drive the host, and watch the engine
 * from a per-frame callback or a scene event, because what they look for may be gone when the run
 * ends. The last two tests hook a bare Playthrough into a host with made-up scenes, to see how a
 * run ends when a goal is missed or a scene has no script. Flags gathered during a run are
 * asserted only after it.
 */
using Gobblewick.Game.Autoplay;
using Gobblewick.Game.Tests.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Audio;

namespace Gobblewick.Game.Tests.Autoplay;

public sealed class PlaythroughTests
{
    // The scripts judge by what they see move, so they must not depend on the frame rate.
    [Theory]
    [FrameRates]
    public void From_the_main_menu_the_scripts_eat_every_banana_find_every_slice_and_arrive_in_the_hallway(int framesPerSecond)
    {
        using var run = new PlaythroughRun(framesPerSecond);
        var host = run.Host;
        var bananasSeen = 0;
        var classStarted = false;
        // Subscribed before Play, so the count is taken as Lunch loads, before a script can eat
        // anything.
        host.Engine.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == "Lunch")
            {
                bananasSeen = host.Engine.FindAllWithTag("Banana").Count;
            }
        };

        // The flag latches: once the text has been seen, later frames with another text cannot
        // clear it.
        var reached = run.Play(everyFrame: () =>
            classStarted |= host.Engine.Scenes.ActiveSceneName == "Lunch" && Game.Player.UIManager.Instance?.objectiveText?.Text == "上课了!");

        // Only the first five scenes are fixed; a run that stops earlier fails on the slice
        // itself.
        Assert.Equal(["Menu", "Game", "Lunch", "Classroom", "Hallway"], reached[..5]);
        Assert.Equal(8, bananasSeen);
        Assert.True(classStarted);
        Assert.Empty(host.Errors);
    }

    // Seed 33 puts the janitor between the player and the lift.
    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(33)]
    public void The_main_line_reaches_every_goal_whatever_the_shared_generator_draws(int seed)
    {
        using var run = new PlaythroughRun(60, seed: seed);
        var reached = run.Play();
        Assert.Equal(["Menu", "Game", "Lunch", "Classroom", "Hallway", "Bathroom", "Sewer"], reached[..7]);
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [FrameRates]
    public void In_the_bathroom_the_script_plays_the_radio_uses_the_soap_and_flushes_down_to_the_sewer(int framesPerSecond)
    {
        using var run = new PlaythroughRun(framesPerSecond);
        var host = run.Host;
        var soapUsed = false;
        var flushHeard = false;
        var reached = run.Play("Bathroom", limitSeconds: 300, endAt: "Sewer", everyFrame: () =>
        {
            var engine = host.Engine;
            soapUsed |= engine.Scenes.ActiveSceneName == "Bathroom" && engine.FindObject("CleanSign") is { ActiveSelf: true };
            // The sound is looked for on an object of the Sewer, so it counts only if it plays
            // after the arrival, and only with this clip.
            flushHeard |= engine.Scenes.ActiveSceneName == "Sewer" &&
                engine.FindObject("FlushArrival")?.GetComponent<AudioSource>() is { IsPlaying: true, Clip.Path: "clips/flush" };
        });

        Assert.Equal(["Bathroom", "Sewer"], reached[..2]);
        // One assertion for both flags, so that a failure tells which of the two was missed.
        Assert.True(soapUsed && flushHeard, $"soap used: {soapUsed}, flush heard: {flushHeard}");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_scene_whose_goal_is_never_reached_fails_the_run_within_its_time_limit()
    {
        // An empty scene by the name of the title: Enter leads nowhere.
        using var content = new ChapterContent("Menu", "Lunch");
        using var host = content.Host();
        var lines = new List<string>();
        var run = new Playthrough(lines.Add);
        // Hooked up before the first step, so the run sees the scene from its first frame.
        host.BeforeFrame = run.BeforeFrame;
        host.Engine.Scenes.LoadSceneImmediately(0);
        // The limit is read from the menu script and passed by one second, so the test follows a
        // change of the limit.
        host.StepSeconds(new MenuPlaythrough().TimeLimit + 1);

        Assert.True(run.Failed);
        Assert.Contains("\"Menu\"", run.Failure, StringComparison.Ordinal);
        Assert.Equal("reached: Menu", lines[0]);
        Assert.StartsWith("autoplay failed: ", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_without_a_script_ends_the_run()
    {
        using var content = new ChapterContent("Somewhere");
        using var host = content.Host();
        var lines = new List<string>();
        var run = new Playthrough(lines.Add);
        host.BeforeFrame = run.BeforeFrame;
        host.Engine.Scenes.LoadSceneImmediately(0);
        // One frame is enough: a scene with no script finishes the run at once, and that is not a
        // failure.
        host.Step();
        Assert.True(run.Finished);
        Assert.False(run.Failed);
        Assert.Equal("reached: Somewhere", lines[0]);
    }
}
