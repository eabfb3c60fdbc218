/*
 * Plays the secret level as a sequence its caller advances one yield at a time. Play taps the ask
 * button, waits for the prompt, taps the box while the prompt shows, then waits for the found
 * note. FindBox supplies the button for those taps.
 */
using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>In the secret level: ask for the treasure box, tap it open, watch its video, see the find.</summary>
public sealed class TreasureBoxPlaythrough : SideTrip
{
    public override string SceneName => "secret2";

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        foreach (var f in Wait(host, 1))
        {
            yield return f;
        }

        Doing = "asking for the box";
        foreach (var f in Tap(host, "寻找宝箱"))
        {
            yield return f;
        }

        foreach (var f in WaitFor(host, () => Shows(host.Engine, "发现宝箱！连续点击打开它"), "the treasure box"))
        {
            yield return f;
        }

        yield return new Snapshot("secret2-box");
        Doing = "tapping the box open";
        var box = FindBox(host.Engine);
        // The prompt is checked again before each tap, so tapping stops once it is gone; after 40
        // taps the loop ends without failing, and the wait for the found note decides.
        for (var tap = 0; tap < 40 && Shows(host.Engine, "发现宝箱！连续点击打开它"); tap++)
        {
            foreach (var f in ScreenButtons.Tap(host, box))
            {
                yield return f;
            }
        }

        Doing = "watching the box's video";
        foreach (var f in WaitFor(host, () => Shows(host.Engine, "找到宝箱了！"), "the found note", 15))
        {
            yield return f;
        }

        yield return new Snapshot("secret2-found");
    }

    private static Platform.UI.Button FindBox(Engine engine)
    {
        foreach (var root in engine.AllRoots())
        {
            // A missing child or button fails the pattern, and the search goes on to the next
            // root.
            if (root.Name == "BoxPanel" && root.Transform.Find("Box")?.Find("BoxPicture")?.SceneObject.GetComponent<Platform.UI.Button>() is { } b && b.IsInteractable())
            {
                return b;
            }
        }

        throw new PlaythroughFailure("the box cannot be tapped");
    }
}
