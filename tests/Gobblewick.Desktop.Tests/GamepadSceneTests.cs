/*
 * Plays whole scenes through PadDriven with gamepad states as the only steering, and checks the
 * outcome in the running engine: active scene, time scale, marked button, animator and sounds.
 * Most tests first hold a pad at rest so the scene can start, then look up its objects, press and
 * hold again before asserting. Two highlights are kept apart throughout: the picker's, for
 * on-screen buttons, and the one a menu's PanelNavigation moves itself. Each test ends by
 * requiring that the host collected no errors.
 */
using System.Numerics;
using Gobblewick.Desktop.Input;
using Gobblewick.Game.Autoplay;
using Gobblewick.Game.Flow;
using Gobblewick.Game.Monetization;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Desktop.Tests;

/// <summary>Scenes a gamepad alone must get through: the side view's drag and the on-screen buttons.</summary>
[Collection(InProcessGame.Name)]
public sealed class GamepadSceneTests
{
    private const string TentHint = "把帐篷或画拖到准星下，按 E\nDrag the tent or the drawing under the crosshair and press E";

    [Fact]
    public void The_playground_is_finished_with_the_pad_alone_walking_the_kid_and_dragging_the_tent_under_the_crosshair()
    {
        using var play = new PadDriven("Playground");
        var engine = play.Engine;
        play.Hold(default, 1.5);
        var kid = engine.FindWithTag("Player")!;
        var health = kid.GetComponent<HealthSystem>()!;
        // Read afresh on each call, so the steering and the arrival check see where the kid stands
        // now.
        Vector2 feet() => new(kid.Transform.Position.X, kid.Transform.Position.Y);

        // Along the eight directions, as the keys would: the stick is pushed all the way.
        foreach (var point in PlaygroundPlaythrough.SafeRoute)
        {
            GamepadState toward()
            {
                // Each axis is pushed fully or not at all: an offset of (0.5, -0.02) gives (1, 0).
                // Once both offsets are within 0.04 the distance is at most about 0.057, inside
                // the 0.08 that counts as arrived, so the kid can't come to rest just short of a
                // point.
                var d = point - feet();
                return new GamepadState(new Vector2(MathF.Abs(d.X) > 0.04f ? MathF.Sign(d.X) : 0, MathF.Abs(d.Y) > 0.04f ? MathF.Sign(d.Y) : 0), default, PadButtons.None);
            }

            Assert.True(play.HoldUntil(toward, () => Vector2.Distance(feet(), point) <= 0.08f, 20), $"the kid stands at {feet()}, not at {point}");
        }

        // The route is meant to be safe, so reaching its end hurt is a failure too.
        Assert.Equal(health.maxHealth, health.currentHealth);
        Assert.True(play.HoldUntil(() => default, () => ScreenText.Shows(engine, TentHint), 2), "the way on never showed");

        var view = engine.FindObject("View")!.Transform;
        var from = view.Position.X;
        var mark = engine.FindObject("CrosshairTent")!.Transform;
        var tilt = new GamepadState(default, new Vector2(0.5f, 0), PadButtons.None);
        // The tilt is held until the crosshair's mark has grown past 1.3, which is the sign that
        // the tent lies under it. The stick is then let go before West, so the view no longer
        // slides when the press lands.
        Assert.True(play.HoldUntil(() => tilt, () => mark.LocalScale.X > 1.3f, 10), $"the view slid from x {from:0.0} to {view.Position.X:0.0} and no tent came under the crosshair");

        play.Hold(default, 0.1);
        play.Tap(PadButtons.West);
        play.Hold(default, 1.5);
        Assert.Equal("Boss", engine.Scenes.ActiveSceneName);
        Assert.Empty(play.Host.Errors);
    }

    [Fact]
    public void In_the_kitchen_the_d_pad_marks_the_horn_button_south_honks_it_without_a_jump_and_the_stick_lets_south_jump_again()
    {
        using var play = new PadDriven("Kitchen");
        var engine = play.Engine;
        play.Hold(default, 1.5);
        var honk = ScreenButtons.Find(engine, "喇叭\nHONK")!;
        // Kept to check later that unmarking the button gives it back its own colour.
        var tint = honk.NormalColor;
        var horn = engine.FindObject("Horn")!.GetComponent<Animator>()!;
        var body = engine.FindWithTag("Player")!.Transform;
        var rest = body.Position.Y;

        play.Tap(PadButtons.Right);
        Assert.Same(honk, play.Picker.Current);
        Assert.Equal(ScreenButtonPicker.Highlight, honk.NormalColor);

        // Counted before the press, so only a voice started by the honk can raise it.
        var voices = engine.Audio.Mixer.StartedVoices;
        var highest = rest;
        for (var frame = 0; frame < 20; frame++)
        {
            // One frame per call, with south down for the first 6 of 20, so the body's height is
            // sampled every frame and even a short hop would show in the peak.
            play.Hold(new GamepadState(default, default, frame < 6 ? PadButtons.South : PadButtons.None), play.Host.FrameTime);
            highest = MathF.Max(highest, body.Position.Y);
        }

        Assert.True(horn.GetCurrentStateInfo(0).IsName("Honk"), "the horn did not squeeze");
        Assert.True(engine.Audio.Mixer.StartedVoices > voices, "the horn made no sound");
        Assert.True(highest < rest + 0.05f, $"south jumped too ({highest - rest:0.00} m)");

        // Pushing the left stick clears the mark, which hands south back to jumping.
        play.Hold(new GamepadState(new Vector2(0, 1), default, PadButtons.None), 0.1);
        Assert.Null(play.Picker.Current);
        Assert.Equal(tint, honk.NormalColor);
        play.Hold(default, 0.5);
        // Measured again, as the push may have moved the kid to a floor of another height.
        rest = body.Position.Y;
        highest = rest;
        for (var frame = 0; frame < 30; frame++)
        {
            play.Hold(new GamepadState(default, default, frame < 6 ? PadButtons.South : PadButtons.None), play.Host.FrameTime);
            highest = MathF.Max(highest, body.Position.Y);
        }

        // The same 6-frame press as before, now with nothing marked, must lift the body. This
        // proves that the earlier press was held back by the mark and not by the scene.
        Assert.True(highest > rest + 0.2f, "with nothing marked south did not jump");
        Assert.Empty(play.Host.Errors);
    }

    [Fact]
    public void The_pause_menu_keeps_its_own_highlight_the_marked_horn_gives_way_and_south_resumes()
    {
        using var play = new PadDriven("Kitchen");
        var engine = play.Engine;
        play.Hold(default, 1.5);
        var honk = ScreenButtons.Find(engine, "喇叭\nHONK")!;
        var tint = honk.NormalColor;
        play.Tap(PadButtons.Right);
        Assert.Same(honk, play.Picker.Current);

        play.Tap(PadButtons.Start);
        Assert.Equal(0f, engine.Time.TimeScale);
        // Pausing drops the picker's mark and restores the horn's colour, so south can't honk
        // behind the pause menu.
        Assert.Null(play.Picker.Current);
        Assert.Equal(tint, honk.NormalColor);
        // Down and up bring the menu's own highlight back to where it began, and the picker must
        // stay out of both moves. South then presses that entry, seen by time running again.
        play.Tap(PadButtons.Down);
        play.Tap(PadButtons.Up);
        Assert.Null(play.Picker.Current);

        play.Tap(PadButtons.South);
        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.Empty(play.Host.Errors);
    }

    [Fact]
    public void Over_the_menu_the_gift_chest_takes_the_d_pad_from_the_menus_own_highlight_and_south_fills_and_claims_it_without_a_click_beneath()
    {
        using var play = new PadDriven("Menu");
        var engine = play.Engine;
        play.Hold(default, 1);
        var menu = engine.FindFirst<PanelNavigation>()!;
        play.Tap(PadButtons.Down);
        // Before the chest opens, the d-pad belongs to the menu's column and the picker marks
        // nothing.
        Assert.NotNull(menu.Current);
        Assert.Null(play.Picker.Current);

        // The gift button sits outside the menu's column; a click opens the chest.
        engine.FindFirst<GiftChest>()!.Open();
        Assert.True(play.HoldUntil(() => default, () => ScreenText.Shows(engine, "幸运宝箱"), 2), "the chest did not open");

        // The chest covers the menu and its highlight: the d-pad now marks the chest's button.
        play.Tap(PadButtons.Down);
        Assert.Equal("点击", play.Picker.Current?.GetComponentInChildren<TextLabel>()?.Text);
        // Taps only while the chest's title shows, at most 12 times, so no spare south reaches the
        // menu once the chest has closed.
        for (var tap = 0; tap < 12 && ScreenText.Shows(engine, "幸运宝箱"); tap++)
        {
            play.Tap(PadButtons.South);
        }

        Assert.True(play.HoldUntil(() => default, () => ScreenText.Shows(engine, "礼物已领取！"), 2), "the gift was not claimed");
        // A south that leaked through to the menu would have changed the scene or left a load
        // pending.
        Assert.Equal("Menu", engine.Scenes.ActiveSceneName);
        Assert.False(engine.Scenes.IsLoadPending);
        Assert.Empty(play.Host.Errors);
    }

    [Fact]
    public void On_the_menu_the_d_pad_takes_the_menus_highlight_to_the_secret_level_and_south_watches_its_video_and_enters_it()
    {
        using var play = new PadDriven("Menu");
        var engine = play.Engine;
        play.Hold(default, 1);
        var menu = engine.FindFirst<PanelNavigation>()!;
        // Looks the label up at every call, because both the highlighted entry and its text change
        // during the test.
        string? marked() => menu.Current?.GetComponentInChildren<TextLabel>()?.Text;

        // One highlight only: the menu's own moves to the side, the picker stays at rest.
        play.Tap(PadButtons.Right);
        Assert.Equal("秘密关卡 · 看视频解锁", marked());
        Assert.Null(play.Picker.Current);
        play.Tap(PadButtons.South);
        var host = (ScriptedHost)engine.HostBridge.Host!;
        Assert.Equal(1, host.VideosShown);
        // The video ends only when the scripted host is moved on by its full length; the entry
        // then loses the part of its label about unlocking.
        host.Update(host.VideoSeconds);
        play.Hold(default, 0.1);
        Assert.Equal("秘密关卡", marked());
        // The first south only played the video; a second one is needed to enter the level.
        play.Tap(PadButtons.South);
        play.Hold(default, 1);
        Assert.Equal("secret2", engine.Scenes.ActiveSceneName);
        Assert.Empty(play.Host.Errors);
    }

    [Fact]
    public void At_the_true_ending_the_pad_presses_the_way_back_to_the_menu()
    {
        using var play = new PadDriven("True Ending");
        play.Hold(default, 2);
        play.Tap(PadButtons.Down);
        // Checks which button is marked before south is pressed, so a wrong mark fails here and
        // not as a puzzling scene name below.
        Assert.Equal("返回主菜单  Main menu", play.Picker.Current?.GetComponentInChildren<TextLabel>()?.Text);
        play.Tap(PadButtons.South);
        play.Hold(default, 2);
        Assert.Equal("Menu", play.Engine.Scenes.ActiveSceneName);
        Assert.Empty(play.Host.Errors);
    }
}
