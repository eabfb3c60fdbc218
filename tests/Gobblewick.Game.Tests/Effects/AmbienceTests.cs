/*
 * Exercises the ambient effects LightFlicker, SpinningAlarm, ObjectBillboard and Flashlight on a
 * headless engine from EffectsFixture. A test creates objects, sets the component's fields before
 * the first frame, steps by frames or seconds, and compares light levels, angles, active flags,
 * voices and log lines with values worked out by hand. Several tests set the time scale to zero or
 * switch something off midway, to show which progress is held, kept or lost. Fields a test leaves
 * alone keep the component's defaults, and some expected numbers depend on those.
 */
using System.Numerics;
using Gobblewick.Game.Effects;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Game.Tests.Effects;

public sealed class AmbienceTests : IDisposable
{
    /// <summary>
    /// Frames last 0.02 s unless a test sets its own frame time.
    /// </summary>
    private readonly EffectsFixture fx = new(0.02);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_pulse_jumps_bright_eases_down_for_a_second_returns_to_normal_and_pauses_one_to_five_seconds()
    {
        // 64 frames a second add up to whole seconds exactly.
        fx.Host.FrameTime = 1.0 / 64.0;
        // An intensity of 2, set before the flicker is added, is the normal level it returns to.
        // It differs from both ends of the pulse, 5 and 1, so the phases can be told apart.
        var light = fx.Object("Lamp").AddComponent<Light>();
        light.Intensity = 2f;
        light.SceneObject.AddComponent<LightFlicker>();
        var trace = new List<float>();
        // 64 frames a second for 120 s.
        for (var frame = 0; frame < 64 * 120; frame++)
        {
            fx.Host.Step();
            trace.Add(light.Intensity);
        }

        // Frames 0..63 fade (the first already a step below 5), frame 64 is back to normal.
        Assert.Equal(1f + (4f * (1f - MathX.SmoothStep(0f, 1f, 1f / 64f))), trace[0], 3);
        // Index 31 is the 32nd step, halfway through the fade, where the smooth step is 0.5: 1 + 4
        // x 0.5 = 3.
        Assert.Equal(3f, trace[31], 3);
        Assert.Equal(1f, trace[63], 3);
        Assert.Equal(2f, trace[64]);
        // Any value other than 2 counts as part of a pulse. The fade crosses 2 without landing on
        // it, from about 2.009 at index 42 to 1.928 at index 43, so no pulse is split in two.
        var pulses = Runs(trace, i => trace[i] != 2f);
        Assert.True(pulses.Count > 20);
        Assert.All(pulses, p => Assert.Equal(64, p.Length));
        // Pairs each pulse with the next; the gap runs from the end of one to the start of the
        // other.
        var pauses = pulses.Zip(pulses.Skip(1), (a, b) => b.Start - (a.Start + a.Length)).ToList();
        // One to five seconds is 64 to 320 frames; the extra one allows for a pause that ends on
        // the first frame past its time.
        Assert.All(pauses, gap => Assert.InRange(gap, 64, 5 * 64 + 1));
        Assert.True(pauses.Max() - pauses.Min() > 64);
        Assert.All(trace, v => Assert.InRange(v, 1f, 5f));
    }

    [Fact]
    public void A_flicker_stands_still_at_time_scale_zero_and_stops_for_good_when_its_object_goes_inactive()
    {
        var light = fx.Object("Lamp").AddComponent<Light>();
        light.Intensity = 2f;
        light.SceneObject.AddComponent<LightFlicker>();
        fx.Host.Step(10);
        var held = light.Intensity;
        fx.Engine.Time.TimeScale = 0f;
        fx.Host.Step(200);
        Assert.Equal(held, light.Intensity);
        fx.Engine.Time.TimeScale = 1f;
        // 15 frames are 0.3 s, still inside the one-second fade, so the level must have moved on
        // from the held one.
        fx.Host.Step(5);
        var cut = light.Intensity;
        Assert.NotEqual(held, cut);

        light.SceneObject.SetActive(false);
        light.SceneObject.SetActive(true);
        // 12 s is longer than the longest pause and a fade together, so a flicker still running
        // would have shown. The light stays at the level where it was cut, not at its normal 2.
        fx.Host.Step(600);
        Assert.Equal(cut, light.Intensity);
    }

    [Fact]
    public void A_flicker_without_a_light_is_a_scene_data_error()
    {
        fx.Object("Bare").AddComponent<LightFlicker>();
        fx.Host.Step(3);
        // Three frames pass but one error is expected, so the fault is not reported again each
        // frame.
        Assert.Single(fx.Host.Errors, e => e.Contains("lightSource", StringComparison.Ordinal));
    }

    /// <summary>
    /// The speed is 90 x seconds / 2, capped at 90: 0.5 s gives 22.5 and 4 s stays at 90. Both 90
    /// and 2 are the component's defaults.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 22.5f)]
    [InlineData(1f, 45f)]
    [InlineData(2f, 90f)]
    [InlineData(4f, 90f)]
    public void The_alarm_ramps_linearly_to_full_speed_over_its_start_up_time(float seconds, float speed)
    {
        var beacon = fx.Object("Beacon").Transform;
        var alarm = fx.Object("Alarm").AddComponent<SpinningAlarm>();
        alarm.targetObject = beacon;
        fx.Host.StepSeconds(seconds);

        Assert.Equal(speed, alarm.currentRotationSpeed, 3);

        // It stops at the first value at or past the start-up time, which summing 0.02 may overshoot by a frame.
        Assert.InRange(alarm.startupTimer, Math.Min(seconds, 2f) - 0.001f, Math.Min(seconds, 2f) + 0.021f);

        // Turned by the integral of the ramp: each frame adds its speed times 0.02 s.
        var frames = (int)Math.Round(seconds / 0.02f);
        // For 0.5 s this adds 0.018 x f over 25 frames, which is 5.85 degrees. For 4 s the ramp
        // gives 90.9 and the 100 frames at full speed 180, together 270.9.
        var turned = Enumerable.Range(1, frames).Sum(f => 90f * Math.Min(f * 0.02f / 2f, 1f) * 0.02f);
        Assert.InRange(MathX.Repeat(beacon.LocalEulerAngles.Y, 360f) - MathX.Repeat(turned, 360f), -0.05f, 0.05f);
    }

    /// <summary>
    /// The before and after times are one frame apart, on either side of the delay. In the first
    /// row the delay of 3 s outlasts the ramp of 2 s; in the last a delay of 0 still takes a first
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 2.98f, 3f)]
    [InlineData(1f, 2f, 0.98f, 1f)]
    [InlineData(0f, 2f, 0f, 0.02f)]
    public void The_alarm_switches_its_object_on_at_the_enable_delay_also_past_the_ramp(float delay, float startup, float before, float after)
    {
        var lamp = fx.Object("Siren light", active: false);
        var alarm = fx.Object("Alarm").AddComponent<SpinningAlarm>();
        alarm.objectToEnable = lamp;
        alarm.enableDelay = delay;
        alarm.startupTime = startup;

        // With a before time of 0 the lamp is checked without a single frame having run.
        if (before > 0f)
        {
            fx.Host.StepSeconds(before);
        }

        Assert.False(lamp.ActiveSelf);
        fx.Host.StepSeconds(after - before);
        Assert.True(lamp.ActiveSelf);
        Assert.True(alarm.hasEnabledObject);
    }

    [Fact]
    public void The_alarm_stands_still_at_time_scale_zero_and_keeps_its_ramp_across_a_disable()
    {
        var beacon = fx.Object("Beacon").Transform;
        var alarm = fx.Object("Alarm").AddComponent<SpinningAlarm>();
        alarm.targetObject = beacon;
        fx.Host.StepSeconds(1);
        var angle = beacon.LocalEulerAngles.Y;
        fx.Engine.Time.TimeScale = 0f;
        fx.Host.Step(100);
        Assert.Equal(angle, beacon.LocalEulerAngles.Y);
        Assert.Equal(1f, alarm.startupTimer, 3);

        fx.Engine.Time.TimeScale = 1f;
        alarm.Enabled = false;
        fx.Host.Step(10);
        alarm.Enabled = true;
        fx.Host.Step();
        // 1 s before the pause plus one frame of 0.02: the ten disabled frames add nothing and
        // enabling does not start the ramp again.
        Assert.Equal(1.02f, alarm.startupTimer, 3);

        // Nothing to spin and nothing to switch on: no complaint.
        fx.Object().AddComponent<SpinningAlarm>();
        fx.Host.StepSeconds(4);
        Assert.Empty(fx.Host.Errors);
    }

    [Theory]
    [InlineData(true, 5f, 3f, 4f)]
    [InlineData(true, -2f, 10f, 0f)]
    [InlineData(false, 5f, 3f, 4f)]
    [InlineData(false, 0f, -6f, -3f)]
    public void The_billboard_turns_its_forward_axis_towards_the_camera(bool onlyY, float x, float y, float z)
    {
        var camera = Camera(new Vector3(x, y, z));
        var sign = fx.Object("Sign").AddComponent<ObjectBillboard>();
        sign.onlyRotateYAxis = onlyY;
        sign.Transform.Position = new Vector3(0f, 1f, 0f);
        fx.Host.Step();

        var toCamera = camera.Transform.Position - sign.Transform.Position;
        if (onlyY)
        {
            // Takes the height out of the expected direction, since a sign that turns about Y
            // alone cannot tilt: a camera at (5, 3, 4) gives (5, 0, 4).
            toCamera.Y = 0f;
            Assert.Equal(0f, sign.Transform.Forward.Y, 4);
        }

        // The dot product of two unit vectors is 1 when they point the same way, so this checks
        // the whole direction in one number.
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(toCamera), sign.Transform.Forward), 4);
        // The test never sets targetCamera; the sign finds the tagged main camera by itself.
        Assert.Same(camera, sign.targetCamera);
    }

    [Fact]
    public void A_billboard_straight_under_the_camera_keeps_its_last_rotation_and_one_without_a_camera_does_nothing()
    {
        var camera = Camera(new Vector3(3f, 5f, 0f));
        var sign = fx.Object("Sign").AddComponent<ObjectBillboard>();
        fx.Host.Step();
        var facing = sign.Transform.Rotation;

        // Straight overhead no horizontal direction is left to turn to, so the rotation from the
        // frame before has to stay.
        camera.Transform.Position = new Vector3(0f, 9f, 0f);
        fx.Host.Step();
        Assert.Equal(facing, sign.Transform.Rotation);

        camera.SceneObject.SetActive(false);
        var lonely = fx.Object("Lonely").AddComponent<ObjectBillboard>();
        // A turn of one radian instead of no rotation, so that a reset would be noticed.
        lonely.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        fx.Host.Step(3);
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f), lonely.Transform.Rotation);
    }

    [Fact]
    public void The_flashlight_key_flips_its_target_with_a_click_and_twice_restores_it()
    {
        var torch = fx.Object("Torch light");
        var flashlight = fx.Object("Player").AddComponent<Flashlight>();
        flashlight.targetObject = torch;
        flashlight.toggleKey = Key.F;
        flashlight.toggleSound = EffectsFixture.Level(0.2f, 1f, "click");
        fx.Host.Step();
        Assert.Same(flashlight.toggleSound, flashlight.audioSource!.Clip);

        // The key was changed to F, so T, which works by default in the next test, must do
        // nothing.
        Tap(Key.T);
        Assert.True(torch.ActiveSelf);
        Tap(Key.F);
        Assert.False(torch.ActiveSelf);
        Assert.Equal(1, fx.Engine.Audio.Mixer.ActiveVoices);
        Tap(Key.F);
        Assert.True(torch.ActiveSelf);
        // The second click starts while the first is still sounding, hence two voices.
        Assert.Equal(2, fx.Engine.Audio.Mixer.ActiveVoices);

        // Switched off by something else, the next press switches it on.
        torch.SetActive(false);
        // The press goes by the target's present state; a remembered one would switch the torch
        // off again here.
        Tap(Key.F);
        Assert.True(torch.ActiveSelf);
        Assert.Empty(fx.Host.Log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_flashlight_warns_once_at_start_of_a_missing_target_or_sound_and_then_toggles_silently_or_not_at_all()
    {
        var torch = fx.Object("Torch light");
        var mute = fx.Object("Mute").AddComponent<Flashlight>();
        mute.targetObject = torch;
        // The two are incomplete in opposite ways: Mute has a target but no sound, Empty a sound
        // but no target.
        fx.Object("Empty").AddComponent<Flashlight>().toggleSound = EffectsFixture.Level(0.2f, 1f);
        fx.Host.Step();
        for (var i = 0; i < 3; i++)
        {
            Tap(Key.T);
        }

        Assert.Equal(["Flashlight: No toggle sound assigned.", "Flashlight: No target object set for toggling."], fx.Host.Log.Lines(LogLevel.Warning));
        // Three taps, an odd number, leave the torch off; an even number would look the same as no
        // toggling.
        Assert.False(torch.ActiveSelf);
        // Empty does have a sound, so zero voices shows that a press without a target plays
        // nothing.
        Assert.Equal(0, fx.Engine.Audio.Mixer.ActiveVoices);
    }

    private void Tap(Key key)
    {
        // A frame with the key up in between, so each tap is a new press.
        fx.Host.TapKey(key);
        fx.Host.Step(2);
    }

    private Camera Camera(Vector3 position)
    {
        var o = fx.Object("Main Camera");
        // Written with its namespace because this class has a method called Camera, which hides
        // the type's short name in an expression.
        o.Tag = Platform.Rendering.Camera.MainCameraTag;
        o.Transform.Position = position;
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// Lists the unbroken stretches of indices for which inside holds. With levels 2, 5, 4, 2, 3
    /// and a test for not 2 it gives one run, start 1 and length 2; the 3 at the end is left out.
    /// </summary>
    private static List<(int Start, int Length)> Runs(List<float> trace, Func<int, bool> inside)
    {
        var runs = new List<(int, int)>();
        for (var i = 0; i < trace.Count; i++)
        {
            // A run begins where the index before it is outside, so each stretch is found once
            // although i also passes over its later members.
            if (inside(i) && (i == 0 || !inside(i - 1)))
            {
                var end = i;
                while (end < trace.Count && inside(end))
                {
                    end++;
                }

                // A run that reaches the end of the trace may be cut short, and its length would
                // upset the check for exactly 64 frames.
                if (end < trace.Count)
                {
                    runs.Add((i, end - i));
                }
            }
        }

        return runs;
    }
}
