/*
 * Plays the canteen from arrival to the fade. Each round picks the nearest banana, walks to it,
 * aims until a prompt is enabled, taps interact, then checks that the banana is destroyed and the
 * objective text has moved on. TouchPlayer does the moving, while Objective and PromptShows read
 * the results back from the scene's UIManager. The door comes after the loop and is opened by key
 * instead of touch. The iterator ends by itself after its last snapshot.
 */
using System.Globalization;
using Gobblewick.Game.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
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
        var arrival = new Arrival(host);
        foreach (var frame in arrival.WaitForPad(Arrival.NoInteract, interact: true))
        {
            yield return frame;
        }

        Doing = "looking round the canteen";
        foreach (var frame in Wait(host, 1.5))
        {
            yield return frame;
        }

        yield return new Snapshot("lunch-start");
        var player = arrival.Touch();
        var bananas = engine.FindAllWithTag("Banana");
        // The scene has to agree with the game's own constant, because that number decides below
        // at which banana the objective switches to its closing text.
        if (bananas.Count != CameraController.BananasToEat)
        {
            throw new PlaythroughFailure($"expected {CameraController.BananasToEat} bananas, the scene has {bananas.Count}");
        }

        // The number of the banana in hand, starting at 1, so it equals the count the objective
        // should show after the tap. Each round takes one banana off the list, which is what ends
        // the loop.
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
            foreach (var frame in player.Tap(arrival.Interact))
            {
                yield return frame;
            }

            // The third banana gives "(3/8)". The 8 is part of the literal, so it has to be kept
            // in step with BananasToEat by hand.
            var expected = "找到香蕉 (" + eaten.ToString(CultureInfo.InvariantCulture) + "/8)";
            // Up to 30 frames for the banana to be destroyed; merely being hidden would not pass.
            // The objective is read only after this, so its text is compared once the eating has
            // happened.
            for (var frame = 0; frame < 30 && !banana.IsDestroyed; frame++)
            {
                yield return null;
            }

            if (!banana.IsDestroyed)
            {
                throw new PlaythroughFailure(FormattableString.Invariant(
                    $"the banana is still there after the interact tap (the objective reads \"{Objective(engine)?.Text}\"; the body is {System.Numerics.Vector3.Distance(arrival.Body.Transform.Position, banana.Transform.Position):0.00} from it; on target: {player.IsAimedAt(banana)})"));
            }

            var objective = Objective(engine);
            // The last banana is not expected to show its own count: the seventh of eight should
            // read "(7/8)", but the eighth goes straight to the closing text.
            var shows = eaten == CameraController.BananasToEat ? "上课了!" : expected;
            // The pattern fails alike for no UIManager, no label and a disabled label, so
            // objective is not null by the time Text is compared.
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
        // The door asks for this exact text, where the bananas accept whatever prompt is enabled.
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

    /// <summary>
    /// Called again each round, since the order depends on where the last banana left the player. A
    /// null answer becomes a failure here, so the caller can remove the result from its list
    /// unchecked.
    /// </summary>
    private static SceneObject Nearest(TouchPlayer player, List<SceneObject> bananas) =>
        player.NearestInView(bananas, BananaReach) ?? throw new PlaythroughFailure($"none of the {bananas.Count} bananas left can be seen from anywhere the player can walk");

    private static TextLabel? Objective(Engine engine) => Hud(engine)?.objectiveText;

    /// <summary>
    /// Without a text, an enabled prompt is enough; with one, it must match exactly. A missing HUD,
    /// a missing prompt or a disabled one gives false rather than an error.
    /// </summary>
    private static bool PromptShows(Engine engine, string? text = null) =>
        Hud(engine)?.interactionPrompt is { Enabled: true } prompt && (text is null || prompt.Text == text);

    private static UIManager? Hud(Engine engine) => engine.FindFirst<UIManager>();
}
