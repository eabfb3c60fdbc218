using System.Globalization;
using Gobblewick.Game.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// The canteen: find and eat the eight bananas with the interact button, nearest first by the
/// walk, see the objective say class has started, then aim at the door and press E.
/// </summary>
public sealed class LunchPlaythrough : ScenePlaythrough
{
    // A little short of the rig's reach, so a small drift while aiming does not matter.
    private const float BananaReach = 4.6f;
    private const float DoorReach = 6.5f;

    // How close the player likes to step up before aiming.
    private const float BananaApproach = 2.4f;
    private const float DoorApproach = 3f;

    public override string SceneName => "Lunch";

    public override double TimeLimit => 300;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        var engine = host.Engine;
        Doing = "waiting for the touch pad";
        PadControls? pad = null;
        SceneObject? body = null;
        for (var frame = 0; frame < 120 && (pad is null || body is null); frame++)
        {
            yield return null;
            pad = PadControls.Find(engine);
            body = engine.FindWithTag("Player");
        }

        if (pad?.Interact is not { } interact || body is null)
        {
            throw new PlaythroughFailure("the scene shows no touch pad with an interact button, or no player");
        }

        Doing = "looking round the canteen";
        var until = engine.Time.RealTimeAsDouble + 1.5;
        while (engine.Time.RealTimeAsDouble < until)
        {
            yield return null;
        }

        yield return new Snapshot("lunch-start");
        var clearance = (body.GetComponent<CapsuleCollider>()?.Radius ?? 0.35f) + 0.08f;
        var player = new TouchPlayer(host, pad, body, FloorGrid.Build(engine, body, clearance));
        var bananas = engine.FindAllWithTag("Banana");
        if (bananas.Count != CameraController.BananasToEat)
        {
            throw new PlaythroughFailure($"expected {CameraController.BananasToEat} bananas, the scene has {bananas.Count}");
        }

        for (var eaten = 1; bananas.Count > 0; eaten++)
        {
            var banana = Nearest(player, bananas);
            bananas.Remove(banana);
            Doing = $"walking to banana {eaten} ('{banana.Name}')";
            foreach (var frame in player.GoToSee(banana, BananaReach, BananaApproach))
            {
                yield return frame;
            }

            Doing = $"aiming at banana {eaten}";
            foreach (var frame in player.Aim(banana, () => PromptShows(engine)))
            {
                yield return frame;
            }

            if (eaten == 1)
            {
                yield return new Snapshot("lunch-aiming");
            }

            Doing = $"eating banana {eaten}";
            foreach (var frame in player.Tap(interact))
            {
                yield return frame;
            }

            var expected = "找到香蕉 (" + eaten.ToString(CultureInfo.InvariantCulture) + "/8)";
            for (var frame = 0; frame < 30 && !banana.IsDestroyed; frame++)
            {
                yield return null;
            }

            if (!banana.IsDestroyed)
            {
                throw new PlaythroughFailure(FormattableString.Invariant(
                    $"the banana is still there after the interact tap (the objective reads \"{Objective(engine)?.Text}\"; the body is {System.Numerics.Vector3.Distance(body.Transform.Position, banana.Transform.Position):0.00} from it; on target: {player.IsAimedAt(banana)})"));
            }

            var objective = Objective(engine);
            var shows = eaten == CameraController.BananasToEat ? "上课了!" : expected;
            if (objective is not { Enabled: true } || objective.Text != shows)
            {
                throw new PlaythroughFailure($"the objective should read \"{shows}\" but reads \"{objective?.Text}\"");
            }
        }

        yield return new Snapshot("lunch-eighth");
        var door = engine.FindWithTag("Door") ?? throw new PlaythroughFailure("there is no door");
        Doing = "walking to the door";
        foreach (var frame in player.GoToSee(door, DoorReach, DoorApproach))
        {
            yield return frame;
        }

        Doing = "aiming at the door";
        foreach (var frame in player.Aim(door, () => PromptShows(engine, "点击交互按钮")))
        {
            yield return frame;
        }

        foreach (var frame in player.LetGo())
        {
            yield return frame;
        }

        Doing = "opening the door with E";
        host.TapKey(Key.E);
        yield return null;
        Doing = "waiting for the fade to the classroom";
        for (var frame = 0; frame < 50; frame++)
        {
            yield return null;
        }

        yield return new Snapshot("lunch-fade");
    }

    private static SceneObject Nearest(TouchPlayer player, List<SceneObject> bananas)
    {
        // The one the shortest walk leads to a view of; the search also fills the walking distances.
        SceneObject? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var b in bananas)
        {
            var path = player.Grid.PathTo(player.Feet, p => player.IsViewpoint(p, b, BananaReach, BananaReach));
            var length = path is null ? float.PositiveInfinity : player.Grid.DistanceTo(path[^1]);
            if (length < bestDistance)
            {
                best = b;
                bestDistance = length;
            }
        }

        return best ?? throw new PlaythroughFailure($"none of the {bananas.Count} bananas left can be seen from anywhere the player can walk");
    }

    private static TextLabel? Objective(Engine engine) => Hud(engine)?.objectiveText;

    private static bool PromptShows(Engine engine, string? text = null) =>
        Hud(engine)?.interactionPrompt is { Enabled: true } prompt && (text is null || prompt.Text == text);

    private static UIManager? Hud(Engine engine) => engine.FindFirst<UIManager>();
}
