namespace Gobblewick.Platform.OS;

/// <summary>The symbols of bits 4 to 7 of a message box style, for an in-game box to draw.</summary>
public enum MessageBoxSymbol
{
    None = 0,
    Stop = 16,
    Question = 32,
    Exclamation = 48,
    Information = 64,
}
