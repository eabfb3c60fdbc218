/*
 * Plays the menu's gift from opening to thank-you as a lazy sequence of steps, passing on what
 * each tap or wait yields and adding snapshots between stages. Waiting for the chest before the
 * first tap matters, because the tapping that follows looks for a label by its text.
 */
using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>From the menu: open the gift, tap the chest full, claim it, see the thank-you.</summary>
public sealed class GiftChestPlaythrough : SideTrip
{
    public override string SceneName => "Menu";

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        Doing = "opening the gift";
        foreach (var f in Tap(host, "礼物  Gift"))
        {
            yield return f;
        }

        foreach (var f in WaitFor(host, () => Shows(host.Engine, "幸运宝箱"), "the chest"))
        {
            yield return f;
        }

        yield return new Snapshot("menu-chest");
        Doing = "tapping the chest full";
        // Nine taps fill the chest; the tenth, on the same label after the snapshot, claims the
        // gift.
        for (var tap = 0; tap < 9; tap++)
        {
            foreach (var f in Tap(host, "点击"))
            {
                yield return f;
            }
        }

        yield return new Snapshot("menu-chest-full");
        Doing = "claiming";
        foreach (var f in Tap(host, "点击"))
        {
            yield return f;
        }

        foreach (var f in WaitFor(host, () => Shows(host.Engine, "礼物已领取！") && !Shows(host.Engine, "幸运宝箱"), "the claimed gift"))
        {
            yield return f;
        }

        yield return new Snapshot("menu-gift-claimed");
    }
}
