using Gobblewick.Platform.OS;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Flow;

/// <summary>
/// Leaves a note in the data directory, opens a page and the note, then fakes a crash. A note
/// that cannot be written stops it all: no page, no note, no crash.
/// </summary>
public sealed class Crash : Component
{
    public const string NoteText =
        "WHAT DID YOU DO?!\n\nDO YOU HAVE ANY IDEA WHAT YOU JUST DID?!\n\nI TOLD YOU NOT T-\n\n*sigh* it's not your fault, i should have been up front...\n\njust... when you see him... don't say i didn't warn you...";

    public string url = "https://example.com/gobblewick/warning";

    public string notepadFileName = "WarningNote.txt";

    /// <summary>
    /// The name from the scene data goes to the shell, so only a plain ".txt" file name is let
    /// through: no folders, no "..", nothing rooted.
    /// </summary>
    public static bool IsPlainNoteName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name.Length > ".txt".Length
        && name.EndsWith(".txt", StringComparison.OrdinalIgnoreCase)
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !name.Contains("..", StringComparison.Ordinal)
        && !Path.IsPathRooted(name);

    public void Hang()
    {
        Log.Info("Crashing now...");
        Engine.Os.ShowNotResponding();
    }

    protected override void OnStart()
    {
        var os = Engine.Os;
        var path = IsPlainNoteName(notepadFileName) ? OsRules.ResolveDataFile(os.DataDirectory, notepadFileName, out _) : null;
        if (path is null)
        {
            Log.Error($"The note cannot be written: '{notepadFileName}' is not a plain file name ending in .txt.");
            return;
        }

        // The services log why a write failed.
        if (!os.WriteAllText(notepadFileName, NoteText))
        {
            return;
        }

        if (!os.OpenUrl(url))
        {
            Log.Error("Failed to open URL.");
        }

        if (!os.OpenFile(path))
        {
            Log.Error("Failed to open Notepad file.");
        }

        CallAfter(nameof(Hang), 1f);
    }
}
