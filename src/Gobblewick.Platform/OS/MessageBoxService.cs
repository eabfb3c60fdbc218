namespace Gobblewick.Platform.OS;

/// <summary>What shows a message box in a run.</summary>
public enum MessageBoxService
{
    /// <summary>The system's own box on Windows, the game's in-game box elsewhere.</summary>
    Default,

    /// <summary>Always the in-game box, answered through the game's input (scripted runs).</summary>
    InGame,

    /// <summary>Nothing can show one (a run without a window): the call fails and is logged.</summary>
    None,
}
