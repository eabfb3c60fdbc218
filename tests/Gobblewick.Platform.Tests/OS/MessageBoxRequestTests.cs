/*
 * Pins down how message boxes are built, answered and queued. A numeric style decides the buttons,
 * the symbol and the choices, and a box completes through Press or Dismiss. The queue shows the
 * oldest unanswered box as Current, and in a running headless host it can also take its answer
 * from the keys of the last frame.
 */
using Gobblewick.Platform.OS;

namespace Gobblewick.Platform.Tests.OS;

public sealed class MessageBoxRequestTests
{
    /// <summary>
    /// The low four bits pick the buttons and the bits above them the symbol: 32 | 4 gives YesNo
    /// with Question. In 0x8F the low part is 15 and the high part 0x80, neither of which is known,
    /// so the box falls back to a lone Ok without a symbol.
    /// </summary>
    [Theory]
    [InlineData(0, MessageBoxButtons.Ok, MessageBoxSymbol.None, new[] { MessageBoxResult.Ok })]
    [InlineData(48, MessageBoxButtons.Ok, MessageBoxSymbol.Exclamation, new[] { MessageBoxResult.Ok })]
    [InlineData(16 | 1, MessageBoxButtons.OkCancel, MessageBoxSymbol.Stop, new[] { MessageBoxResult.Ok, MessageBoxResult.Cancel })]
    [InlineData(32 | 4, MessageBoxButtons.YesNo, MessageBoxSymbol.Question, new[] { MessageBoxResult.Yes, MessageBoxResult.No })]
    [InlineData(64 | 3, MessageBoxButtons.YesNoCancel, MessageBoxSymbol.Information, new[] { MessageBoxResult.Yes, MessageBoxResult.No, MessageBoxResult.Cancel })]
    [InlineData(6, MessageBoxButtons.CancelTryContinue, MessageBoxSymbol.None, new[] { MessageBoxResult.Cancel, MessageBoxResult.TryAgain, MessageBoxResult.Continue })]
    [InlineData(0x8F, MessageBoxButtons.Ok, MessageBoxSymbol.None, new[] { MessageBoxResult.Ok })]
    public void The_style_value_chooses_buttons_and_symbol(int style, MessageBoxButtons buttons, MessageBoxSymbol symbol, MessageBoxResult[] choices)
    {
        var box = new MessageBoxRequest("Popup", "This is your message!", style);

        Assert.Equal(buttons, box.Buttons);
        Assert.Equal(symbol, box.Symbol);
        Assert.Equal(choices, box.Choices);
    }

    [Fact]
    public void The_first_button_pressed_stands_and_foreign_buttons_are_refused()
    {
        var box = new MessageBoxRequest("t", "x", 4);
        Assert.False(box.IsComplete);
        Assert.Equal(MessageBoxResult.None, box.Result);

        // Style 4 offers Yes and No, so Ok is refused and leaves the box open for a real answer.
        Assert.False(box.Press(MessageBoxResult.Ok));
        Assert.False(box.IsComplete);
        Assert.True(box.Press(MessageBoxResult.No));
        // Yes does belong to this box, but No has already completed it and must not be
        // overwritten.
        Assert.False(box.Press(MessageBoxResult.Yes));

        Assert.True(box.IsComplete);
        Assert.Equal(MessageBoxResult.No, box.Result);
    }

    /// <summary>
    /// A box with a Cancel button closes as Cancel, and one with Ok alone closes as Ok. Style 4 has
    /// only Yes and No, so there is no neutral answer: Dismiss returns false and the box stays open
    /// with result None.
    /// </summary>
    [Theory]
    [InlineData(0, true, MessageBoxResult.Ok)]
    [InlineData(1, true, MessageBoxResult.Cancel)]
    [InlineData(3, true, MessageBoxResult.Cancel)]
    [InlineData(4, false, MessageBoxResult.None)]
    [InlineData(2, false, MessageBoxResult.None)]
    public void Dismissing_acts_like_the_close_button(int style, bool closes, MessageBoxResult result)
    {
        var box = new MessageBoxRequest("t", "x", style);

        Assert.Equal(closes, box.Dismiss());
        Assert.Equal(closes, box.IsComplete);
        Assert.Equal(result, box.Result);
    }

    [Fact]
    public void In_game_boxes_queue_oldest_first_and_leave_once_answered()
    {
        var boxes = new InGameMessageBoxes();
        var first = new MessageBoxRequest("a", "1", 0);
        var second = new MessageBoxRequest("b", "2", 1);
        boxes.Add(first);
        boxes.Add(second);

        Assert.Same(first, boxes.Current);
        // The answer goes to the request itself, not through the queue, so the queue has to notice
        // the completion when Current is next read.
        first.Press(MessageBoxResult.Ok);
        Assert.Same(second, boxes.Current);
        second.Dismiss();
        Assert.Null(boxes.Current);
        Assert.Empty(boxes.Open);
    }
}

public sealed class InGameBoxKeyTests
{
    /// <summary>
    /// In these rows None means that the key leaves the box unanswered, not that the box completes
    /// with None.
    /// </summary>
    [Theory]
    [InlineData(Gobblewick.Platform.Input.Key.Return, 1, MessageBoxResult.Yes)]
    [InlineData(Gobblewick.Platform.Input.Key.KeypadEnter, 0, MessageBoxResult.Ok)]
    [InlineData(Gobblewick.Platform.Input.Key.Escape, 1, MessageBoxResult.Cancel)]
    [InlineData(Gobblewick.Platform.Input.Key.Escape, 0, MessageBoxResult.Ok)]
    [InlineData(Gobblewick.Platform.Input.Key.Escape, 4, MessageBoxResult.None)]
    [InlineData(Gobblewick.Platform.Input.Key.Space, 0, MessageBoxResult.None)]
    public void The_keys_of_the_frame_just_run_answer_the_box_on_top(Gobblewick.Platform.Input.Key key, int buttons, MessageBoxResult expected)
    {
        using var host = new HeadlessHost();
        var boxes = new InGameMessageBoxes();
        // A value of 1 stands for style 3 (Yes, No, Cancel), where Return takes Yes and Escape
        // takes Cancel. Other values are used as the style unchanged, so 4 is a Yes/No box that
        // Escape cannot answer.
        var style = buttons == 1 ? 3 : buttons;
        var box = new MessageBoxRequest("t", "x", style);
        boxes.Add(box);
        host.TapKey(key);
        // The tap only becomes a key edge once a frame has run, so AnswerFrom must come after
        // Step.
        host.Step();
        Assert.Equal(expected != MessageBoxResult.None, boxes.AnswerFrom(host.Engine.Input));
        Assert.Equal(expected, box.IsComplete ? box.Result : MessageBoxResult.None);

        // A key seen once answers once: the next frame has no edge.
        host.Step();
        Assert.False(boxes.AnswerFrom(host.Engine.Input));
    }
}
