using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// A scene's bad end: stand still until the creature gets there; its jumpscare (the object named
/// <paramref name="jumpscare"/>) fades out and the scene starts over, which ends this script.
/// </summary>
public sealed class StandStillPlaythrough(string sceneName, string jumpscare, double seconds = 40) : ScenePlaythrough
{
    public override string SceneName => sceneName;

    public override double TimeLimit => seconds + 10;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        var engine = host.Engine;
        Doing = "standing still in the creature's way";
        var until = engine.Time.RealTimeAsDouble + seconds;
        var shot = false;
        while (engine.Time.RealTimeAsDouble < until)
        {
            if (!shot && engine.FindObject(jumpscare) != null)
            {
                shot = true;
                yield return new Snapshot(sceneName.ToLowerInvariant().Replace(' ', '-') + "-caught");
            }

            yield return null;
        }

        throw new PlaythroughFailure(shot ? "the jumpscare did not start the scene over" : "nothing came for the player");
    }
}
