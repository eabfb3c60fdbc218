/*
 * Runs each scene through PlaythroughRun and checks the scene names reached and that no errors
 * were logged. Passing endAt swaps the next scene's script for one that stops on arrival. Two
 * tests take the losing side instead: being caught in the den, and walking into the spikes.
 */
using Gobblewick.Game.Autoplay;
using Gobblewick.Game.Player;

namespace Gobblewick.Game.Tests.Autoplay;

/// <summary>The playground, the boss and the den, played by their scripts at three frame rates.</summary>
public sealed class LastChaptersPlaythroughTests
{
    [Theory]
    [FrameRates]
    public void In_the_playground_the_script_pours_milk_dodges_every_spike_and_uses_the_tent(int framesPerSecond)
    {
        using var run = new PlaythroughRun(framesPerSecond);
        var host = run.Host;
        // Starts above any real health, so if the player's health is never read the check for 3
        // fails instead of passing by accident.
        var lowest = int.MaxValue;
        var reached = run.Play("Playground", limitSeconds: 120, endAt: "Boss", everyFrame: () =>
        {
            if (host.Engine.Scenes.ActiveSceneName == "Playground" && host.Engine.FindWithTag("Player")?.GetComponent<HealthSystem>() is { } h)
            {
                // Keeping the minimum catches a hit even if the health were restored before the
                // scene ends.
                lowest = Math.Min(lowest, h.currentHealth);
            }
        });

        Assert.Equal(["Playground", "Boss"], reached[..2]);
        Assert.Equal(3, lowest);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [FrameRates]
    public void In_the_boss_arena_the_script_sends_every_glitched_thing_at_meaty_and_reaches_the_den(int framesPerSecond)
    {
        using var run = new PlaythroughRun(framesPerSecond);
        var host = run.Host;
        var reached = run.Play("Boss", limitSeconds: 150, endAt: "Den");

        Assert.Equal(["Boss", "Den"], reached[..2]);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [FrameRates]
    public void In_the_den_the_plate_brings_the_press_down_on_dobbo_and_the_win_follows(int framesPerSecond)
    {
        using var run = new PlaythroughRun(framesPerSecond);
        var reached = run.Play("Den", limitSeconds: 60, endAt: "YOU WIN 3");

        Assert.Equal(["Den", "YOU WIN 3"], reached[..2]);
        // Being caught in the same scene ends in the fake crash, so this tells the win apart from
        // it.
        Assert.False(run.Host.Engine.Os.NotResponding);
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [FrameRates]
    public void Caught_by_dobbo_the_jumpscare_turns_into_the_fake_crash_which_escape_ends(int framesPerSecond)
    {
        using var run = new PlaythroughRun(framesPerSecond);
        var scripts = new Dictionary<string, Func<ScenePlaythrough>> { ["Den"] = () => new DenPlaythrough(caught: true) };
        var reached = run.Play("Den", scripts, limitSeconds: 60);
        var host = run.Host;

        // The fake crash loads no scene, so the den stays the last name in the list.
        Assert.Equal(["Den"], reached);
        Assert.True(host.Engine.Os.NotResponding);
        Assert.Contains("Crashing now...", host.Log.Lines(Platform.Logging.LogLevel.Info));
        var frame = host.Engine.Time.FrameCount;
        // The hang is only shown: three more seconds, 90 frames at 30 a second, must each still be
        // counted by the engine.
        host.Step(framesPerSecond * 3);
        Assert.Equal(frame + (framesPerSecond * 3), host.Engine.Time.FrameCount);
        // Checked before the key is tapped, so that the quit further down can be put down to
        // Escape.
        Assert.False(host.Engine.QuitRequested);
        host.TapKey(Platform.Input.Key.Escape);
        // The tap is seen by the game in a frame, so one has to be stepped before the quit request
        // is looked at.
        host.Step();
        Assert.True(host.Engine.QuitRequested);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void Walking_straight_through_the_spikes_costs_every_heart_and_starts_the_playground_again(int framesPerSecond)
    {
        using var run = new PlaythroughRun(framesPerSecond);
        var scripts = PlaythroughScripts.Trip("playground-spikes", videoFails: false);
        var reached = run.Play("Playground", scripts, limitSeconds: 160);

        // Playground comes twice because losing the hearts loads it again; the second time the
        // script gets through to the boss.
        Assert.Equal(["Playground", "Playground", "Boss"], reached[..3]);
        Assert.Contains("Player Died", run.Host.Log.Lines(Platform.Logging.LogLevel.Info));
        Assert.Empty(run.Host.Errors);
    }
}
