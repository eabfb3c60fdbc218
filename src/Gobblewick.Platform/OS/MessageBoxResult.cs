namespace Gobblewick.Platform.OS;

/// <summary>The button a message box was closed with; the numbers are the system box's own.</summary>
public enum MessageBoxResult
{
    /// <summary>Still open, or the box could not be shown.</summary>
    None = 0,
    Ok = 1,
    Cancel = 2,
    Abort = 3,
    Retry = 4,
    Ignore = 5,
    Yes = 6,
    No = 7,
    TryAgain = 10,
    Continue = 11,
}
