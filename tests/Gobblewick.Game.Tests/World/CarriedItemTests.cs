/*
 * Covers three components of the carried cutter: Weapon, which reveals a hidden child of the
 * player when back quote is pressed near a weapon; WeaponPickup, which grows the crosshair while a
 * weapon is inside its trigger and takes that weapon on a click; and PizzaCutter, which swings
 * while the button is held and disappears on striking its target. The helpers Hand, Pickup and
 * Cutter build one setup each. Tests then move objects or set input, step the host and read the
 * components' state, the log and the errors.
 */
using System.Numerics;
using Gobblewick.Game.World;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.World;

/// <summary>The weapon in hand, the crosshair that grows near one and the cutter's swing and strike.</summary>
public sealed class CarriedItemTests : IDisposable
{
    private readonly CarryFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    // The reach is half the x scale; y and z do not count.
    [InlineData(4f, 1f, 1f, 1.9f, true)]
    [InlineData(4f, 1f, 1f, 2.3f, false)]
    [InlineData(1f, 4f, 4f, 1.9f, false)]
    [InlineData(1f, 1f, 1f, 0.4f, true)]
    public void Back_quote_near_a_weapon_reveals_the_hidden_child_of_the_player(float sx, float sy, float sz, float distance, bool revealed)
    {
        var (weapon, cutter) = Hand(new Vector3(sx, sy, sz));
        // The offset goes to the thing's centre. In the first row that is 1.9 + 0.25 = 2.15 from
        // the reach, beyond half of 4, and the weapon is still found, so touching the volume is
        // enough.
        f.Solid("Weapon", weapon.Transform.Position + new Vector3(distance + 0.25f, 0, 0));
        f.Host.Step();
        // Being near is not enough: the child stays hidden until the key is pressed.
        Assert.False(cutter.ActiveSelf);

        f.Host.TapKey(Key.BackQuote);
        f.Host.Step();
        Assert.Equal(revealed, cutter.ActiveSelf);
        Assert.Equal(revealed ? 1 : 0, f.Host.Log.Lines(LogLevel.Info).Count(l => l == "Current hidden child object: Pizza Cutter"));
    }

    [Fact]
    public void Only_the_key_counts_and_other_tags_or_a_missing_child_change_nothing()
    {
        var (weapon, cutter) = Hand(new Vector3(4, 1, 1));
        // This thing is well within the reach of 2, so only its tag keeps the key press from
        // working.
        f.Solid("Untagged", weapon.Transform.Position + new Vector3(1, 0, 0));
        f.Host.TapKey(Key.E);
        f.Host.TapKey(Key.BackQuote);
        f.Host.Step();
        Assert.False(cutter.ActiveSelf);

        // Now a real weapon is in reach, but only E is pressed.
        f.Solid("Weapon", weapon.Transform.Position + new Vector3(-1, 0, 0));
        f.Host.TapKey(Key.E);
        f.Host.Step();
        Assert.False(cutter.ActiveSelf);

        weapon.hiddenChildObjectName = "Spoon";
        f.Host.TapKey(Key.BackQuote);
        f.Host.Step();
        Assert.False(cutter.ActiveSelf);
        // The exact list shows that the earlier presses never got as far as looking for the child.
        // A wrong name is logged as a warning, not an error.
        Assert.Equal(["Hidden child object not found: Spoon"], f.Host.Log.Lines(LogLevel.Warning));
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_weapon_in_reach_without_a_player_is_a_scene_data_error()
    {
        var (weapon, _) = Hand(Vector3.One);
        weapon.playerObject = null;
        f.Solid("Weapon", weapon.Transform.Position);
        f.Host.TapKey(Key.BackQuote);
        f.Host.Step();
        Assert.Contains(f.Host.Errors, e => e.Contains("'playerObject'", StringComparison.Ordinal));
    }

    [Fact]
    public void Near_a_weapon_the_crosshair_eases_towards_three_at_five_times_the_frame_time_and_jumps_back_on_leaving()
    {
        var pickup = Pickup(new Vector3(2, 2, 1));
        var weapon = f.Mover("Weapon", new Vector3(0, 1, 20));
        // The rest size is taken in this frame, while the weapon is still far off.
        f.Host.Step();
        Assert.Equal(2f, pickup.initialCrosshairSize);
        Assert.Same(pickup.GetComponent<RectTransform>(), pickup.crosshairTransform);

        weapon.Transform.Position = pickup.Transform.Position;
        f.Host.Step();
        Assert.True(pickup.isHovering);
        Assert.Same(weapon, pickup.currentWeaponObject);

        // Each frame covers 5 x 0.02 = a tenth of the way left, on all three axes.
        var scale = pickup.Transform.LocalScale;
        // The expected value is built from the scale read after the previous frame, so an error
        // cannot add up unseen. Starting from 2, ten frames leave 0.9^10, about 0.35, of the way
        // to 3, which gives about 2.65 and explains the lower bound of 2.6 below.
        for (var i = 0; i < 10; i++)
        {
            f.Host.Step();
            var expected = scale + ((new Vector3(3f) - scale) * 0.1f);
            Assert.Equal(expected.X, pickup.Transform.LocalScale.X, 4);
            Assert.Equal(expected.Z, pickup.Transform.LocalScale.Z, 4);
            scale = pickup.Transform.LocalScale;
        }

        Assert.InRange(scale.X, 2.6f, 3f);

        // Back to the rest size taken from x, z included.
        weapon.Transform.Position = new Vector3(0, 1, 20);
        f.Host.Step();
        Assert.False(pickup.isHovering);
        Assert.Equal(new Vector3(2f), pickup.Transform.LocalScale);
        // Leaving resets the size and the hover flag but not the remembered weapon.
        Assert.Same(weapon, pickup.currentWeaponObject);
        // More frames show that the easing has really stopped.
        f.Host.Step(5);
        Assert.Equal(new Vector3(2f), pickup.Transform.LocalScale);
    }

    [Fact]
    public void Something_that_is_not_a_weapon_neither_grows_the_crosshair_nor_can_be_taken()
    {
        var pickup = Pickup(Vector3.One);
        var stone = f.Mover("Untagged", new Vector3(0, 1, 20));
        f.Host.Step();
        stone.Transform.Position = pickup.Transform.Position;
        f.Host.Step(5);
        Assert.False(pickup.isHovering);
        Assert.Null(pickup.currentWeaponObject);
        Assert.Equal(Vector3.One, pickup.Transform.LocalScale);

        // The click falls on an object inside the trigger, so it is the tag that protects it.
        Click();
        Assert.True(EngineObjectAlive(stone));
        Assert.Empty(f.Host.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_takes_the_weapon_with_its_cutter_shown_on_the_way_and_leaves_the_hover_as_it_was(bool withCutter)
    {
        var pickup = Pickup(Vector3.One);
        var weapon = f.Mover("Weapon", new Vector3(0, 1, 20));
        // Stays at -1 if the probe never starts, which is the expected result without a cutter.
        var shownAt = -1;
        if (withCutter)
        {
            var cutter = f.Engine.CreateObject("Pizza Cutter", weapon.Transform);
            cutter.SetActive(false);
            // OnStart runs only once the object is active, so the frame recorded here is the one
            // in which the cutter was shown. The cutter is switched off first, so that the probe
            // cannot start early.
            cutter.AddComponent<StartProbe>().Started = () => shownAt = f.Engine.Time.FrameCount;
        }

        f.Host.Step();
        weapon.Transform.Position = pickup.Transform.Position;
        f.Host.Step(3);
        // Click presses the button and then steps, so the press is handled in the next frame.
        var clickedAt = f.Engine.Time.FrameCount + 1;
        Click();
        Assert.False(EngineObjectAlive(weapon));
        Assert.Null(pickup.currentWeaponObject);
        Assert.Equal(withCutter ? clickedAt : -1, shownAt);

        // Nothing leaves the volume when the weapon is destroyed: the crosshair keeps growing.
        Assert.True(pickup.isHovering);
        var scale = pickup.Transform.LocalScale.X;
        f.Host.Step(3);
        Assert.True(pickup.Transform.LocalScale.X > scale);

        // No weapon is remembered any more, and a click must cope with that without an error.
        Click();
        Assert.Empty(f.Host.Errors);
    }

    [Theory]
    [InlineData(0.1, 3)]
    [InlineData(1.0 / 60.0, 120)]
    [InlineData(1.0 / 144.0, 30)]
    public void The_cutter_swings_all_the_while_the_button_is_held_and_stops_half_a_second_after_the_last_held_frame(double frameTime, int heldFrames)
    {
        // The rows hold the button for 3 × 0.1 = 0.3 s, 120 / 60 = 2 s and 30 / 144, about 0.2 s,
        // so the hold is both shorter and longer than the half second of the wait.
        f.Host.FrameTime = frameTime;
        var cutter = Cutter();
        f.Host.Step();
        Assert.Same(cutter.GetComponent<Animator>(), cutter.animator);
        Assert.False(cutter.animator!.GetBool("Cutty"));

        f.Host.SetMouseButton(MouseButton.Left, true);
        for (var i = 0; i < heldFrames; i++)
        {
            f.Host.Step();
            // In the two-second row this also shows that holding renews the wait: one counted from
            // the first press would end the swing during the hold.
            Assert.True(cutter.animator.GetBool("Cutty"));
        }

        Assert.True(cutter.animator.GetCurrentStateInfo(0).IsName("Swing"));
        var lastHeld = f.Engine.Time.Time;
        f.Host.SetMouseButton(MouseButton.Left, false);
        var stoppedAt = lastHeld;
        // The two-second limit makes a swing that never stops fail the range check instead of
        // looping forever.
        while (cutter.animator.GetBool("Cutty") && f.Engine.Time.Time < lastHeld + 2)
        {
            f.Host.Step();
            stoppedAt = f.Engine.Time.Time;
        }

        // The stop is noticed on a frame boundary, so it may come up to one frame late: with
        // frames of 0.1 s, between 0.5 and 0.6 s. The 1e-4 allows for rounding.
        Assert.InRange(stoppedAt - lastHeld, 0.5 - 1e-4, 0.5 + frameTime);
        // The flag is cleared first; the state machine needs some frames to go back to "Hold".
        f.Host.Step(3);
        Assert.True(cutter.animator.GetCurrentStateInfo(0).IsName("Hold"));
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_cutter_without_a_state_machine_reports_it_only_while_the_button_is_held()
    {
        f.Engine.CreateObject("Cutter").AddComponent<PizzaCutter>();
        f.Host.Step(3);
        // Without input the missing animator is not touched, so idle frames raise no error.
        Assert.Empty(f.Host.Errors);
        f.Host.SetMouseButton(MouseButton.Left, true);
        f.Host.Step();
        Assert.Contains(f.Host.Errors, e => e.Contains("'animator'", StringComparison.Ordinal));
    }

    [Fact]
    public void Holding_on_through_time_scale_zero_keeps_the_swing_until_time_runs_again()
    {
        var cutter = Cutter();
        f.Host.SetMouseButton(MouseButton.Left, true);
        f.Host.Step(2);
        f.Host.SetMouseButton(MouseButton.Left, false);
        f.Engine.Time.TimeScale = 0f;
        // The half-second wait runs on scaled time, so however many frames pass at scale zero,
        // none of it is used up.
        f.Host.Step(100);
        Assert.True(cutter.animator!.GetBool("Cutty"));
        f.Engine.Time.TimeScale = 1f;
        // Slightly more than the half second that was still to run.
        f.Host.StepSeconds(0.6);
        Assert.False(cutter.animator.GetBool("Cutty"));
    }

    [Theory]
    [InlineData("Zivev", ShapeKind.Box, false)]
    [InlineData("Zivev", ShapeKind.Sphere, true)]
    [InlineData("Untagged", ShapeKind.Box, true)]
    [InlineData("zivev", ShapeKind.Box, true)]
    public void The_cutter_goes_away_only_when_it_strikes_a_Zivev_with_a_box_collider(string tag, ShapeKind shape, bool stillThere)
    {
        // Held as in the game: the hand carries the cutter into the target, its state machine
        // keeping the cutter at the hand.
        var hand = f.Engine.CreateObject("Hand");
        hand.Transform.Position = new Vector3(0, 1, 2);
        var cutter = Cutter();
        // Without keeping its world position the cutter takes its local position from the hand, so
        // it starts at the hand and not at the world origin.
        cutter.Transform.SetParent(hand.Transform, worldPositionStays: false);
        var body = cutter.SceneObject.AddComponent<Rigidbody>();
        // Gravity would pull the body away from the hand's path.
        body.UseGravity = false;
        var blade = cutter.SceneObject.AddComponent<BoxCollider>();
        blade.Size = new Vector3(0.3f, 0.3f, 0.3f);
        f.Solid(tag, new Vector3(0, 1, 3), shape);
        f.Host.Step();
        for (var frame = 0; frame < 30; frame++)
        {
            // Thirty steps of 0.04 carry the hand 1.2 forward, from z = 2 to 3.2, past the
            // target's centre at 3. A step is much shorter than the 0.3 blade, so the blade cannot
            // jump over the target between frames.
            hand.Transform.Position += new Vector3(0, 0, 0.04f);
            f.Host.Step();
        }

        // Both conditions are needed: the right tag on a sphere, a box with another tag and a tag
        // in lower case all leave the cutter active.
        Assert.Equal(stillThere, cutter.SceneObject.ActiveSelf);
        Assert.Empty(f.Host.Errors);
    }

    /// <summary>A player with the hidden "Pizza Cutter" child, and a reach of the given scale at its side.</summary>
    private (Weapon Reach, SceneObject Cutter) Hand(Vector3 reachScale)
    {
        var player = f.Engine.CreateObject("Player");
        player.Transform.Position = new Vector3(0, 1, 0);
        var cutter = f.Engine.CreateObject("Pizza Cutter", player.Transform);
        cutter.SetActive(false);
        var reach = f.Engine.CreateObject("Reach", player.Transform);
        reach.Transform.LocalScale = reachScale;
        var weapon = reach.AddComponent<Weapon>();
        weapon.playerObject = player;
        weapon.hiddenChildObjectName = "Pizza Cutter";
        return (weapon, cutter);
    }

    /// <summary>A crosshair rectangle of this scale, 3 m ahead of the eyes, whose 1 m sphere senses weapons.</summary>
    private WeaponPickup Pickup(Vector3 scale)
    {
        var o = f.Engine.CreateObject("Crosshair");
        o.Transform.Position = new Vector3(0, 1, 3);
        o.Transform.LocalScale = scale;
        o.AddComponent<RectTransform>();
        var sphere = o.AddComponent<SphereCollider>();
        // The object's scale multiplies the radius, so dividing by it keeps the sphere at 1 m: at
        // scale 2 the radius is 0.5, and 0.5 × 2 = 1.
        sphere.Radius = 1f / scale.X;
        // As a trigger it reports weapons entering and leaving without pushing them away.
        sphere.IsTrigger = true;
        return o.AddComponent<WeaponPickup>();
    }

    private PizzaCutter Cutter()
    {
        var o = f.Engine.CreateObject("Cutter");
        // Added before PizzaCutter, which finds the animator on its own object.
        o.AddComponent<Animator>().Controller = f.Engine.Assets.Load<AnimatorController>("animations/Cutter");
        return o.AddComponent<PizzaCutter>();
    }

    /// <summary>A press of the pointer at the middle of the screen, held long enough to be seen.</summary>
    private void Click()
    {
        f.Host.MoveMouse(new Vector2(640, 360));
        f.Host.SetMouseButton(MouseButton.Left, true);
        // Press and release get a frame each; with both set before a single step, the button would
        // already be up when the frame read it.
        f.Host.Step();
        f.Host.SetMouseButton(MouseButton.Left, false);
        f.Host.Step();
    }

    private static bool EngineObjectAlive(SceneObject o) => EngineObject.IsAlive(o);

    private sealed class StartProbe : Component
    {
        public Action? Started { get; set; }

        protected override void OnStart() => Started?.Invoke();
    }
}
