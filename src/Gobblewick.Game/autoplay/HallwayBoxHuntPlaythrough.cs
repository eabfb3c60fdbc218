using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// The hallway's hidden-box hunt: step up to each cardboard box tucked by the lockers, put the
/// crosshair on it and press B; with the last one taken the secret level loads.
/// </summary>
public sealed class HallwayBoxHuntPlaythrough : ScenePlaythrough
{
    // The hunt's reach is 3 m from the eyes.
    private const float Reach = 2.2f;

    public override string SceneName => "Hallway";

    public override double TimeLimit => 120;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        KeyboardPlayer? player = null;
        foreach (var frame in HallwayWalk.Start(host, p => player = p))
        {
            yield return frame;
        }

        var boxes = new List<SceneObject>(host.Engine.FindAllWithTag("cardboardBox"));
        if (boxes.Count == 0)
        {
            throw new PlaythroughFailure("the hallway has no cardboard boxes to find");
        }

        // Nearest first, as a player sweeping down the corridor finds them.
        boxes.Sort((a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        for (var i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            Doing = $"walking up to box {i + 1} of {boxes.Count}";
            foreach (var frame in player!.GoToSee(box, Reach))
            {
                yield return frame;
            }

            Doing = $"aiming at box {i + 1}";
            foreach (var frame in player.Aim(box, () => true))
            {
                yield return frame;
            }

            if (i == 0)
            {
                yield return new Snapshot("hallway-box");
            }

            Doing = $"taking box {i + 1} with B";
            foreach (var frame in player.Press(Key.B))
            {
                yield return frame;
            }

            if (i < boxes.Count - 1 && EngineObject.IsAlive(box))
            {
                throw new PlaythroughFailure($"box {i + 1} is still there after B");
            }

            // The grid was sounded out with the box in it.
            player.Grid = player.Rebuilt();
        }

        Doing = "waiting for the secret level";
    }
}
