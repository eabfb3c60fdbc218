/*
 * Runs the player settings, the panels that edit them, keyboard navigation, Escape handling and
 * the continue button against a headless engine built by FlowFixture. Two of the tests and the
 * damaged-file theory play a restart by building two fixtures in turn on the same data folder, so
 * what the second one finds must have come through the disk. GameSettings also holds static
 * values, such as the look scale and key bindings, which outlive an engine, so Dispose puts them
 * back before the next test. Input is tapped first and takes effect only when the host steps a
 * frame.
 */
using Gobblewick.Game.Flow;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Flow;

public sealed class SettingsAndContinueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case its own folder.
    /// The path is only named here; the folder appears when a case writes to it.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "gobblewick-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Applying a fresh engine's settings overwrites the static look and key values that a test
        // may have changed.
        GameSettings.Apply(new FlowFixture().Engine);
        // Tests that never use the folder leave none behind, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Settings_take_effect_at_once_and_again_after_a_restart_with_the_game_keys_left_alone()
    {
        using (var f = new FlowFixture(dataDirectory: data))
        {
            // A key of the game's own in the same store. It must survive both the restart and
            // ResetAll, which the last assertion checks.
            f.Engine.Settings.SetInt("isLock", 1);
            // Volumes are stored as whole percents and reach the engine as fractions: 30 becomes
            // 0.3.
            GameSettings.Set(f.Engine, GameSettings.MasterVolume, 30);
            GameSettings.Set(f.Engine, GameSettings.MusicVolume, 70);
            GameSettings.Set(f.Engine, GameSettings.EffectsVolume, 20);
            GameSettings.Set(f.Engine, GameSettings.VSync, 0);
            GameSettings.Set(f.Engine, GameSettings.FrameCap, 60);
            GameSettings.Set(f.Engine, GameSettings.FullScreen, 1);
            GameSettings.Set(f.Engine, GameSettings.LookSensitivity, 200);
            GameSettings.Set(f.Engine, GameSettings.InvertY, 1);
            GameSettings.Set(f.Engine, GameSettings.JumpKey, (int)Key.J);
            Assert.Equal(0.3f, f.Engine.Audio.MasterVolume, 3);
            GameSettings.Set(f.Engine, GameSettings.RenderScale, 60);
            // No frame has been stepped and no SettingsApplier added in this block, so Set itself
            // must hand the values to the engine.
            Assert.Equal((0, 60, true), (f.Engine.Time.VSyncCount, f.Engine.Time.TargetFrameRate, f.Engine.Screen.FullScreen));
            Assert.Equal(0.6f, f.Engine.Screen.RenderScale, 3);
        }

        using (var again = new FlowFixture(dataDirectory: data))
        {
            // Nothing in this block calls Set, so the component has to carry the stored values to
            // the new engine.
            again.Add<SettingsApplier>("Keeper");
            Assert.Equal(0.3f, again.Engine.Audio.MasterVolume, 3);
            Assert.Equal((0.7f, 0.2f), (again.Engine.Audio.MusicVolume, again.Engine.Audio.EffectsVolume));
            Assert.Equal((0, 60, true), (again.Engine.Time.VSyncCount, again.Engine.Time.TargetFrameRate, again.Engine.Screen.FullScreen));
            Assert.Equal(0.6f, again.Engine.Screen.RenderScale, 3);
            // Look sensitivity is a percent too, so 200 gives a scale of 2. These values are read
            // from static members, without an engine.
            Assert.Equal((2f, true), (GameSettings.LookScale, GameSettings.InvertLook));
            Assert.Equal(Key.J, GameSettings.BoundKey(GameSettings.JumpKey));

            // Resetting must reach the engine at once as well, since the defaults are checked
            // without a step.
            GameSettings.ResetAll(again.Engine);
            Assert.Equal(1f, again.Engine.Audio.MasterVolume);
            Assert.Equal((1, 144, false), (again.Engine.Time.VSyncCount, again.Engine.Time.TargetFrameRate, again.Engine.Screen.FullScreen));
            Assert.Equal(1f, again.Engine.Screen.RenderScale);
            Assert.Equal(Key.Space, GameSettings.BoundKey(GameSettings.JumpKey));
            Assert.Equal(1, again.Engine.Settings.GetInt("isLock"));
        }
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_settings_file_gives_the_defaults_with_one_warning_and_the_panel_still_saves(string damaged)
    {
        // The folder and the bad file must exist before the fixture is built, or the engine would
        // simply start without settings.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), damaged);
        using (var f = new FlowFixture(dataDirectory: data))
        {
            f.Add<SettingsApplier>("Keeper");
            Assert.Equal(1f, f.Engine.Audio.MasterVolume);
            // Counts only warnings that mention the damage, so unrelated ones would not fail the
            // test.
            Assert.Single(f.Host.Log.Lines(LogLevel.Warning), l => l.Contains("damaged", StringComparison.Ordinal));
            GameSettings.Set(f.Engine, GameSettings.MasterVolume, 50);
        }

        using var again = new FlowFixture(dataDirectory: data);
        Assert.Equal(50, GameSettings.Get(again.Engine.Settings, GameSettings.MasterVolume));
        // A second start without warnings shows that saving replaced the unreadable file with a
        // good one.
        Assert.Empty(again.Warnings);
    }

    [Theory]
    [InlineData(GameSettings.MasterVolume, 55, 100)]
    [InlineData(GameSettings.FrameCap, 75, 144)]
    [InlineData(GameSettings.InvertY, 2, 0)]
    [InlineData(GameSettings.PauseKey, 9999, (int)Key.Escape)]
    public void A_stored_value_the_setting_cannot_take_reads_as_its_default(string key, int stored, int read)
    {
        using var f = new FlowFixture();
        // Writes straight to the store, past GameSettings.Set, so the check on reading is what is
        // tested. A bad value falls back to the default, not to the nearest choice: 55 for the
        // volume reads as 100.
        f.Engine.Settings.SetInt(key, stored);
        Assert.Equal(read, GameSettings.Get(f.Engine.Settings, key));
    }

    private static (SettingRow Row, TextLabel Label) Row(FlowFixture f, string key, string title)
    {
        var button = f.Button(title);
        var label = button.SceneObject.AddComponent<TextLabel>();
        // The object is off while the row is added and filled in, so the row does not start up
        // with its key, title and label still unset.
        button.SceneObject.SetActive(false);
        var row = button.SceneObject.AddComponent<SettingRow>();
        (row.settingKey, row.title, row.label) = (key, title, label);
        button.SceneObject.SetActive(true);
        f.Host.Step();
        return (row, label);
    }

    [Fact]
    public void A_row_steps_through_its_values_and_shows_them()
    {
        using var f = new FlowFixture();
        var (row, label) = Row(f, GameSettings.FrameCap, "帧率上限");
        Assert.Equal("帧率上限  144", label.Text);
        // The choices wrap round: from 144 to no limit, stored as 0, and then to 30.
        row.Step();
        Assert.Equal("帧率上限  不限", label.Text);
        Assert.Equal(0, f.Engine.Time.TargetFrameRate);
        row.Step();
        Assert.Equal("帧率上限  30", label.Text);

        var (toggle, toggleLabel) = Row(f, GameSettings.InvertY, "反转Y轴");
        toggle.Step();
        Assert.Equal("反转Y轴  开", toggleLabel.Text);
    }

    [Fact]
    public void A_key_row_waits_for_the_next_key_and_the_pause_then_answers_to_it()
    {
        using var f = new FlowFixture();
        var mask = f.Engine.CreateObject("Mask");
        mask.SetActive(false);
        var menu = f.Add<UIMenu>("Pause", m => m.mask = mask);
        var controls = f.Add<PauseControls>("Controls", c => c.menu = menu);
        var (row, label) = Row(f, GameSettings.PauseKey, "暂停键");

        // On a key row, Step starts listening for a key instead of moving to a next value.
        row.Step();
        Assert.Equal("暂停键  请按键…", label.Text);
        // Escape is also the current pause key. While the row listens, the press must be taken as
        // the binding only, so the game stays unpaused.
        f.Host.TapKey(Key.Escape);
        f.Host.Step(2);
        Assert.Equal("暂停键  Escape", label.Text);
        Assert.False(controls.paused);

        row.Step();
        f.Host.Step();
        f.Host.TapKey(Key.P);
        f.Host.Step(2);
        Assert.Equal("暂停键  P", label.Text);
        // With P bound, Escape must no longer pause; the tap of P below then does.
        f.Host.TapKey(Key.Escape);
        f.Host.Step(2);
        Assert.False(controls.paused);
        f.Host.TapKey(Key.P);
        f.Host.Step();
        Assert.True(controls.paused);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        GameSettings.ResetAll(f.Engine);
    }

    [Fact]
    public void Arrows_move_the_mark_over_the_usable_buttons_and_enter_clicks_it()
    {
        using var f = new FlowFixture();
        var panel = f.Engine.CreateObject("Panel");
        var clicks = new List<string>();
        foreach (var name in new[] { "A", "B", "Hidden", "C" })
        {
            var b = f.Button(name);
            // Moves the button's parent, not the button, so navigation has to find buttons deeper
            // than the panel's direct children.
            b.SceneObject.Transform.Parent!.SetParent(panel.Transform);
            b.OnClick.AddListener(() => clicks.Add(name));
            b.SceneObject.SetActive(name != "Hidden");
        }

        // It opens with the first button marked.
        panel.AddComponent<PanelNavigation>();
        // Traced from A: Return clicks A, two Downs pass B and skip Hidden to reach C, Return
        // clicks C, Right wraps to A, Return clicks A, two Ups wrap to C and then B, and
        // KeypadEnter clicks B.
        var keys = new[] { Key.Return, Key.DownArrow, Key.DownArrow, Key.Return, Key.RightArrow, Key.Return, Key.UpArrow, Key.UpArrow, Key.KeypadEnter };
        foreach (var k in keys)
        {
            f.Host.TapKey(k);
            f.Host.Step(2);
        }

        Assert.Equal(["A", "C", "A", "B"], clicks);
    }

    [Fact]
    public void A_marked_button_that_is_hidden_hands_the_mark_to_the_first_usable_one()
    {
        using var f = new FlowFixture();
        var panel = f.Engine.CreateObject("Panel");
        var clicks = new List<string>();
        var buttons = new List<Platform.UI.Button>();
        foreach (var name in new[] { "Continue", "Play" })
        {
            var b = f.Button(name);
            b.SceneObject.Transform.Parent!.SetParent(panel.Transform);
            b.OnClick.AddListener(() => clicks.Add(name));
            buttons.Add(b);
        }

        var navigation = panel.AddComponent<PanelNavigation>();
        // The mark is set as soon as the component is added, before any frame.
        Assert.Same(buttons[0], navigation.Current);
        // Hiding the marked button moves the mark on the next step, so Return clicks Play and not
        // the hidden Continue.
        buttons[0].SceneObject.SetActive(false);
        f.Host.Step();
        Assert.Same(buttons[1], navigation.Current);
        f.Host.TapKey(Key.Return);
        f.Host.Step(2);
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void Escape_over_the_menu_settings_closes_them_and_does_not_quit()
    {
        using var f = new FlowFixture();
        f.Add<EscToQuit>("Esc");
        var panel = f.Add<SettingsPanel>("Settings");
        panel.Close();
        panel.Open();
        f.Host.Step();
        // Both components can see this press; the open panel must use it up.
        f.Host.TapKey(Key.Escape);
        f.Host.Step();
        Assert.False(panel.IsOpen);
        Assert.Equal(0, f.Os.QuitCount);
        f.Host.Step();
        // With the panel closed the same key quits, which proves that EscToQuit was working all
        // along and had only held back.
        f.Host.TapKey(Key.Escape);
        f.Host.Step();
        Assert.Equal(1, f.Os.QuitCount);
    }

    [Fact]
    public void Continue_is_hidden_on_a_fresh_data_folder_and_after_a_chapter_start_leads_back_to_it()
    {
        using (var fresh = new FlowFixture(dataDirectory: data))
        {
            var button = fresh.Button("Continue");
            button.SceneObject.AddComponent<ContinueGame>();
            fresh.Host.Step();
            Assert.False(button.SceneObject.ActiveSelf);

            // The first scene of the build list is the menu: starting it records nothing.
            fresh.Add<ChapterProgress>("Menu progress");
            fresh.Host.Step();
            Assert.False(fresh.Engine.Settings.HasKey(ChapterProgress.LastChapterKey));
            // Progress is recorded for the scene that is active when ChapterProgress runs, so the
            // scene is loaded before the component is added.
            fresh.Engine.Scenes.LoadSceneImmediately("There");
            fresh.Add<ChapterProgress>("Progress");
            fresh.Host.Step();
        }

        using var later = new FlowFixture(dataDirectory: data);
        var again = later.Button("Continue");
        again.SceneObject.AddComponent<ContinueGame>();
        later.Host.Step();
        Assert.True(again.SceneObject.ActiveSelf);
        // The click is followed by a step before the scene is checked, and the scene name can only
        // have come from the saved folder.
        again.Click();
        later.Host.Step();
        Assert.Equal("There", later.Scene);
    }
}
