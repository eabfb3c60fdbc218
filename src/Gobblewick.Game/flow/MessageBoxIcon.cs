namespace Gobblewick.Game.Flow;

/// <summary>
/// The style value handed to the system message box. The numbers are the system's own and go
/// through unchanged, so it draws its icon for that number, whatever the name here says.
/// </summary>
public enum MessageBoxIcon
{
    None = 0,
    Error = 16,
    Warning = 32,
    Information = 48,
    Question = 64,
}
