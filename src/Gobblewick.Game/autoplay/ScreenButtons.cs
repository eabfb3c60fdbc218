using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Autoplay;

/// <summary>Finds the on-screen buttons a player would read by their label, and presses them.</summary>
public static class ScreenButtons
{
    public const int Finger = 24;

    /// <summary>The active, usable button whose own label (or a child's) reads <paramref name="label"/>.</summary>
    public static Button? Find(Engine engine, string label)
    {
        foreach (var root in engine.AllRoots())
        {
            if (Find(root, label) is { } b)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>Where the button is on screen (pixels from the bottom left).</summary>
    public static Vector2 Centre(Button button) =>
        PadLayout.OnScreen(button.GetComponent<RectTransform>() ?? throw new PlaythroughFailure($"button '{button.SceneObject.Name}' has no rectangle")).Centre;

    /// <summary>A finger tap on the button: down one frame, up the next.</summary>
    public static IEnumerable<object?> Tap(HeadlessHost host, Button button)
    {
        var at = Centre(button);
        host.TouchDown(Finger, at);
        yield return null;
        host.TouchUp(Finger);
        yield return null;
    }

    /// <summary>Waits for the button labelled <paramref name="label"/> to show, then taps it.</summary>
    public static IEnumerable<object?> TapWhenShown(HeadlessHost host, string label, int maxFrames = 600)
    {
        Button? button = null;
        for (var frame = 0; frame < maxFrames && (button = Find(host.Engine, label)) is null; frame++)
        {
            yield return null;
        }

        if (button is null)
        {
            throw new PlaythroughFailure($"no button reading \"{label}\" showed up");
        }

        foreach (var step in Tap(host, button))
        {
            yield return step;
        }
    }

    private static Button? Find(SceneObject o, string label)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.GetComponent<Button>() is { } b && b.IsInteractable() && o.GetComponentInChildren<TextLabel>() is { } text && text.Text == label)
        {
            return b;
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            if (Find(o.Transform.GetChild(i).SceneObject, label) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
