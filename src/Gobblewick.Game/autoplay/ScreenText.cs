using Gobblewick.Game.Effects;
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
                if (label.Text == text && label.IsActiveAndEnabled && !StillTyping(label))
                {
                    return true;
                }
            }
        }

        return false;
    }

    // A typing effect empties its label as it starts and fills it again: until it has typed the
    // last character, what the data put in the label is not what the player reads.
    private static bool StillTyping(TextLabel label) =>
        label.GetComponent<TypewriterText>() is { IsActiveAndEnabled: true } typing &&
        (typing.fullText.Length == 0 || typing.currentIndex < typing.fullText.Length);

    /// <summary>Frames until <paramref name="text"/> shows, failing after <paramref name="seconds"/> of real time.</summary>
    public static IEnumerable<object?> WaitFor(HeadlessHost host, string text, double seconds = 10) =>
        ScenePlaythrough.WaitFor(host, () => Shows(host.Engine, text), $"\"{text}\"", seconds);
}
