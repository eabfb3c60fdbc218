/*
 * Covers GamepadMapping first on its own and then inside running scenes. Update turns one frame's
 * GamepadState into held keys, mouse buttons, walk, look and swipe; GiveSouthTo may then redirect
 * south for that frame; ApplyTo finally passes the result to the engine's input and to a
 * StandInKeys. The tests call them in that order, as each step reads what the one before left in
 * the mapping. The scene tests go through PadDriven and judge by movement, time scale, active
 * scene and quit requests.
 */
using System.Numerics;
using Gobblewick.Desktop.Input;
using Gobblewick.Game;
using Gobblewick.Game.Autoplay;
using Gobblewick.Game.Player.Quandor;
using Gobblewick.Game.World;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Desktop.Tests;

[Collection(InProcessGame.Name)]
public sealed class GamepadTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for every case, so each one starts with a mapping
    /// that has seen no buttons.
    /// </summary>
    private readonly GamepadMapping pad = new();

    /// <summary>
    /// Each row gives the held buttons as flags, whether the scene has a pause menu, and the exact
    /// keys expected. Start is the one whose key depends on the menu: Escape with it, Return
    /// without. Select is Escape either way, and the triggers hold no key at all, being mouse
    /// buttons.
    /// </summary>
    [Theory]
    [InlineData((int)(PadButtons.South), true, new[] { Key.Space, Key.Return })]
    [InlineData((int)(PadButtons.West), true, new[] { Key.E })]
    [InlineData((int)(PadButtons.North | PadButtons.East), true, new[] { Key.F, Key.B })]
    [InlineData((int)(PadButtons.Start), true, new[] { Key.Escape })]
    [InlineData((int)(PadButtons.Start), false, new[] { Key.Return })]
    [InlineData((int)(PadButtons.LeftShoulder | PadButtons.RightShoulder), true, new[] { Key.LeftControl, Key.LeftShift })]
    [InlineData((int)(PadButtons.Select), false, new[] { Key.Escape })]
    [InlineData((int)(PadButtons.Select | PadButtons.Start), true, new[] { Key.Escape })]
    [InlineData((int)(PadButtons.RightStick | PadButtons.LeftStick), true, new[] { Key.BackQuote, Key.LeftShift })]
    [InlineData((int)(PadButtons.LeftTrigger | PadButtons.RightTrigger), true, new Key[0])]
    [InlineData((int)(PadButtons.Up | PadButtons.Left), false, new[] { Key.UpArrow, Key.LeftArrow })]
    [InlineData((int)(PadButtons.None), true, new Key[0])]
    public void Buttons_hold_the_keys_the_scenes_read_and_start_pauses_only_where_there_is_a_pause_menu(int held, bool pauseMenu, Key[] keys)
    {
        pad.Update(new GamepadState(default, default, (PadButtons)held), 1 / 60f, pauseMenu, Key.Escape);
        // Compares the whole set of held keys, so an extra key fails as surely as a missing one.
        // Both sides are sorted because order carries no meaning, and Key.Count is left out.
        Assert.Equal(keys.Order(), Enum.GetValues<Key>().Where(k => k is not Key.Count && pad.Holds(k)).Order());
    }

    [Theory]
    [InlineData((int)PadButtons.RightTrigger, true, false)]
    [InlineData((int)PadButtons.LeftTrigger, false, true)]
    [InlineData((int)(PadButtons.South | PadButtons.RightShoulder | PadButtons.LeftShoulder), false, false)]
    public void The_triggers_are_the_mouse_buttons(int held, bool left, bool right)
    {
        pad.Update(new GamepadState(default, default, (PadButtons)held), 1 / 60f, true, Key.Escape);
        // The three buttons are compared at once, so the middle one is shown to stay up in every
        // row.
        Assert.Equal((left, right, false), (pad.Holds(MouseButton.Left), pad.Holds(MouseButton.Right), pad.Holds(MouseButton.Middle)));
    }

    [Fact]
    public void Start_follows_a_rebound_pause_key()
    {
        pad.Update(new GamepadState(default, default, PadButtons.Start), 1 / 60f, true, Key.P);
        Assert.True(pad.Holds(Key.P));
        Assert.False(pad.Holds(Key.Escape));
    }

    /// <summary>
    /// The expected walk fits (tilt - 0.2) / 0.8: 0.6 gives 0.5 and 0.9 gives 0.875, while 0.15
    /// lies in the dead zone. (3, 4) is cut back to length 1 along its own direction, and NaN
    /// counts as rest. A key is held at 0.875 on its axis but not at 0.8, so a diagonal can walk
    /// fast without pressing one.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f, "")]
    [InlineData(0.6f, 0f, 0.5f, 0f, "")]
    [InlineData(1f, 0f, 1f, 0f, "D")]
    [InlineData(0f, -1f, 0f, -1f, "S")]
    [InlineData(0f, 0.9f, 0f, 0.875f, "W")]
    [InlineData(3f, 4f, 0.6f, 0.8f, "")]
    [InlineData(float.NaN, 0f, 0f, 0f, "")]
    public void The_left_stick_walks_past_a_round_dead_zone_and_holds_a_walk_key_only_near_full_tilt(float x, float y, float walkX, float walkY, string key)
    {
        pad.Update(new GamepadState(new Vector2(x, y), default, PadButtons.None), 1 / 60f, false, Key.Escape);
        Assert.Equal(walkX, pad.Walk.X, 3);
        Assert.Equal(walkY, pad.Walk.Y, 3);
        Assert.Equal(key, string.Concat(new[] { Key.W, Key.A, Key.S, Key.D }.Where(pad.Holds)));
    }

    [Fact]
    public void The_right_stick_looks_as_pointer_motion_softly_near_the_centre()
    {
        pad.Update(new GamepadState(default, new Vector2(1, 0), PadButtons.None), 0.1f, false, Key.Escape);
        // The look is a distance for the frame: speed times the 0.1 s passed to Update.
        Assert.Equal(new Vector2(GamepadMapping.LookPixelsPerSecond * 0.1f, 0), pad.Look);
        var full = pad.Look.X;

        pad.Update(new GamepadState(default, new Vector2(0, -0.6f), PadButtons.None), 0.1f, false, Key.Escape);
        // A tilt of 0.6 is 0.5 past the dead zone, and the look squares it: 0.5 × 0.5 = 0.25 of
        // the full speed, with the sign kept.
        Assert.Equal(-full * 0.25f, pad.Look.Y, 2);
        Assert.True(pad.Looking);
    }

    /// <summary>
    /// The swipe grows in a straight line, unlike the look: a tilt of 0.6 gives a share of 0.5, not
    /// 0.25. The share is 0 in the row without a swipe pad, where the same tilt must look instead.
    /// </summary>
    [Theory]
    [InlineData(false, 0.6f, 0f)]
    [InlineData(true, 0.6f, 0.5f)]
    [InlineData(true, -1f, -1f)]
    public void Where_the_pad_only_swipes_the_right_stick_drags_a_finger_steadily_with_the_tilt_and_looks_no_more(bool swipePad, float tilt, float share)
    {
        pad.Update(new GamepadState(default, new Vector2(tilt, 0), PadButtons.None), 0.1f, false, Key.Escape, swipePad);
        Assert.Equal(share != 0, pad.Swiping);
        Assert.Equal(share * GamepadMapping.SwipePixelsPerSecond * 0.1f, pad.Swipe.X, 3);
        Assert.Equal(!swipePad, pad.Look != Vector2.Zero);

        var keys = default(StandInKeys);
        using var host = new HeadlessHost();
        pad.ApplyTo(host.Engine.Input, Vector2.Zero, Vector2.Zero, ref keys);
        Assert.Equal((pad.Swiping, pad.Swipe, !swipePad), (keys.Swiping, keys.SwipeDelta, keys.Looking));
    }

    [Fact]
    public void South_given_to_a_marked_button_holds_a_finger_there_and_neither_jumps_nor_confirms()
    {
        // Without a pause menu south and start both hold Return, so the press shows whose Return
        // is taken away.
        pad.Update(new GamepadState(default, default, PadButtons.South | PadButtons.Start), 1 / 60f, false, Key.Escape);
        // Must come after Update, which clears the finger, and before ApplyTo, which hands it on.
        pad.GiveSouthTo(new Vector2(30, 40));
        Assert.False(pad.Holds(Key.Space) || pad.Jump);
        Assert.True(pad.Holds(Key.Return), "start still confirms where there is no pause menu");

        using var host = new HeadlessHost();
        // Set beforehand to show that ApplyTo clears it: the finger rests on the button and
        // doesn't drag.
        var keys = new StandInKeys { PointerDrags = true };
        pad.ApplyTo(host.Engine.Input, Vector2.Zero, Vector2.Zero, ref keys);
        Assert.Equal((true, false, false, new Vector2(30, 40)), (keys.Pointer, keys.PointerDrags, keys.Jump, keys.PointerPosition));

        pad.Update(new GamepadState(default, default, PadButtons.South), 1 / 60f, false, Key.Escape);
        // The redirection lasts one frame, so it has to be given again in every frame that south
        // is meant for the button.
        Assert.Null(pad.SouthFinger);
        Assert.True(pad.Holds(Key.Return) && pad.Jump, "the next frame's south is its own again");
    }

    /// <summary>
    /// Pressed holds only the buttons that were up in the previous Update: with south already down,
    /// south and east together give east alone.
    /// </summary>
    [Fact]
    public void A_button_counts_as_pressed_in_its_first_frame_only()
    {
        var south = new GamepadState(default, default, PadButtons.South);
        pad.Update(south, 1 / 60f, false, Key.Escape);
        Assert.Equal(PadButtons.South, pad.Pressed);
        pad.Update(south with { Held = PadButtons.South | PadButtons.East }, 1 / 60f, false, Key.Escape);
        Assert.Equal(PadButtons.East, pad.Pressed);
        pad.Update(default, 1 / 60f, false, Key.Escape);
        Assert.Equal(PadButtons.None, pad.Pressed);
    }

    [Fact]
    public void Applied_it_adds_to_the_pointer_and_the_stand_in_and_the_keyboards_stick_wins()
    {
        using var host = new HeadlessHost();
        pad.Update(new GamepadState(new Vector2(0.6f, 0), new Vector2(1, 0), PadButtons.South | PadButtons.West), 0.1f, false, Key.Escape);
        var keys = new StandInKeys { Stick = new Vector2(0, 1) };
        pad.ApplyTo(host.Engine.Input, new Vector2(5, 6), new Vector2(1, 2), ref keys);
        Assert.Equal(new Vector2(0, 1), keys.Stick);
        // The pad adds its 90 pixels for this 0.1 s to the pointer's own (1, 2), giving (91, 2).
        Assert.Equal(new Vector2(91, 2), keys.LookDelta);
        Assert.True(keys.Looking && keys.Jump && keys.Interact && !keys.Run);

        keys = default;
        pad.ApplyTo(host.Engine.Input, new Vector2(5, 6), Vector2.Zero, ref keys);
        // With no keyboard stick in the way, the pad's walk is taken; above, the keyboard's (0, 1)
        // was kept.
        Assert.Equal(pad.Walk, keys.Stick);
        host.Step();
        // Both ApplyTo calls fall before this one step, so their motion adds up: 91 + 90 = 181
        // across, and 2 + 0 down.
        Assert.Equal(new Vector2(181, 2), host.Engine.Input.MouseDelta);
        Assert.Equal(0.5f, host.Engine.Input.GetAxis("Horizontal"), 3);
    }

    [Theory]
    [InlineData("Lunch")]
    [InlineData("Classroom")]
    [InlineData("Bathroom")]
    [InlineData("Hallway")]
    [InlineData("Pizzeria")]
    [InlineData("Den")]
    [InlineData("secret2")]
    public void A_pad_walks_and_looks_in_touch_and_keyboard_scenes_alike_and_start_pauses_and_resumes(string scene)
    {
        using var play = new PadDriven(scene);
        var engine = play.Engine;
        play.Hold(default, 0.5);
        var body = engine.FindWithTag("Player")!.Transform;
        var eyes = engine.FindWithTag("MainCamera")!.Transform;
        var from = body.Position;
        var facing = eyes.Forward;

        play.Hold(new GamepadState(new Vector2(0, 1), default, PadButtons.None), 1.0);
        Assert.True(Vector3.Distance(from, body.Position) > 0.5f, $"walked {Vector3.Distance(from, body.Position):0.00} m");

        play.Hold(new GamepadState(default, new Vector2(1, 0), PadButtons.None), 0.5);
        // A dot product of two unit directions below 0.95 means a turn of more than about 18
        // degrees.
        Assert.True(Vector3.Dot(facing, eyes.Forward) < 0.95f, "the view did not turn");

        play.Hold(new GamepadState(default, default, PadButtons.Start), 0.1);
        // Start has to be let go between the presses, since only a fresh press toggles the pause.
        // The frames go on while the time scale is 0, or the second press would never be read.
        play.Hold(default, 0.1);
        Assert.Equal(0f, engine.Time.TimeScale);
        play.Hold(new GamepadState(default, default, PadButtons.Start), 0.1);
        play.Hold(default, 0.1);
        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.Empty(play.Host.Errors);
    }

    [Fact]
    public void In_the_menu_and_on_the_title_card_south_and_start_press_on()
    {
        using var play = new PadDriven("Menu");
        play.Hold(default, 0.5);
        // South starts the game from the menu, and start then leaves the title card; each press is
        // followed by 2 s for the next scene to load.
        play.Hold(new GamepadState(default, default, PadButtons.South), 0.1);
        play.Hold(default, 2);
        Assert.Equal("Game", play.Engine.Scenes.ActiveSceneName);

        play.Hold(default, 0.5);
        play.Hold(new GamepadState(default, default, PadButtons.Start), 0.1);
        play.Hold(default, 2);
        Assert.Equal("Lunch", play.Engine.Scenes.ActiveSceneName);
        Assert.Empty(play.Host.Errors);
    }

    [Fact]
    public void In_the_credits_start_goes_on_as_Return_does()
    {
        using var play = new PadDriven("YOU WIN 3");
        play.Hold(default, 3.5);
        // Start acts as Return here, as it does in the mapping wherever there is no pause menu.
        play.Hold(new GamepadState(default, default, PadButtons.Start), 0.1);
        play.Hold(default, 1.7);
        Assert.Equal("Warning", play.Engine.Scenes.ActiveSceneName);
        Assert.Empty(play.Host.Errors);
    }

    [Theory]
    [InlineData("Menu", 1.0)]
    [InlineData("Crash", 3.0)]
    public void Select_is_Escape_quitting_the_menu_and_ending_the_frozen_crash(string scene, double before)
    {
        using var play = new PadDriven(scene);
        play.Hold(default, before);
        Assert.Equal(scene == "Crash", play.Engine.Os.NotResponding);
        // Checked before the press, so the quit can only come from Select.
        Assert.False(play.Engine.QuitRequested);
        play.Hold(new GamepadState(default, default, PadButtons.Select), 0.1);
        Assert.True(play.Engine.QuitRequested);
    }

    [Fact]
    public void In_the_pizzeria_the_pad_grips_the_cutter_clicks_it_off_its_stand_and_swings_it()
    {
        using var play = new PadDriven("Pizzeria");
        var (host, engine) = (play.Host, play.Engine);
        play.Hold(default, 1);
        // A scripted keyboard player does the walking and aiming, which leaves the pad to be
        // tested on the grip, the click and the swing.
        var player = new KeyboardPlayer(host, engine.FindFirst<Hero>()!.SceneObject, 0.43f);
        var stand = engine.FindWithTag("Weapon")!;
        var ring = engine.FindObject("WeaponRing")!.Transform;
        var rest = ring.LocalScale.X;
        Drive(host, player.GoToSee(stand, 1.9f));
        // The ring growing to 1.6 times its resting size is the sign that the stand is aimed at,
        // so its size is read before the walk.
        Drive(host, player.Aim(stand, () => ring.LocalScale.X > rest * 1.6f));

        play.Hold(new GamepadState(default, default, PadButtons.RightStick), 0.1);
        play.Hold(default, 0.1);
        var cutter = engine.FindFirst<PizzaCutter>();
        // The pattern fails both when no cutter is found and when it is there but not active.
        Assert.True(cutter is { SceneObject.ActiveInHierarchy: true }, "the right-stick click did not grip the cutter");

        play.Hold(new GamepadState(default, default, PadButtons.RightTrigger), 0.1);
        play.Hold(default, 0.1);
        Assert.False(EngineObject.IsAlive(stand), "the trigger did not click the cutter off its stand");

        // A second press of the same trigger: the first took the cutter off its stand, and only
        // this one swings it.
        play.Hold(new GamepadState(default, default, PadButtons.RightTrigger), 0.2);
        Assert.True(cutter.animator!.GetBool("Cutty"));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Runs a player's moves to their end. Each item asked for sets up the input of one frame,
    /// which the step then plays; the item itself is ignored.
    /// </summary>
    private static void Drive(HeadlessHost host, IEnumerable<object?> frames)
    {
        foreach (var _ in frames)
        {
            host.Step();
        }
    }
}
