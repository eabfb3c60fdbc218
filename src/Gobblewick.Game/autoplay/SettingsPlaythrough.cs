/*
 * Steps a settings row by tapping it until its caption matches, working only from the captions on
 * screen. A caption is the title, two spaces, then the value, and both the search for the row and
 * the test for success depend on that form. The panel has to be showing before the first lookup,
 * hence the wait after the opening tap.
 */
using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// From the menu: open the settings and step one row until it reads <paramref name="wanted"/>
/// (a row already reading it is left alone), then close the panel.
/// </summary>
public sealed class SettingsPlaythrough(string title, string wanted) : SideTrip
{
    public override string SceneName => "Menu";

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        Doing = "opening the settings";
        foreach (var f in Tap(host, "设置"))
        {
            yield return f;
        }

        foreach (var f in WaitFor(host, () => Shows(host.Engine, "恢复默认  Defaults"), "the settings"))
        {
            yield return f;
        }

        Doing = $"setting {title} to {wanted}";
        // With the wanted value already showing, the loop makes no tap; otherwise it makes at most
        // 20.
        for (var step = 0; step < 20 && ScreenButtons.Find(host.Engine, title + "  " + wanted) is null; step++)
        {
            // Looked up afresh for each tap by title alone, since the value part of the caption
            // changes.
            var row = FindRow(host.Engine) ?? throw new PlaythroughFailure($"no settings row for {title}");
            foreach (var f in ScreenButtons.Tap(host, row))
            {
                yield return f;
            }
        }

        // The loop also ends when its taps run out, so the caption decides: a match on the 20th
        // tap still passes.
        if (ScreenButtons.Find(host.Engine, title + "  " + wanted) is null)
        {
            throw new PlaythroughFailure($"{title} never read {wanted}");
        }

        yield return new Snapshot("menu-settings");
        foreach (var f in Tap(host, "返回  Back"))
        {
            yield return f;
        }
    }

    private Platform.UI.Button? FindRow(Engine engine)
    {
        foreach (var root in engine.AllRoots())
        {
            foreach (var b in root.GetComponentsInChildren<Platform.UI.Button>())
            {
                // The two spaces keep a title from matching a longer one that begins with it.
                if (b.IsInteractable() && b.SceneObject.GetComponentInChildren<Platform.UI.TextLabel>() is { } l && l.Text.StartsWith(title + "  ", StringComparison.Ordinal))
                {
                    return b;
                }
            }
        }

        return null;
    }
}
