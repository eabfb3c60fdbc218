/*
 * Checks how InputState turns writes from the host into per-frame states. Writes made between
 * frames are collected, and the next Step turns them into went-down, held and went-up answers that
 * stay the same for that whole frame. Keys and mouse buttons follow the same rule, so a press
 * shorter than a frame is still seen. Pointer motion and scroll last one frame, while the pointer
 * position stays. KeyReader reads the state from component callbacks instead of from outside the
 * frame.
 */
using System.Numerics;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameTime = 0.02 };

    public void Dispose() => host.Dispose();

    private InputState Input => host.Engine.Input;

    [Theory]
    [InlineData(Key.E)]
    [InlineData(Key.BackQuote)]
    [InlineData(Key.LeftShift)]
    [InlineData(Key.LeftControl)]
    [InlineData(Key.KeypadEnter)]
    [InlineData(Key.UpArrow)]
    public void A_key_goes_down_is_held_and_goes_up_each_on_its_own_frame(Key key)
    {
        // Each entry joins all three answers, so an overlap shows: on the first frame a key is
        // both down and held, on the release frame it is only up.
        var seen = new List<string>();
        host.HoldKey(key);
        for (var frame = 0; frame < 4; frame++)
        {
            if (frame == 2)
            {
                host.ReleaseKey(key);
            }

            host.Step();
            seen.Add($"{(Input.GetKeyDown(key) ? "down " : "")}{(Input.GetKey(key) ? "held" : "")}{(Input.GetKeyUp(key) ? "up" : "")}");
        }

        Assert.Equal(["down held", "held", "up", ""], seen);
    }

    [Fact]
    public void Every_reader_in_a_frame_sees_the_key_go_down_and_none_in_the_next()
    {
        var readers = new[] { "first", "second" }.Select(n => host.Engine.CreateObject(n).AddComponent<KeyReader>()).ToList();
        // This frame has number 1, so the tap shows up in frame 2.
        host.Step();
        host.TapKey(Key.Space);
        host.Step(2);
        // Ordering by name gives fixed, late, update. Each callback must see the press once, in
        // frame 2; a state cleared by the first reader would leave the second list short.
        Assert.All(readers, r => Assert.Equal([("fixed", 2), ("late", 2), ("update", 2)], r.Downs.OrderBy(d => d.Where)));
        Assert.True(Input.GetButtonDown("Jump") == false && !Input.GetKey(Key.Space));
    }

    [Fact]
    public void A_press_shorter_than_a_frame_still_counts_as_one_frame_down()
    {
        Input.SetKey(Key.F, true);
        Input.SetKey(Key.F, false);
        Input.SetMouseButton(MouseButton.Left, true);
        Input.SetMouseButton(MouseButton.Left, false);
        // Both writes of each pair came before this frame, so keeping just the last one would lose
        // the press.
        host.Step();
        Assert.True(Input.GetKeyDown(Key.F) && Input.GetMouseButtonDown(MouseButton.Left));
        host.Step();
        Assert.True(Input.GetKeyUp(Key.F) && Input.GetMouseButtonUp(MouseButton.Left));
        host.Step();
        Assert.False(Input.GetKey(Key.F) || Input.GetKeyUp(Key.F) || Input.GetMouseButton(MouseButton.Left));
    }

    // Per frame, what the host writes before it: "t" a tap (down and up), "d" down, "u" up, "ud" up
    // and down again, "-" nothing. What the game sees: "D" went down, "h" held, "U" went up, "." nothing.
    [Theory]
    [InlineData("t t - -", "D U D U")]
    [InlineData("d u d u", "D U D U")]
    [InlineData("d ud - - u", "D U D h U")]
    [InlineData("t t t - -", "D U D U D")]
    [InlineData("d d d u", "D h h U")]
    public void A_second_press_right_after_the_first_still_goes_down_after_one_frame_up(string writes, string seen)
    {
        // In "t t - -" the second tap arrives while the first is going up: frame 2 shows that
        // release, the new press waits for frame 3 and its release for frame 4. In "t t t - -" the
        // third tap waits in the same way until frame 5.
        var keys = new List<string>();
        var buttons = new List<string>();
        foreach (var frame in writes.Split(' '))
        {
            foreach (var w in frame)
            {
                // A "t" matches this test and the next, so it writes down and then up; "ud" goes
                // through the loop letter by letter.
                if (w is 't' or 'd')
                {
                    Input.SetKey(Key.E, true);
                    Input.SetMouseButton(MouseButton.Left, true);
                }

                if (w is 't' or 'u')
                {
                    Input.SetKey(Key.E, false);
                    Input.SetMouseButton(MouseButton.Left, false);
                }
            }

            host.Step();
            // Down is asked before held, because a key that just went down answers yes to both.
            keys.Add(Input.GetKeyDown(Key.E) ? "D" : Input.GetKeyUp(Key.E) ? "U" : Input.GetKey(Key.E) ? "h" : ".");
            buttons.Add(Input.GetMouseButtonDown(MouseButton.Left) ? "D" : Input.GetMouseButtonUp(MouseButton.Left) ? "U" : Input.GetMouseButton(MouseButton.Left) ? "h" : ".");
        }

        Assert.Equal((seen, seen), (string.Join(' ', keys), string.Join(' ', buttons)));
    }

    [Fact]
    public void Pointer_position_motion_and_scroll_are_this_frames()
    {
        host.MoveMouse(new Vector2(100, 50), new Vector2(3, -2));
        Input.AddScroll(new Vector2(0, 1));
        Input.AddScroll(new Vector2(0, 2));
        host.Step();
        Assert.Equal((new Vector2(100, 50), new Vector2(3, -2), new Vector2(0, 3)), (Input.MousePosition, Input.MouseDelta, Input.MouseScrollDelta));
        host.Step();
        Assert.Equal((new Vector2(100, 50), Vector2.Zero, Vector2.Zero), (Input.MousePosition, Input.MouseDelta, Input.MouseScrollDelta));
    }

    [Fact]
    public void Touches_carry_finger_ids_and_phases_and_the_count_is_read_afresh_each_frame()
    {
        var frames = new List<string>();
        void step()
        {
            host.Step();
            var touches = new List<string>();
            // An ended touch is still listed in the frame of its release, at its last position,
            // and is gone in the next, so the count has to be read after each step.
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                touches.Add($"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}");
            }

            frames.Add(string.Join(" ", touches));
        }

        host.TouchDown(3, new Vector2(10, 20));
        step();
        host.TouchDown(7, new Vector2(500, 5));
        step();
        host.TouchMove(3, new Vector2(15, 20));
        host.TouchUp(7);
        step();
        step();
        host.TouchUp(3);
        step();
        step();

        Assert.Equal(
        [
            "3:Began@10,20",
            "3:Stationary@10,20 7:Began@500,5",
            "3:Moved@15,20 7:Ended@500,5",
            "3:Stationary@15,20",
            "3:Ended@15,20",
            "",
        ], frames);
    }

    public sealed class KeyReader : Component
    {
        public List<(string Where, int Frame)> Downs { get; } = [];

        protected override void OnUpdate() => Read("update");

        protected override void OnLateUpdate() => Read("late");

        protected override void OnFixedUpdate() => Read("fixed");

        private void Read(string where)
        {
            // Both the key and the button name must report the press, which ties Jump to Space in
            // each callback.
            if (Input.GetKeyDown(Key.Space) && Input.GetButtonDown("Jump"))
            {
                Downs.Add((where, Time.FrameCount));
            }
        }
    }
}
