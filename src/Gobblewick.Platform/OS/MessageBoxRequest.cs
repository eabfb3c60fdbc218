using Gobblewick.Platform.Time;

namespace Gobblewick.Platform.OS;

/// <summary>
/// An open message box. Whoever shows it (the system box on its own thread, or the shell's
/// in-game box) posts the button once; the game sees it when it next reads <see cref="IsComplete"/>.
/// </summary>
public sealed class MessageBoxRequest : IWaitable
{
    private static readonly MessageBoxResult[][] ButtonSets =
    [
        [MessageBoxResult.Ok],
        [MessageBoxResult.Ok, MessageBoxResult.Cancel],
        [MessageBoxResult.Abort, MessageBoxResult.Retry, MessageBoxResult.Ignore],
        [MessageBoxResult.Yes, MessageBoxResult.No, MessageBoxResult.Cancel],
        [MessageBoxResult.Yes, MessageBoxResult.No],
        [MessageBoxResult.Retry, MessageBoxResult.Cancel],
        [MessageBoxResult.Cancel, MessageBoxResult.TryAgain, MessageBoxResult.Continue],
    ];

    private int posted = -1;
    private int seen = -1;

    public MessageBoxRequest(string title, string text, int style)
    {
        Title = title ?? string.Empty;
        Text = text ?? string.Empty;
        Style = style;
    }

    public string Title { get; }

    public string Text { get; }

    public int Style { get; }

    /// <summary>The button set; an unknown set shows as a plain OK box, as the system box does.</summary>
    public MessageBoxButtons Buttons => (Style & 0xF) is var b && b < ButtonSets.Length ? (MessageBoxButtons)b : MessageBoxButtons.Ok;

    public MessageBoxSymbol Symbol => (MessageBoxSymbol)(Style & 0xF0) is var s && Enum.IsDefined(s) ? s : MessageBoxSymbol.None;

    /// <summary>The buttons in the order the box shows them.</summary>
    public IReadOnlyList<MessageBoxResult> Choices => ButtonSets[(int)Buttons];

    public bool IsComplete
    {
        get
        {
            if (seen < 0)
            {
                seen = Volatile.Read(ref posted);
            }

            return seen >= 0;
        }
    }

    /// <summary>The button pressed, once <see cref="IsComplete"/> has been seen true.</summary>
    public MessageBoxResult Result => seen < 0 ? MessageBoxResult.None : (MessageBoxResult)seen;

    /// <summary>Closes the box with one of its buttons; false for a button it does not have or a closed box.</summary>
    public bool Press(MessageBoxResult button) => Choices.Contains(button) && Post(button);

    /// <summary>
    /// Closes the box the way Escape or the close button does: with Cancel when it has one, with OK
    /// for a plain OK box; false when the box cannot be dismissed that way.
    /// </summary>
    public bool Dismiss()
    {
        if (Choices.Contains(MessageBoxResult.Cancel))
        {
            return Post(MessageBoxResult.Cancel);
        }

        return Buttons == MessageBoxButtons.Ok && Post(MessageBoxResult.Ok);
    }

    /// <summary>Records the outcome as it came back (from the system box, say); the first one stands.</summary>
    internal bool Post(MessageBoxResult result) => Interlocked.CompareExchange(ref posted, (int)result, -1) == -1;
}
