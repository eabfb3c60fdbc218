namespace Gobblewick.Platform.OS;

/// <summary>The button sets of the low four bits of a message box style.</summary>
public enum MessageBoxButtons
{
    Ok = 0,
    OkCancel = 1,
    AbortRetryIgnore = 2,
    YesNoCancel = 3,
    YesNo = 4,
    RetryCancel = 5,
    CancelTryContinue = 6,
}
