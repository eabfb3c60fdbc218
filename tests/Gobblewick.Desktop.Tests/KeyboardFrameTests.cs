/*
 * Feeds the shell's keyboard frame scripted presses and holds, one engine frame at a time, and
 * checks what the game's input then reports. The order within a frame matters: ForgetPresses drops
 * the last frame's presses, Press and Hold record the new state, CopyTo hands it to the engine's
 * input, and the host steps before the key is read.
 */
using Gobblewick.Desktop.Input;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Raylib_cs;

namespace Gobblewick.Desktop.Tests;

public sealed class KeyboardFrameTests : IDisposable
{
    private readonly TempContent content = new TempContent().EmptyScenes("Empty");
    private readonly KeyboardFrame keys = new();

    public void Dispose() => content.Dispose();

    // Per frame, what the device shows: "P" pressed since the last frame and let go, "PH" pressed
    // and still held, "H" held, "-" nothing. What the game sees: "D" went down, "h" held, "U" went up, "." nothing.
    [Theory]
    [InlineData("P -", "D U")]
    [InlineData("P - P -", "D U D U")]
    [InlineData("PH H -", "D h U")]
    [InlineData("H - P", "D U D")]
    [InlineData("P P - -", "D U D U")]
    [InlineData("PH P - -", "D U D U")]
    [InlineData("PH PH H H -", "D U D h U")]
    public void A_tap_between_two_frames_is_down_for_one_frame_and_up_in_the_next(string device, string seen)
    {
        using var host = new HeadlessHost(new EngineOptions { ContentRoot = content.Root });
        var input = host.Engine.Input;
        var got = new List<string>();
        foreach (var frame in device.Split(' '))
        {
            keys.ForgetPresses();
            if (frame.Contains('P'))
            {
                keys.Press(KeyboardKey.Enter);
            }

            keys.Hold(KeyboardKey.Enter, frame.Contains('H'));
            // A press may reach the game later than it came: in "P P - -" the second arrives while
            // the key is still down from the first, so the game sees it go up in frame two and
            // down again only in frame three.
            keys.CopyTo(input, new GamepadMapping());
            host.Step();
            // The edges are asked before the held state, so a frame with an edge is written as D
            // or U whatever GetKey says.
            got.Add(input.GetKeyDown(Key.Return) ? "D" : input.GetKeyUp(Key.Return) ? "U" : input.GetKey(Key.Return) ? "h" : ".");
        }

        Assert.Equal(seen, string.Join(' ', got));
    }

    [Fact]
    public void A_tapped_key_is_down_for_the_stand_in_and_pressed_for_the_shell_in_its_frame_only()
    {
        keys.Press(KeyboardKey.F);
        Assert.True(keys.Down(KeyboardKey.F) && keys.Pressed(KeyboardKey.F));
        Assert.False(keys.Down(KeyboardKey.E) || keys.Pressed(KeyboardKey.Null));

        keys.ForgetPresses();
        Assert.False(keys.Down(KeyboardKey.F) || keys.Pressed(KeyboardKey.F));
    }
}
