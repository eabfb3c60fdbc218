using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>Ends the run once the scene is reached and has been on screen a moment.</summary>
public sealed class ArrivalPlaythrough(string sceneName) : ScenePlaythrough
{
    public override string SceneName => sceneName;

    public override bool EndsRun => true;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        Doing = "looking around";
        for (var frame = 0; frame < 30; frame++)
        {
            yield return frame == 20 ? new Snapshot(sceneName.ToLowerInvariant().Replace(' ', '-') + "-arrival") : null;
        }
    }
}
