using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// The hallway's hidden-box hunt: find the three cardboard boxes along the corridor (by the wet-floor
/// sign, past the bench, by the bin near the lift), point at each and press B; the third opens the secret level.
/// </summary>
public sealed class HallwayBoxHuntPlaythrough : ScenePlaythrough
{
    public override string SceneName => "Hallway";

    public override double TimeLimit => 240;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        KeyboardPlayer? player = null;
        foreach (var frame in HallwayWalk.Start(host, p => player = p))
        {
            yield return frame;
        }

        var engine = host.Engine;
        var boxes = engine.FindAllWithTag("cardboardBox");
        if (boxes.Count != 3)
        {
            throw new PlaythroughFailure($"expected three hidden boxes, the hallway has {boxes.Count}");
        }

        // Nearest the start first, along the corridor.
        boxes.Sort((a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        for (var i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            Doing = $"taking hidden box {i + 1} with B";
            foreach (var frame in player!.GoToSee(box, 2.9f))
            {
                yield return frame;
            }

            foreach (var frame in player.Aim(box, () => true))
            {
                yield return frame;
            }

            if (i == 0)
            {
                yield return new Snapshot("hallway-box");
            }

            foreach (var frame in player.Press(Key.B))
            {
                yield return frame;
            }

            if (EngineObject.IsAlive(box))
            {
                throw new PlaythroughFailure($"B did not take hidden box {i + 1}");
            }
        }

        foreach (var frame in player!.Wait(2))
        {
            yield return frame;
        }

        throw new PlaythroughFailure("the third box did not open the secret level");
    }
}
