using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// The playground from the side: let Milky pour with the mouse button, flip the toy car with the
/// arrows, zigzag past the four beds of spikes without a scratch, then drag the view until the
/// tent sits under the crosshair and press E, which leads to the boss.
/// </summary>
public sealed class PlaygroundPlaythrough : ScenePlaythrough
{
    // Feet heights that clear the low beds (up to 0.9) and slip under the high ones (from 1.0).
    private const float High = 1.35f;
    private const float Low = 0.3f;

    public override string SceneName => "Playground";

    public override double TimeLimit => 90;

    /// <summary>The zigzag past the spikes: high over the first and third bed, low under the second and fourth.</summary>
    public static IReadOnlyList<Vector2> SafeRoute { get; } =
    [
        new(1.6f, High), new(3.6f, High), new(3.75f, Low), new(5.35f, Low), new(5.5f, High),
        new(7.05f, High), new(7.2f, Low), new(8.9f, Low), new(9.3f, 0.8f),
    ];

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        var engine = host.Engine;
        Doing = "waiting for the kid";
        SceneObject? kid = null;
        for (var frame = 0; frame < 120 && kid is null; frame++)
        {
            yield return null;
            kid = engine.FindWithTag("Player");
        }

        if (kid is null)
        {
            throw new PlaythroughFailure("there is no kid tagged \"Player\"");
        }

        var player = new SideViewPlayer(host, kid);
        foreach (var frame in player.Wait(1.2))
        {
            yield return frame;
        }

        yield return new Snapshot("playground-start");

        Doing = "letting Milky pour";
        host.MoveMouse(new Vector2(engine.Screen.Width * 0.2f, engine.Screen.Height * 0.3f));
        host.SetMouseButton(MouseButton.Left, true);
        foreach (var frame in player.Wait(0.4))
        {
            yield return frame;
        }

        host.SetMouseButton(MouseButton.Left, false);
        if (engine.FindObject("MilkPuddle") is null)
        {
            throw new PlaythroughFailure("holding the mouse button in Milky's corner poured no milk");
        }

        yield return new Snapshot("playground-milk");

        Doing = "flipping the toy car";
        host.TapKey(Key.RightArrow);
        yield return null;
        var badge = engine.FindObject("ToyCarBadge") ?? throw new PlaythroughFailure("there is no toy car badge");
        if (badge.Transform.LocalScale.X > 0f)
        {
            throw new PlaythroughFailure("the right arrow did not turn the toy car round");
        }

        Doing = "walking past the spikes";
        var health = kid.GetComponent<HealthSystem>() ?? throw new PlaythroughFailure("the kid has no hearts");
        foreach (var point in SafeRoute)
        {
            foreach (var frame in player.WalkTo(point))
            {
                yield return frame;
            }

            if (point == SafeRoute[4])
            {
                yield return new Snapshot("playground-spikes");
            }
        }

        if (health.currentHealth < health.maxHealth)
        {
            throw new PlaythroughFailure($"the spikes got the kid on the safe route ({health.currentHealth} hearts left)");
        }

        Doing = "waiting for the way on";
        for (var frame = 0; frame < 120 && !HallwayPlaythrough.Shows(engine, TentHint); frame++)
        {
            yield return null;
        }

        Doing = "dragging the tent under the crosshair";
        var mark = engine.FindObject("CrosshairTent") ?? throw new PlaythroughFailure("there is no crosshair for the tent");
        foreach (var frame in player.Drag(24f, () => mark.Transform.LocalScale.X > 1.3f))
        {
            yield return frame;
        }

        yield return new Snapshot("playground-tent");
        Doing = "pressing E at the tent";
        host.TapKey(Key.E);
        foreach (var frame in player.Wait(2))
        {
            yield return frame;
        }

        throw new PlaythroughFailure("E at the tent did not lead on");
    }

    private const string TentHint = "把帐篷或画拖到准星下，按 E\nDrag the tent or the drawing under the crosshair and press E";
}
