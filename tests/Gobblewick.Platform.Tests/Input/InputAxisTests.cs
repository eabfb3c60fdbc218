/*
 * Checks the named axes and buttons that InputState builds from keys, pointer motion and stick
 * readings. Input written through the host or SetAxisAnalog takes effect in the next Step, and the
 * assertions then read that frame's values. GetAxis gives the smoothed value of a key axis and
 * GetAxisRaw the unsmoothed one. Frames last 0.05 s, which the expected numbers depend on.
 */
using System.Numerics;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.UI;

namespace Gobblewick.Platform.Tests.Input;

public sealed class InputAxisTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameTime = 0.05 };

    private InputState Input => host.Engine.Input;

    public void Dispose() => host.Dispose();

    [Fact]
    public void Key_axes_ease_in_with_sensitivity_fall_back_with_gravity_and_snap_on_reversal()
    {
        host.HoldKey(Key.D);
        host.Step();
        Assert.Equal(0.15f, Input.GetAxis("Horizontal"), 4); // 3 per second
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        // At 0.15 a frame, ten more frames would give 1.65, so this also shows the cap at 1.
        host.Step(10);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));

        host.ReleaseKey(Key.D);
        // Two frames of falling at 3 per second take off 0.3, while the raw value drops to zero at
        // once.
        host.Step(2);
        Assert.Equal(0.7f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));

        host.HoldKey(Key.LeftArrow); // reversal starts from zero
        // Without the reset the value would be 0.7 - 0.15 = 0.55 and still point the old way.
        host.Step();
        Assert.Equal(-0.15f, Input.GetAxis("Horizontal"), 4);

        host.HoldKey(Key.RightArrow); // both ways at once cancel
        host.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Mouse_axes_are_this_frames_pointer_motion_and_jump_is_space()
    {
        // The mouse axes scale motion by 0.1, so (30, -10) reads as 3 and -1.
        host.MoveMouse(new Vector2(100, 100), new Vector2(30, -10));
        host.TapKey(Key.Space);
        host.Step();
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, Input.GetAxisRaw("Mouse Y"), 4);
        Assert.True(Input.GetButtonDown("Jump") && Input.GetButton("Jump"));
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.True(Input.GetButtonUp("Jump"));
    }

    [Fact]
    public void A_stick_reading_is_the_axis_value_for_its_frame_keys_win_and_letting_go_eases_back()
    {
        Input.SetAxisAnalog("Horizontal", 0.4f);
        // Readings are clamped to -1 to 1, so this one reads as -1.
        Input.SetAxisAnalog("Vertical", -7f);
        host.Step();
        Assert.Equal(0.4f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0.4f, Input.GetAxisRaw("Horizontal"), 4);
        Assert.Equal(-1f, Input.GetAxis("Vertical"), 4);

        // Not written again: gone from the raw value, the smoothed one falls back at the axis' gravity.
        host.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        // This is 0.4 less one frame's fall of 0.15.
        Assert.Equal(0.25f, Input.GetAxis("Horizontal"), 4);

        // The held key outranks the 0.9 from the stick, a NaN reading counts as zero, and Mouse X
        // takes no stick value; none of this logs an error.
        host.HoldKey(Key.A);
        Input.SetAxisAnalog("Horizontal", 0.9f);
        Input.SetAxisAnalog("Vertical", float.NaN);
        Input.SetAxisAnalog("Mouse X", 1f);
        host.Step();
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
        Assert.True(Input.GetAxis("Horizontal") < 0);
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_is_logged_once()
    {
        // Both lookups miss on the same name, and they share one logged error.
        Assert.Equal(0f, Input.GetAxis("Fire1"));
        Assert.False(Input.GetButton("Fire1"));
        Assert.Single(host.Errors, e => e.Contains("\"Fire1\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_locked_pointer_reads_the_window_centre_and_the_lock_outlives_scene_loads()
    {
        host.Engine.Screen.Width = 800;
        host.Engine.Screen.Height = 600;
        Input.CursorLockState = CursorLockMode.Locked;
        Input.CursorVisible = false;
        var picture = Texture.Solid(8, 8, Gobblewick.Platform.Maths.Color.White);
        Input.SetCursor(picture, new Vector2(2, 3));
        host.MoveMouse(new Vector2(10, 20), new Vector2(4, 0));
        host.Step();
        // While locked, the position is the middle of the 800 by 600 window, but motion still
        // counts: 4 × 0.1 = 0.4.
        Assert.Equal(new Vector2(400, 300), Input.MousePosition);
        Assert.Equal(0.4f, Input.GetAxis("Mouse X"), 4);

        host.Engine.Scenes.LoadSceneImmediately(host.Engine.Scenes.CreateScene("Other").Name);
        host.Step();
        Assert.Equal(CursorLockMode.Locked, Input.CursorLockState);
        Assert.Same(picture, Input.CursorTexture);
        Assert.Equal(new Vector2(2, 3), Input.CursorHotspot);

        // Unlocking brings back the position the host last reported, which was kept under the
        // lock.
        Input.CursorLockState = CursorLockMode.None;
        host.Step();
        Assert.Equal(new Vector2(10, 20), Input.MousePosition);
    }
}
