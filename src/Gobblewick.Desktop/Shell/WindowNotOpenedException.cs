namespace Gobblewick.Desktop.Shell;

/// <summary>The window library could not open its window (no usable display after all).</summary>
internal sealed class WindowNotOpenedException : Exception
{
    public WindowNotOpenedException()
        : base("the window did not open")
    {
    }

    public WindowNotOpenedException(string message)
        : base(message)
    {
    }

    public WindowNotOpenedException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
