/*
 * Checks the translation of keys and pointer into touches, one Update per frame. TouchStandIn
 * remembers which fingers are down between calls, so the order of calls in a test is the story
 * being told: a finger lands, moves or rests, and is then lifted or cancelled. RealTouches does
 * the similar job of deriving phases for touches that come as bare ids and positions.
 */
using System.Numerics;
using Gobblewick.Desktop.Input;
using Gobblewick.Platform.Input;

namespace Gobblewick.Desktop.Tests;

public sealed class TouchStandInTests
{
    /// <summary>
    /// The last place, interact, is null to represent a pad without that button.
    /// </summary>
    private static readonly TouchLayout Layout = new(new Vector2(200, 150), 100, new Vector2(900, 400), new Vector2(1100, 100), new Vector2(1200, 200), null);

    private readonly TouchStandIn standIn = new();

    private Touch Only(StandInKeys keys, int finger) => Assert.Single(standIn.Update(keys, Layout), t => t.FingerId == finger);

    [Theory]
    [InlineData(1, 0, 300, 150)]
    [InlineData(0, -1, 200, 50)]
    [InlineData(1, 1, 270.71, 220.71)]
    public void Stick_keys_land_a_finger_on_the_stick_then_push_it_to_full_reach(float x, float y, float toX, float toY)
    {
        var keys = new StandInKeys { Stick = new Vector2(x, y) };
        var landed = Only(keys, 11);
        Assert.Equal(TouchPhase.Began, landed.Phase);
        // Landing takes a frame of its own at the centre, so the pad sees where the push starts
        // from.
        Assert.Equal(Layout.StickCentre, landed.Position);

        var pushed = Only(keys, 11);
        Assert.Equal(TouchPhase.Moved, pushed.Phase);
        Assert.Equal(toX, pushed.Position.X, 0.01f);
        Assert.Equal(toY, pushed.Position.Y, 0.01f);
        Assert.Equal(TouchPhase.Stationary, Only(keys, 11).Phase);

        var lifted = Only(default, 11);
        Assert.Equal(TouchPhase.Ended, lifted.Phase);
        // A lifted finger is reported once and is then gone.
        Assert.Empty(standIn.Update(default, Layout));
    }

    [Fact]
    public void Looking_drags_a_finger_from_the_look_area_and_puts_it_back_when_it_strays()
    {
        var look = new StandInKeys { Looking = true, LookDelta = new Vector2(10, -5) };
        Assert.Equal(TouchPhase.Began, Only(look, 12).Phase);
        var moved = Only(look, 12);
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        // The delta of the landing frame is not applied: after two frames with (10, -5) the finger
        // is one step from (900, 400).
        Assert.Equal(new Vector2(910, 395), moved.Position);
        Assert.Equal(new Vector2(10, -5), moved.DeltaPosition);
        Assert.Equal(TouchPhase.Stationary, Only(look with { LookDelta = Vector2.Zero }, 12).Phase);

        // The finger is already 10 to the right, so a further full leash takes it beyond the
        // limit. It is lifted in this frame and lands at the centre in the next.
        var far = look with { LookDelta = new Vector2(TouchStandIn.LookLeash, 0) };
        Assert.Equal(TouchPhase.Ended, Only(far, 12).Phase);
        var back = Only(look, 12);
        Assert.Equal(TouchPhase.Began, back.Phase);
        Assert.Equal(Layout.LookCentre, back.Position);
        Assert.Equal(TouchPhase.Ended, Only(default, 12).Phase);
    }

    [Fact]
    public void Buttons_hold_fingers_on_their_places_and_a_missing_button_gets_none()
    {
        var all = new StandInKeys { Run = true, Jump = true, Interact = true };
        var touches = standIn.Update(all, Layout);
        // Run is finger 13 and jump is 14. Interact is held too, but yields no touch because the
        // layout has no place for it.
        Assert.Equal([(13, Layout.Run!.Value), (14, Layout.Jump!.Value)], touches.Select(t => (t.FingerId, t.Position)));
        Assert.All(touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        Assert.All(standIn.Update(all, Layout), t => Assert.Equal(TouchPhase.Stationary, t.Phase));
        Assert.Equal(TouchPhase.Ended, Only(all with { Run = false }, 13).Phase);
    }

    [Fact]
    public void Without_a_touch_pad_only_the_pointer_is_a_finger_and_held_fingers_are_cancelled()
    {
        standIn.Update(new StandInKeys { Stick = Vector2.UnitX, Run = true }, Layout);
        // Stick is still held, but without a layout there is nothing to touch. Fingers 11 and 13
        // are cancelled instead of ended, so they don't count as lifted on a button.
        var touches = standIn.Update(new StandInKeys { Stick = Vector2.UnitX, Pointer = true, PointerPosition = new Vector2(5, 6) }, null);
        Assert.Equal([(TouchStandIn.PointerFinger, TouchPhase.Began), (11, TouchPhase.Canceled), (13, TouchPhase.Canceled)],
            touches.Select(t => (t.FingerId, t.Phase)));
        Assert.Equal([(TouchStandIn.PointerFinger, TouchPhase.Canceled)], standIn.CancelAll().Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void Where_the_button_is_also_a_mouse_button_a_click_is_no_finger_and_a_drag_is_one_from_where_it_began()
    {
        // A pressed pointer at the given x, on a button that acts as a mouse button until it is
        // dragged.
        StandInKeys held(float x) => new() { Pointer = true, PointerDrags = true, PointerPosition = new Vector2(x, 300) };

        Assert.Empty(standIn.Update(held(500), null));
        // One short of the slop is still a click, so neither this frame nor the release produces a
        // touch.
        Assert.Empty(standIn.Update(held(500 - TouchStandIn.DragSlop + 1), null));
        Assert.Empty(standIn.Update(default, null));

        Assert.Empty(standIn.Update(held(500), null));
        // Reaching the slop exactly is enough. The finger lands at 500, where the press began, and
        // not where the pointer is now, so the whole drag is seen.
        var landed = Assert.Single(standIn.Update(held(500 - TouchStandIn.DragSlop), null));
        Assert.Equal((TouchStandIn.PointerFinger, TouchPhase.Began, new Vector2(500, 300)), (landed.FingerId, landed.Phase, landed.Position));
        var moved = Assert.Single(standIn.Update(held(400), null));
        // Measured from the landing point: 400 - 500 = -100.
        Assert.Equal((TouchPhase.Moved, new Vector2(-100, 0)), (moved.Phase, moved.DeltaPosition));
        // Back within the slop of the start, yet it stays a finger, since the slop decides just
        // whether a drag begins.
        Assert.Equal(TouchPhase.Moved, Assert.Single(standIn.Update(held(495), null)).Phase);
        Assert.Equal(TouchPhase.Ended, Assert.Single(standIn.Update(default, null)).Phase);
        // A new press starts its own measurement at 495 and is a possible click again.
        Assert.Empty(standIn.Update(held(495), null));
    }

    [Fact]
    public void Real_touches_get_their_phases_from_frame_to_frame()
    {
        var real = new RealTouches();
        Assert.Equal([TouchPhase.Began], real.Update([(3, new Vector2(1, 1))]).Select(t => t.Phase));
        Assert.Equal([(3, TouchPhase.Moved), (4, TouchPhase.Began)], real.Update([(3, new Vector2(2, 1)), (4, Vector2.Zero)]).Select(t => (t.FingerId, t.Phase)));
        // Finger 3 is missing from the input, so it is reported as ended after the fingers that
        // are still down. The next call no longer mentions it.
        Assert.Equal([(4, TouchPhase.Stationary), (3, TouchPhase.Ended)], real.Update([(4, Vector2.Zero)]).Select(t => (t.FingerId, t.Phase)));
        Assert.Equal([(4, TouchPhase.Ended)], real.Update([]).Select(t => (t.FingerId, t.Phase)));
        Assert.Empty(real.Update([]));
    }

    [Fact]
    public void With_no_layout_a_swipe_drags_its_own_finger_from_home_and_lands_again_when_out_of_room()
    {
        var home = new Vector2(640, 360);
        var keys = new StandInKeys { Swiping = true, SwipeDelta = new Vector2(100, 0), SwipeHome = home };
        var phases = new List<(TouchPhase, float)>();
        for (var frame = 0; frame < 6; frame++)
        {
            var t = Assert.Single(standIn.Update(keys, null));
            phases.Add((t.Phase, t.Position.X));
        }

        // The finger lands at home without moving, then takes 100 a frame. The step that would
        // reach 1040 is out of room, so it is lifted at 940 and starts again from 640.
        Assert.Equal([(TouchPhase.Began, 640), (TouchPhase.Moved, 740), (TouchPhase.Moved, 840), (TouchPhase.Moved, 940), (TouchPhase.Ended, 940), (TouchPhase.Began, 640)], phases);
        Assert.Equal(TouchPhase.Ended, Assert.Single(standIn.Update(default, null)).Phase);

        // A scene with a full pad takes the finger away.
        standIn.Update(keys, null);
        Assert.Contains(standIn.Update(keys, Layout), t => t.FingerId == 16 && t.Phase == TouchPhase.Canceled);
    }
}
