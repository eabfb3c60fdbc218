/*
 * Runs the game without a window and checks how a run is started and ended. The first class hands
 * HeadlessRunner a script and counts the frames it saw; the second builds a host by GameSession's
 * own steps: engine options, Configure, then StartScene. Every test has its own TempContent as
 * data folder, removed when the test's instance is disposed.
 */
using Gobblewick.Desktop.Cli;
using Gobblewick.Desktop.Shell;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;

namespace Gobblewick.Desktop.Tests;

[Collection(InProcessGame.Name)]
public sealed class HeadlessRunnerTests : IDisposable
{
    private readonly TempContent data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Counts its own frames and reports itself finished once it has seen the number it was given,
    /// tapping E before each one.
    /// </summary>
    private sealed class TapScript(int frames) : IPlaythroughScript
    {
        public int Seen { get; private set; }

        public bool Finished => Seen >= frames;

        public void BeforeFrame(HeadlessHost host)
        {
            Seen++;
            host.TapKey(Key.E);
        }
    }

    [Fact]
    public void A_script_plays_the_frames_until_it_is_done_without_a_frame_count()
    {
        var script = new TapScript(12);
        Assert.Equal(0, HeadlessRunner.Run(new ShellOptions { Headless = true, Scene = "RenderTest", DataDirectory = data.Root }, script));
        // No frame count is set, so the script's own end is what stops the run, with neither a
        // frame more nor one fewer.
        Assert.Equal(12, script.Seen);
    }

    [Fact]
    public void The_frame_count_stops_a_script_that_would_go_on()
    {
        // Far too many frames ever to finish, which leaves the frame count as the only way out.
        var script = new TapScript(int.MaxValue);
        Assert.Equal(0, HeadlessRunner.Run(new ShellOptions { Headless = true, Frames = 5, DataDirectory = data.Root }, script));
        Assert.Equal(5, script.Seen);
    }
}

[Collection(InProcessGame.Name)]
public sealed class GameSessionTests : IDisposable
{
    private readonly TempContent data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData("Lunch")]
    [InlineData("4")]
    public void A_chapter_started_by_name_or_index_has_the_first_scenes_ad_manager_and_settings_and_pauses(string scene)
    {
        var options = new ShellOptions { Headless = true, Scene = scene, DataDirectory = data.Root };
        using var host = new HeadlessHost(GameSession.EngineOptionsFor(options));
        var engine = host.Engine;
        GameSession.Configure(engine, options);
        Game.Flow.GameSettings.Set(engine, Game.Flow.GameSettings.MasterVolume, 30);
        // Set to full after the setting is stored as 30, so the 0.3 found below must have been
        // applied by the started scene.
        engine.Audio.MasterVolume = 1f;

        Assert.True(GameSession.StartScene(engine, scene));
        host.Step(3);
        Assert.NotNull(engine.FindObject("AdManager"));
        Assert.Equal(0.3f, engine.Audio.MasterVolume, 3);

        host.TapKey(Key.Escape);
        host.Step();
        Assert.Equal(0f, engine.Time.TimeScale);
        Assert.Empty(host.Errors);
        // Puts the settings back, so the volume of 30 doesn't carry over into a later test.
        Game.Flow.GameSettings.ResetAll(engine);
    }

    [Fact]
    public void The_first_scene_by_name_loads_once()
    {
        var options = new ShellOptions { Headless = true, DataDirectory = data.Root };
        using var host = new HeadlessHost(GameSession.EngineOptionsFor(options));
        var loads = 0;
        // Subscribed before Configure, so a load made there would be counted as well.
        host.Engine.Scenes.SceneLoaded += _ => loads++;
        GameSession.Configure(host.Engine, options);
        Assert.True(GameSession.StartScene(host.Engine, "Menu"));
        Assert.Equal(1, loads);
    }
}
