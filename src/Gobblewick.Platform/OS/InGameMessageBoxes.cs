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
}
