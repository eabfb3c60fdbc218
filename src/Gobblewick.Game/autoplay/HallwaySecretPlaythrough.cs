using System.Numerics;
using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// The hallway's other way out: step into the alcove of the secret passage, which asks for a video;
/// once it has been watched the passage leads to the secret level. When the video fails the
/// passage stays shut and the run ends in the hallway.
/// </summary>
public sealed class HallwaySecretPlaythrough(bool videoFails) : ScenePlaythrough
{
    public const string LockText = "看视频解锁\nWatch a video to unlock";

    public override string SceneName => "Hallway";

    public override double TimeLimit => 120;

    public override bool EndsRun => videoFails;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        KeyboardPlayer? player = null;
        foreach (var frame in HallwayWalk.Start(host, p => player = p))
        {
            yield return frame;
        }

        Doing = "walking into the secret alcove";
        var engine = host.Engine;
        var sign = HallwayPlaythrough.Named(engine, "SecretLock");
        foreach (var frame in player!.GoTo(new Vector2(-2.9f, 12f)))
        {
            yield return frame;
        }

        Doing = "watching the video";
        yield return new Snapshot("hallway-secret");
        foreach (var frame in player.Wait(videoFails ? 8 : 20))
        {
            yield return frame;
        }

        if (!videoFails)
        {
            throw new PlaythroughFailure("the secret passage did not lead on after the video");
        }

        if (!sign.ActiveInHierarchy)
        {
            throw new PlaythroughFailure("the lock came off although the video failed");
        }
    }
}
