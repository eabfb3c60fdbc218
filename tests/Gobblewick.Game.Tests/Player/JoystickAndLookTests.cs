/*
 * Exercises the on-screen pad: a floating stick, a look area and button flags, fed by numbered
 * fingers on a simulated touch screen. A finger claims a region, its id marks the owner until it
 * lifts, and -1 means that the region is free. The tests put a finger down, step a frame so that
 * it is claimed, then move it and step again to read the result. Later cases cover the variant
 * that stops at time scale zero and the PadLayout lookup that finds a pad together with its
 * buttons.
 */
using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Player;

public sealed class JoystickAndLookTests : IDisposable
{
    private static readonly Vector2 StickStart = new(150, 150);
    private static readonly Vector2 LookStart = new(900, 500);

    private readonly RigFixture rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The stick range is 100 px and the knob moves the clamped offset divided by 1.8, so 250 px
    /// gives 1 and 100 / 1.8 = 55.555. The last row is exactly 100 px long (60, 80), so it passes
    /// unscaled.
    /// </summary>
    [Theory]
    [InlineData(250f, 0f, 1f, 0f, 55.555f, 0f)]
    [InlineData(50f, 50f, 0.5f, 0.5f, 27.777f, 27.777f)]
    [InlineData(0f, -300f, 0f, -1f, 0f, -55.555f)]
    [InlineData(-60f, 80f, -0.6f, 0.8f, -33.333f, 44.444f)]
    public void The_stick_is_relative_to_where_the_finger_landed_and_clamped_to_its_range(
        float dx, float dy, float horizontal, float vertical, float knobX, float knobY)
    {
        rig.WithPad();
        rig.Host.TouchDown(1, StickStart);
        // The landing needs a frame of its own, because the position seen in it becomes the zero
        // point for the move that follows.
        rig.Host.Step();
        rig.Host.TouchMove(1, StickStart + new Vector2(dx, dy));
        rig.Host.Step();

        var pad = rig.Pad!;
        Assert.Equal(horizontal, pad.Horizontal, 4);
        Assert.Equal(vertical, pad.Vertical, 4);
        Assert.Equal(knobX, rig.Knob!.AnchoredPosition.X, 2);
        Assert.Equal(knobY, rig.Knob.AnchoredPosition.Y, 2);

        // Lifting recentres the knob and zeroes the stick in that same frame.
        rig.Host.TouchUp(1);
        rig.Host.Step();
        Assert.Equal((0f, 0f), (pad.Horizontal, pad.Vertical));
        Assert.Equal(Vector2.Zero, rig.Knob.AnchoredPosition);
        Assert.Equal(-1, pad.joystickFingerId);
    }

    [Fact]
    public void A_resting_stick_finger_keeps_its_deflection()
    {
        rig.WithPad();
        rig.Host.TouchDown(1, StickStart);
        rig.Host.Step();
        rig.Host.TouchMove(1, StickStart + new Vector2(0, 40));
        // The finger moves before the first of these frames and rests in the other two. The stick
        // holds 40 / 100 because it measures from the landing point, not from the last frame.
        rig.Host.Step(3);
        Assert.Equal(0.4f, rig.Pad!.Vertical, 5);
    }

    [Fact]
    public void Look_deltas_last_one_frame_and_scale_with_the_sensitivity()
    {
        rig.WithPad();
        var pad = rig.Pad!;
        rig.Host.TouchDown(2, LookStart);
        rig.Host.Step();
        // Landing sets the reference point and gives no delta, so the view does not jump to a new
        // finger.
        Assert.Equal((0f, 0f), (pad.LookX, pad.LookY));

        rig.Host.TouchMove(2, LookStart + new Vector2(10, -5));
        rig.Host.Step();
        // By default a pixel is worth 0.04, so (10, -5) gives (0.4, -0.2).
        Assert.Equal(0.4f, pad.LookX, 5);
        Assert.Equal(-0.2f, pad.LookY, 5);

        rig.Host.Step();
        Assert.Equal((0f, 0f), (pad.LookX, pad.LookY));

        pad.lookSensitivity = 5f;
        // Positions are absolute: going from 10 to 20 is another 10 px, which now gives 1 instead
        // of 0.4.
        rig.Host.TouchMove(2, LookStart + new Vector2(20, -5));
        rig.Host.Step();
        Assert.Equal(1f, pad.LookX, 5);

        rig.Host.TouchUp(2);
        rig.Host.Step();
        Assert.Equal(-1, pad.lookFingerId);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, -1)]
    public void A_second_finger_on_an_owned_stick_takes_the_look_pad_only_inside_the_look_area(bool overlapping, int lookOwner)
    {
        // Overlapping layout: the look area covers the whole screen, stick included.
        rig.WithPad<JoystickAndLook>(look: overlapping ? new Rect(0, 0, 1280, 720) : null);
        rig.Host.TouchDown(0, StickStart);
        rig.Host.Step();
        // This finger lands in the stick region, which finger 0 already owns. It can claim the
        // look pad just when the look area covers that spot too. Id 0 is a valid owner, so a free
        // region has to be -1.
        rig.Host.TouchDown(1, StickStart + new Vector2(20, 0));
        rig.Host.Step();

        Assert.Equal(0, rig.Pad!.joystickFingerId);
        Assert.Equal(lookOwner, rig.Pad.lookFingerId);
    }

    [Fact]
    public void Where_the_regions_overlap_a_new_finger_steers_and_two_fingers_work_at_once()
    {
        rig.WithPad<JoystickAndLook>(look: new Rect(0, 0, 1280, 720));
        var pad = rig.Pad!;
        rig.Host.TouchDown(3, StickStart);
        rig.Host.TouchDown(4, LookStart);
        rig.Host.Step();
        // Finger 3 lies in both regions and gets the stick, which shows that the stick has
        // precedence. Finger 4 lies in the look area alone.
        Assert.Equal((3, 4), (pad.joystickFingerId, pad.lookFingerId));

        rig.Host.TouchMove(3, StickStart + new Vector2(100, 0));
        rig.Host.TouchMove(4, LookStart + new Vector2(0, 10));
        rig.Host.Step();
        Assert.Equal(1f, pad.Horizontal, 5);
        Assert.Equal(0.4f, pad.LookY, 5);
    }

    [Fact]
    public void A_finger_that_lands_outside_both_regions_takes_one_when_it_slides_in()
    {
        rig.WithPad();
        var pad = rig.Pad!;
        var outside = new Vector2(400, 100);
        rig.Host.TouchDown(5, outside);
        rig.Host.Step();
        Assert.Equal((-1, -1), (pad.joystickFingerId, pad.lookFingerId));

        rig.Host.TouchMove(5, new Vector2(200, 120));
        rig.Host.Step();
        Assert.Equal(5, pad.joystickFingerId);
        // The zero point is where the finger was first seen inside, not where it landed, so the
        // slide across the edge does not deflect the stick.
        Assert.Equal(new Vector2(200, 120), pad.joystickStartPos);
        Assert.Equal(0f, pad.Horizontal);
    }

    /// <summary>
    /// The stick region runs from 60 to 300 on both axes. Each failing row has one coordinate
    /// outside and the other well inside, so one bad axis is enough to refuse the finger.
    /// </summary>
    [Theory]
    [InlineData(60f, 60f, true)]
    [InlineData(299.9f, 299.9f, true)]
    [InlineData(300f, 150f, false)]
    [InlineData(150f, 300f, false)]
    [InlineData(59.9f, 150f, false)]
    public void The_minimum_edges_of_a_region_are_inside_and_the_maximum_edges_outside(float x, float y, bool takes)
    {
        rig.WithPad();
        rig.Host.TouchDown(6, new Vector2(x, y));
        rig.Host.Step();
        Assert.Equal(takes ? 6 : -1, rig.Pad!.joystickFingerId);
    }

    [Fact]
    public void Jump_and_interaction_are_read_and_cleared_while_accelerate_stays_as_set()
    {
        rig.WithPad();
        var pad = rig.Pad!;
        pad.SetJump(true);
        // The getter clears the flag, so a press is delivered to one read.
        Assert.True(pad.Jump);
        Assert.False(pad.Jump);

        pad.SetInteraction(true);
        // Turning the flag off before anyone reads it withdraws the press.
        pad.SetInteraction(false);
        Assert.False(pad.Interaction);
        pad.SetInteraction(true);
        Assert.True(pad.Interaction);
        Assert.False(pad.Interaction);

        pad.SetAccelerate(true);
        // Accelerate is a held state, not a press: neither passing frames nor reads reset it.
        rig.Host.Step(3);
        Assert.True(pad.Accelerate);
        Assert.True(pad.Accelerate);
        pad.SetAccelerate(false);
        Assert.False(pad.Accelerate);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_proof_pad_ignores_touches_at_time_scale_zero(bool pauseProof)
    {
        if (pauseProof)
        {
            rig.WithPad<JoystickAndLook1>();
        }
        else
        {
            rig.WithPad();
        }

        var pad = rig.Pad!;
        rig.Host.TouchDown(1, StickStart);
        rig.Host.TouchDown(2, LookStart);
        rig.Host.Step();
        rig.Host.TouchMove(1, StickStart + new Vector2(50, 0));
        rig.Host.Step();

        rig.Engine.Time.TimeScale = 0f;
        // The finger crosses to the other side of its landing point while time stands still, so a
        // pad that still listens goes from 0.5 to -0.5.
        rig.Host.TouchMove(1, StickStart + new Vector2(-50, 0));
        rig.Host.TouchMove(2, LookStart + new Vector2(10, 0));
        rig.Host.Step();
        Assert.Equal(pauseProof ? 0.5f : -0.5f, pad.Horizontal, 5);
        Assert.Equal(pauseProof ? 0f : 0.4f, pad.LookX, 5);

        // Back to normal speed the frozen stick follows the finger again.
        rig.Engine.Time.TimeScale = 1f;
        rig.Host.Step();
        // The landing point survived the pause, so the finger's 50 px to the left count in full.
        Assert.Equal(-0.5f, pad.Horizontal, 5);
    }

    [Fact]
    public void Readers_find_only_the_plain_pad()
    {
        rig.WithPad<JoystickAndLook1>();
        // The rig hands this pad out as a JoystickAndLook, yet a search for that type does not
        // return it. Code that must accept both kinds has to go through PadLayout.
        Assert.Null(rig.Engine.FindFirst<JoystickAndLook>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_pads_are_found_through_the_pad_contract_with_the_buttons_that_press_them(bool pauseProof)
    {
        if (pauseProof)
        {
            rig.WithPad<JoystickAndLook1>();
        }
        else
        {
            rig.WithPad();
        }

        // Only a binding that turns the pad's own setter on is its button.
        Button("Run", new Rect(1000, 60, 100, 100), nameof(JoystickAndLook.SetAccelerate), true, rig.Pad);
        Button("RunOff", new Rect(1000, 200, 100, 100), nameof(JoystickAndLook.SetAccelerate), false, rig.Pad);
        // With no target given, the binding points at the button itself. It names the right method
        // and comes before the real jump button, so a search by method name alone would pick the
        // wrong one.
        Button("Elsewhere", new Rect(800, 60, 100, 100), nameof(JoystickAndLook.SetJump), true, null);
        Button("Jump", new Rect(1150, 60, 100, 100), nameof(JoystickAndLook.SetJump), true, rig.Pad);
        // A value other than the usual 100 shows that the layout reads the range from the pad.
        rig.Pad!.joystickRange = 75f;
        rig.Host.Step();

        var layout = PadLayout.Find(rig.Engine)!;
        Assert.Same(rig.Pad, layout.Pad);
        // Positions are centres: a region from 60 to 300 gives 180 with a half size of 120, and a
        // button at 1000 with width 100 gives 1050.
        Assert.Equal(new Vector2(180, 180), layout.Stick);
        Assert.Equal(new Vector2(120, 120), layout.StickHalfSize);
        Assert.Equal(75f, layout.StickRange);
        Assert.Equal(new Vector2(960, 490), layout.Look);
        Assert.Equal(new Vector2(1050, 110), layout.Run);
        Assert.Equal(new Vector2(1200, 110), layout.Jump);
        // A missing button leaves its entry null, while a missing look area, below, leaves no
        // layout at all.
        Assert.Null(layout.Interact);

        rig.Pad.lookArea = null;
        Assert.Null(PadLayout.Find(rig.Engine));
    }

    /// <summary>
    /// Adds a button with one bool binding. A null target falls back to the button, which makes a
    /// binding that does not reach the pad.
    /// </summary>
    private void Button(string name, Rect rect, string method, bool on, JoystickAndLook? target)
    {
        var button = rig.Element(name, rect).SceneObject.AddComponent<Button>();
        button.OnClick.bindings.Add(new UiEventBinding { target = target ?? (Component)button, method = method, argument = BindingArgument.Bool, boolValue = on });
    }
}
