namespace Gobblewick.Platform.OS;

/// <summary>
/// What the game asks of the operating system. Nothing here throws for an ordinary failure: it is
/// logged, and the call says whether it worked so the caller can decide what comes next.
/// </summary>
public interface IOsServices
{
    /// <summary>The game's per-user data directory (settings, log, notes).</summary>
    string DataDirectory { get; }

    /// <summary>True once something asked the game to quit; the host ends the frame loop.</summary>
    bool QuitRequested { get; }

    /// <summary>
    /// Writes a whole UTF-8 text file (no byte-order mark) inside the data directory, creating it or
    /// replacing its contents. Names that would leave the data directory are refused.
    /// </summary>
    bool WriteAllText(string relativeName, string text);

    /// <summary>Opens an existing file with the system's default handler for it.</summary>
    bool OpenFile(string path);

    /// <summary>Opens an http or https address in the browser; any other address is refused.</summary>
    bool OpenUrl(string url);

    /// <summary>
    /// Shows a message box without blocking the frame loop; yield or poll the request for the
    /// button pressed. <paramref name="style"/> is the system box's style value (buttons in the
    /// low four bits, the symbol in the next four), passed on unchanged.
    /// </summary>
    MessageBoxRequest ShowMessageBox(string title, string text, int style = 0);

    void Quit();

    /// <summary>True once the game has asked for the not-responding screen; it stays until the game ends.</summary>
    bool NotResponding { get; }

    /// <summary>
    /// Makes the game look hung without hanging: the host freezes the last picture under a
    /// system-style "not responding" look and gives the game no input, while the frame loop goes on
    /// and the window still answers. Escape or closing the window ends the game.
    /// </summary>
    void ShowNotResponding();

    /// <summary>The boxes the game draws and answers itself, where it does; none where the system does or nothing can.</summary>
    InGameMessageBoxes? InGameBoxes => null;
}
