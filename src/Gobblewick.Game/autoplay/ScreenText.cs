using Gobblewick.Platform;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Autoplay;

/// <summary>What a player reads on screen: whether a text shows, and waiting for one to.</summary>
public static class ScreenText
{
    /// <summary>Whether a label reading <paramref name="text"/> is on screen.</summary>
    public static bool Shows(Engine engine, string text)
    {
        foreach (var root in engine.AllRoots())
        {
            foreach (var label in root.GetComponentsInChildren<TextLabel>())
            {
                if (label.Text == text && label.IsActiveAndEnabled)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Frames until <paramref name="text"/> shows, failing after <paramref name="seconds"/> of real time.</summary>
    public static IEnumerable<object?> WaitFor(HeadlessHost host, string text, double seconds = 10) =>
        ScenePlaythrough.WaitFor(host, () => Shows(host.Engine, text), $"\"{text}\"", seconds);
}
