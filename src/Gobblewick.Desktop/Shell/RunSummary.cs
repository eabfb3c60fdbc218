using System.Globalization;
using Gobblewick.Platform;

namespace Gobblewick.Desktop.Shell;

/// <summary>The line a run ends with: how it ended, after how many frames, in which scene.</summary>
internal static class RunSummary
{
    public static string Line(string how, long frames, Engine engine) =>
        string.Create(CultureInfo.InvariantCulture, $"{how} after {frames} {(frames == 1 ? "frame" : "frames")} in scene \"{engine.Scenes.ActiveSceneName}\".");
}
