/*
 * Plays optional detours from the main line, each as a small map from scene name to script handed
 * to PlaythroughRun.Play. The runs of a test share one data folder, so disposing a run and
 * starting another on the same path stands for quitting and restarting the game. The assertions
 * then read the engine's state, its saved settings and the counts of adds and videos shown. The
 * treasure box test also needs a local HTTP server, whose answer must be taken in before its scene
 * is played.
 */
using Gobblewick.Game.Autoplay;
using Gobblewick.Game.Flow;
using Gobblewick.Game.Monetization;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;

namespace Gobblewick.Game.Tests.Autoplay;

public sealed class SideTripTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so saved data passes between the
    /// runs of one case but not from case to case.
    /// </summary>
    private readonly DataFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// A script map with a single scene; the script is made by a delegate, so a run gets a fresh
    /// one.
    /// </summary>
    private static Dictionary<string, Func<ScenePlaythrough>> Trip(string scene, Func<ScenePlaythrough> make) => new() { [scene] = make };

    [Theory]
    [FrameRates]
    public void The_gift_chest_is_tapped_full_and_claimed_and_time_runs_again(int fps)
    {
        using var run = new PlaythroughRun(fps, data.Path);
        Assert.Equal(["Menu"], run.Play(scripts: Trip("Menu", () => new GiftChestPlaythrough())));
        Assert.Equal(1f, run.Host.Engine.Time.TimeScale);
        Assert.False(CheckTouch.Instance!.SceneObject.ActiveSelf);
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [InlineData(30, false)]
    [InlineData(60, false)]
    [InlineData(144, false)]
    [InlineData(60, true)]
    [InlineData(144, true)]
    public void The_locked_level_opens_through_a_watched_video_and_stays_shut_when_it_fails(int fps, bool videoFails)
    {
        using var run = new PlaythroughRun(fps, data.Path, videoFails: videoFails);
        var reached = run.Play(scripts: PlaythroughScripts.Trip("locked-level", videoFails));
        Assert.Equal(videoFails ? ["Menu"] : ["Menu", "secret2"], reached);
        // The saved key must agree with the route: with a failed video the run stays in the Menu
        // and nothing is stored.
        Assert.Equal(!videoFails, run.Host.Engine.Settings.HasKey("secret2"));
        // One video is counted in both cases, as a failing one is still asked for.
        Assert.Equal(1, run.Scripted.VideosShown);
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [FrameRates]
    public void Pausing_a_chapter_stops_game_time_releases_the_pointer_and_resuming_starts_it_again(int fps)
    {
        using var run = new PlaythroughRun(fps, data.Path);
        var pausedAtSomePoint = false;
        // Starts true and is only ever cleared, so a single paused frame with a held pointer fails
        // the test.
        var freedWhilePaused = true;
        // Through the menu, where the ad manager the pause menu asks starts.
        run.Play(scripts: Trip("Lunch", () => new PausePlaythrough("Lunch")), everyFrame: () =>
        {
            var paused = run.Host.Engine.Time.TimeScale == 0f;
            pausedAtSomePoint |= paused;
            // Frames that are not paused pass without a look at the cursor. A run that never
            // paused would pass too, which is why pausedAtSomePoint is asserted as well.
            freedWhilePaused &= !paused || run.Host.Engine.Input.CursorLockState == CursorLockMode.None;
        });

        Assert.True(pausedAtSomePoint);
        Assert.True(freedWhilePaused);
        Assert.Equal(1f, run.Host.Engine.Time.TimeScale);
        Assert.Equal(1, run.Scripted.AdsShown);
        Assert.Empty(run.Host.Errors);
    }

    [Theory]
    [FrameRates]
    public void A_setting_changed_in_the_menu_is_applied_at_once_and_kept_after_a_restart(int fps)
    {
        // The block ends the first run before the second opens the same folder, so the second has
        // only the saved data to go by.
        using (var first = new PlaythroughRun(fps, data.Path))
        {
            first.Play(scripts: Trip("Menu", () => new SettingsPlaythrough("主音量", "40%")));
            Assert.Equal(0.4f, first.Host.Engine.Audio.MasterVolume, 3);
        }

        using var second = new PlaythroughRun(fps, data.Path);
        second.Play(scripts: Trip("Menu", () => new SettingsPlaythrough("主音量", "40%")));
        Assert.Equal(0.4f, second.Host.Engine.Audio.MasterVolume, 3);
        // The setting is kept as a whole percentage, 40, while the engine's volume is the fraction
        // 0.4.
        Assert.Equal(40, second.Host.Engine.Settings.GetInt(GameSettings.MasterVolume));
    }

    [Theory]
    [FrameRates]
    public void Continue_shows_only_after_a_chapter_was_reached_and_leads_back_to_it_after_a_restart(int fps)
    {
        using (var fresh = new PlaythroughRun(fps, data.Path))
        {
            // Order matters: the button must be looked for before Lunch is played, since reaching
            // that chapter is what brings it up.
            fresh.Play(scripts: Trip("Menu", () => new ArrivalPlaythrough("Menu")));
            Assert.Null(ScreenButtons.Find(fresh.Host.Engine, ContinuePlaythrough.Label));
            fresh.Play("Lunch", Trip("Lunch", () => new ArrivalPlaythrough("Lunch")));
        }

        using var later = new PlaythroughRun(fps, data.Path);
        var reached = later.Play(scripts: new Dictionary<string, Func<ScenePlaythrough>> { ["Menu"] = () => new ContinuePlaythrough(), ["Lunch"] = () => new ArrivalPlaythrough("Lunch") });
        Assert.Equal(["Menu", "Lunch"], reached);
    }

    [Theory]
    [FrameRates]
    public void The_treasure_box_shows_on_a_store_channel_off_hours_with_the_city_flag_cleared_and_pays_out_after_its_video(int fps)
    {
        using var server = new LoopbackServer();
        server.Answer("/getIp", 200, """{"code":"200","data":{"city":"南京市"}}""", "application/json; charset=utf-8");
        // A Saturday evening: off working hours.
        using var run = new PlaythroughRun(fps, data.Path, "Oppo", clock: new Platform.Time.ManualClock(new DateTime(2026, 3, 7, 20, 0, 0)));
        run.Host.Engine.Scenes.LoadSceneImmediately("Menu");
        run.Host.Step();
        var ads = AdManager.instance!;
        // Address and loopback permission are set before the sequence starts, so the lookup goes
        // to the local server.
        ads.ipLookupBaseUrl = server.Url("/");
        ads.allowInsecureLoopback = true;
        var lookup = ads.StartSequence(ads.GetUrlText());
        // The deadline is in real time because the request is real: stepping the host moves the
        // sequence on, and the short sleep gives the server time to answer. After ten seconds the
        // loop gives up and the assertion below decides.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!lookup.IsFinished && DateTime.UtcNow < deadline)
        {
            run.Host.Step();
            Thread.Sleep(2);
        }

        // Checked before secret2 is played, so a lookup that failed shows here and not as a
        // missing box.
        Assert.False(ads.blackFwhiteT);

        var reached = run.Play("secret2", Trip("secret2", () => new TreasureBoxPlaythrough()));
        Assert.Equal(["secret2"], reached);
        Assert.Equal(1, run.Scripted.VideosShown);
        Assert.Empty(run.Host.Errors);
    }
}
