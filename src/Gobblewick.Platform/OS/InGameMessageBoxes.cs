namespace Gobblewick.Platform.OS;

/// <summary>
/// Message boxes the shell draws itself where there is no system box. Oldest first; the shell
/// shows <see cref="Current"/> on top of the game, routes input to it, and calls
/// <see cref="MessageBoxRequest.Press"/>. Closed boxes leave the list. Main thread only.
/// </summary>
public sealed class InGameMessageBoxes
{
    private readonly List<MessageBoxRequest> open = [];

    public IReadOnlyList<MessageBoxRequest> Open
    {
        get
        {
            open.RemoveAll(static box => box.IsComplete);
            return open;
        }
    }

    /// <summary>The box to draw and answer, or null when none is open.</summary>
    public MessageBoxRequest? Current => Open.Count > 0 ? open[0] : null;

    public void Add(MessageBoxRequest box)
    {
        ArgumentNullException.ThrowIfNull(box);
        open.Add(box);
    }

    /// <summary>
    /// Answers the box on top from the keys of the frame just run, as a player at the keyboard
    /// would: Return or keypad Enter presses its first button, Escape dismisses it. For runs whose
    /// input is the game's own (scripted ones); the desktop shell reads its devices instead.
    /// </summary>
    public bool AnswerFrom(Input.InputState input)
    {
        if (Current is not { } box)
        {
            return false;
        }

        if (input.GetKeyDown(Input.Key.Return) || input.GetKeyDown(Input.Key.KeypadEnter))
        {
            return box.Press(box.Choices[0]);
        }

        return input.GetKeyDown(Input.Key.Escape) && box.Dismiss();
    }
}
