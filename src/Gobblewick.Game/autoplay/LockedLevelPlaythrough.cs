using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// From the menu: tap the locked level, watch the video, and go in; when the host reports the
/// video failed, the lock stays and the run ends in the menu.
/// </summary>
public sealed class LockedLevelPlaythrough(bool videoFails) : SideTrip
{
    public const string LockLabel = "秘密关卡 · 看视频解锁";

    public override string SceneName => "Menu";

    public override bool EndsRun => videoFails;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        Doing = "tapping the locked level";
        foreach (var f in Tap(host, LockLabel))
        {
            yield return f;
        }

        Doing = "watching the video";
        if (videoFails)
        {
            foreach (var f in Wait(host, 8))
            {
                yield return f;
            }

            if (!Shows(host.Engine, LockLabel))
            {
                throw new PlaythroughFailure("the level opened although the video failed");
            }

            yield return new Snapshot("menu-still-locked");
            yield break;
        }

        foreach (var f in WaitFor(host, () => !Shows(host.Engine, LockLabel), "the unlocked level", 15))
        {
            yield return f;
        }

        yield return new Snapshot("menu-unlocked");
        Doing = "going into the secret level";
        foreach (var f in Tap(host, "秘密关卡"))
        {
            yield return f;
        }
    }
}
