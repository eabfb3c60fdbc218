/*
 * Checks the small components that change scenes, end the game or free the pointer. A test gets a
 * fresh fixture in the scene "Here", adds a component, steps the host by frames or seconds and
 * reads f.Scene, f.Os.QuitCount or the state of the objects. A time scale of 0 in the middle of a
 * wait tells game time from real time. Loads and quits are read after at least one further step.
 */
using Gobblewick.Game.Flow;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Flow;

public sealed class SceneFlowTests : IDisposable
{
    private readonly FlowFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData("SceneLoader", 2.0)]
    [InlineData("SceneSwitcherSimple", 1.5)]
    public void Timed_loads_wait_in_game_time_and_hold_while_paused(string kind, double seconds)
    {
        if (kind == "SceneLoader")
        {
            f.Add<SceneLoader>("Loader", l => (l.sceneToLoad, l.delayInSeconds) = ("There", 2f));
        }
        else
        {
            // No delay is given here, so the 1.5 s of this case is the component's own default.
            f.Add<SceneSwitcherSimple>("Switcher", s => s.sceneName = "There");
        }

        f.Host.StepSeconds(seconds / 2);
        f.Engine.Time.TimeScale = 0f;
        f.Host.StepSeconds(seconds * 3);
        Assert.Equal("Here", f.Scene);

        f.Engine.Time.TimeScale = 1f;
        // For the 2 s loader, 1 s ran before the pause and 0.95 s run now, so 0.05 s are left and
        // the next 0.1 s must bring the load. Had the 6 s of pause counted, the scene would have
        // changed long before.
        f.Host.StepSeconds((seconds / 2) - 0.05);
        Assert.Equal("Here", f.Scene);
        f.Host.StepSeconds(0.1);
        Assert.Equal("There", f.Scene);
    }

    [Fact]
    public void Reset_waits_two_seconds_then_darkens_in_101_steps_past_full_and_reloads_its_scene()
    {
        var overlay = f.Engine.CreateObject("Fade").AddComponent<Image>();
        overlay.Color = new Color(1, 1, 1, 0);
        f.Add<Reset>("Death", r => r.image = overlay);
        var reloaded = false;
        // The reload leads back to "Here", so the scene's name cannot show that it happened; the
        // event can.
        f.Engine.Scenes.SceneLoaded += _ => reloaded = true;

        f.Host.StepSeconds(1.95);
        Assert.Equal(0f, overlay.Color.A);
        var alphas = new List<float>();
        // The cap of 400 frames turns a reload that does not come into a failed assert instead of
        // an endless loop.
        for (var frame = 0; frame < 400 && !reloaded; frame++)
        {
            f.Host.Step();
            // Notes a value just when it has changed, so frames that fall between two steps of the
            // fade are not counted as steps.
            if ((alphas.Count == 0 || alphas[^1] != overlay.Color.A) && overlay.Color.A > 0)
            {
                alphas.Add(overlay.Color.A);
            }
        }

        Assert.True(reloaded);
        Assert.Equal("Here", f.Scene);
        Assert.Equal(101, alphas.Count);
        Assert.True(alphas[^1] > 1f);
        // The overlay started out white, so a red of 0 shows that the fade sets the colour to dark
        // and does not merely raise the alpha.
        Assert.Equal(0f, overlay.Color.R);
    }

    [Fact]
    public void The_ending_shows_its_object_and_plays_its_cut_scene_after_the_delay_and_holds_while_paused()
    {
        var credits = f.Engine.CreateObject("Credits");
        credits.SetActive(false);
        var player = f.Engine.CreateObject("Cut").AddComponent<TimelinePlayer>();
        // Off to begin with, so that the last check can see the ending switch it on.
        player.Enabled = false;
        f.Add<EndingScene>("Ending", e => (e.objectToEnable, e.timelinePlayer) = (credits, player));

        f.Host.StepSeconds(1);
        f.Engine.Time.TimeScale = 0f;
        f.Host.StepSeconds(5);
        Assert.False(credits.ActiveSelf);
        f.Engine.Time.TimeScale = 1f;
        // Adds up to 3.1 s of game time. The 5 s of pause would have been enough on their own if
        // they counted.
        f.Host.StepSeconds(2.1);
        Assert.True(credits.ActiveSelf);
        Assert.True(player.Enabled);
    }

    [Fact]
    public void Enter_continue_acts_on_the_first_return_only_and_skips_what_is_unset()
    {
        var next = f.Engine.CreateObject("Next");
        next.SetActive(false);
        var now = f.Engine.CreateObject("Now");
        var both = f.Add<EnterContinue>("Both", e => (e.objectToEnable, e.objectToDisable) = (next, now));
        var empty = f.Add<EnterContinue>("Empty");

        // The keypad's Enter is a different key from Return and must trigger nothing.
        f.Host.TapKey(Key.KeypadEnter);
        f.Host.Step(3);
        Assert.False(both.actionTriggered);

        f.Host.TapKey(Key.Return);
        f.Host.Step();
        Assert.True(both.actionTriggered && empty.actionTriggered);
        Assert.True(next.ActiveSelf);
        // The two objects do not switch together: the new one is on after one frame, and the old
        // one goes off within the two frames after that.
        Assert.True(now.ActiveSelf);
        f.Host.Step(2);
        Assert.False(now.ActiveSelf);

        // Puts both objects back as they were, so that any effect of a second Return would show.
        // With actionTriggered already set, there must be none.
        next.SetActive(false);
        now.SetActive(true);
        f.Host.TapKey(Key.Return);
        f.Host.Step(3);
        Assert.False(next.ActiveSelf);
        Assert.True(now.ActiveSelf);
        Assert.Empty(f.Host.Errors);
    }

    [Theory]
    [InlineData("There", "There", null)]
    [InlineData("", "Here", "Scene name is not specified!")]
    [InlineData(null, "Here", "Scene name is not specified!")]
    public void Back_to_menu_loads_its_scene_or_warns_when_it_has_none(string? sceneName, string after, string? warning)
    {
        var back = f.Add<BacktoMenu>("Back", b => b.sceneName = sceneName);
        back.LoadScene();
        f.Host.Step();
        Assert.Equal(after, f.Scene);
        Assert.Equal(warning is null ? [] : [warning], f.Warnings);
    }

    [Fact]
    public void A_button_function_loads_its_scene_on_click_and_the_main_menu_plays_and_quits()
    {
        var level = f.Button("Level");
        level.SceneObject.AddComponent<ButtonFunction>().sceneName = "There";
        f.Host.Step();
        level.Click();
        f.Host.Step();
        Assert.Equal("There", f.Scene);

        // The first round clicks play, which loads another scene, so the second round builds its
        // menu anew to click quit.
        for (var round = 0; round < 2; round++)
        {
            var play = f.Button("Play");
            var quit = f.Button("Quit");
            f.Add<MainMenu>("Menu", m => (m.playButton, m.quitButton) = (play, quit));
            f.Host.Step();
            (round == 0 ? play : quit).Click();
            f.Host.Step();
        }

        Assert.Equal("Game", f.Scene);
        Assert.Equal(1, f.Os.QuitCount);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-3f, 0)]
    [InlineData(0.5f, 0.45)]
    public void Quit_delay_quits_once_its_game_time_is_up_and_at_once_when_it_is_zero_or_less(float seconds, double stillRunningAfter)
    {
        f.Add<QuitDelay>("Quit", q => q.timeBeforeExit = seconds);
        // Zero marks the cases that must quit within the first frame. The 0.5 s case must still
        // run after 0.45 s and have quit by 0.55 s.
        if (stillRunningAfter > 0)
        {
            f.Host.StepSeconds(stillRunningAfter);
            Assert.Equal(0, f.Os.QuitCount);
            f.Host.StepSeconds(0.1);
        }
        else
        {
            f.Host.Step();
        }

        // In the 0.5 s case frames go on after the time is up, so a count of one also shows that
        // the quit is not repeated.
        Assert.Equal(1, f.Os.QuitCount);
        Assert.Equal(["Exiting application..."], f.Info.Where(l => l.StartsWith("Exiting", StringComparison.Ordinal)));
    }

    [Fact]
    public void Quit_delay_does_not_count_while_paused_and_escape_quits_only_with_esc_to_quit()
    {
        f.Add<QuitDelay>("Quit", q => q.timeBeforeExit = 0.2f);
        f.Engine.Time.TimeScale = 0f;
        f.Host.StepSeconds(2);
        f.Host.TapKey(Key.Escape);
        f.Host.Step();
        // Neither ten times the delay in stopped time nor the Escape key may make QuitDelay quit.
        Assert.Equal(0, f.Os.QuitCount);

        // Game time is still stopped, so the quit that follows comes from the key and shows that
        // EscToQuit works while paused.
        f.Add<EscToQuit>("Esc");
        f.Host.Step();
        f.Host.TapKey(Key.Escape);
        f.Host.Step();
        Assert.Equal(1, f.Os.QuitCount);
    }

    [Theory]
    [InlineData(CursorLockMode.Locked, true)]
    [InlineData(CursorLockMode.Confined, true)]
    [InlineData(CursorLockMode.None, false)]
    public void Unlock_mouse_frees_and_shows_the_pointer_from_the_next_frame_whatever_locks_it(CursorLockMode mode, bool visible)
    {
        var input = f.Engine.Input;
        input.CursorLockState = CursorLockMode.Locked;
        input.CursorVisible = false;
        f.Add<UnlockMouse>("Free");
        f.Host.Step();
        Assert.Equal(CursorLockMode.None, input.CursorLockState);
        Assert.True(input.CursorVisible);

        // Changes the pointer again after the component has already freed it once, so a single
        // release at start would fail. In the None case just the visibility is off, and it must
        // come back even though there is no lock to undo.
        input.CursorLockState = mode;
        input.CursorVisible = visible;
        f.Host.Step();
        Assert.Equal(CursorLockMode.None, input.CursorLockState);
        Assert.True(input.CursorVisible);
    }
}
