/*
 * Goes through the pause menu and its settings, finding buttons by their label and confirming each
 * step by a label that appears or vanishes. Tap and Shows come from SideTrip. The order matters:
 * the first Escape closes the settings and the second resumes, so the settings must be seen gone
 * before the second press.
 */
using Gobblewick.Platform;
using Gobblewick.Platform.Input;

namespace Gobblewick.Game.Autoplay;

/// <summary>In a chapter: pause with the on-screen button, look at the settings, back out with Escape, resume.</summary>
public sealed class PausePlaythrough(string sceneName) : SideTrip
{
    public override string SceneName => sceneName;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        foreach (var f in Wait(host, 1.5))
        {
            yield return f;
        }

        Doing = "pausing";
        foreach (var f in Tap(host, "暂停"))
        {
            yield return f;
        }

        foreach (var f in WaitFor(host, () => Shows(host.Engine, "暂停  Paused"), "the pause menu"))
        {
            yield return f;
        }

        yield return new Snapshot(sceneName.ToLowerInvariant() + "-paused");
        Doing = "opening the settings";
        foreach (var f in Tap(host, "设置  Settings"))
        {
            yield return f;
        }

        // The settings label is also the one just tapped in the pause menu, so it alone would not
        // show that the settings opened; the defaults label does, and its vanishing later marks
        // them closed.
        foreach (var f in WaitFor(host, () => Shows(host.Engine, "设置  Settings") && Shows(host.Engine, "恢复默认  Defaults"), "the settings"))
        {
            yield return f;
        }

        yield return new Snapshot(sceneName.ToLowerInvariant() + "-settings");
        Doing = "closing the settings with Escape";
        host.TapKey(Key.Escape);
        foreach (var f in WaitFor(host, () => !Shows(host.Engine, "恢复默认  Defaults"), "the closed settings"))
        {
            yield return f;
        }

        // A frame with the key up between the two presses.
        yield return null;
        Doing = "resuming with Escape";
        host.TapKey(Key.Escape);
        foreach (var f in WaitFor(host, () => !Shows(host.Engine, "暂停  Paused"), "the running game"))
        {
            yield return f;
        }
    }
}
