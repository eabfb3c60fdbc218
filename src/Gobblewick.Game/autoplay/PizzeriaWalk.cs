using System.Numerics;
using Gobblewick.Game.Creatures;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>What the pizzeria's scripts share: the hero, the stand, Zivev and its end.</summary>
internal static class PizzeriaWalk
{
    /// <summary>Waits for the hero and hands over a keyboard player.</summary>
    public static IEnumerable<object?> Start(HeadlessHost host, Action<KeyboardPlayer> ready)
    {
        var arrival = new Arrival(host);
        foreach (var frame in arrival.WaitForHero("the pizzeria has no keyboard hero"))
        {
            yield return frame;
        }

        foreach (var frame in ScenePlaythrough.Wait(host, 0.6))
        {
            yield return frame;
        }

        ready(arrival.Keyboard());
    }

    /// <summary>Zivev, while it walks.</summary>
    public static SceneObject? Zivev(Engine engine) => engine.FindFirst<ZivevBrain>()?.SceneObject;

    /// <summary>Zivev is gone and its remains are there.</summary>
    public static bool Burst(Engine engine) => engine.FindFirst<notcreamy>() != null;

    /// <summary>Zivev got to the player first: its jumpscare is on.</summary>
    public static bool Caught(Engine engine) => engine.FindObject("ZivevJumpscare") is { ActiveInHierarchy: true };

    /// <summary>The primary button held down for a few frames and let go: a click.</summary>
    public static IEnumerable<object?> Click(HeadlessHost host)
    {
        host.MoveMouse(new Vector2(640, 360));
        host.SetMouseButton(MouseButton.Left, true);
        for (var frame = 0; frame < 6; frame++)
        {
            yield return null;
        }

        host.SetMouseButton(MouseButton.Left, false);
        yield return null;
    }

    /// <summary>Waits for the remains to burst and the next scene to come, failing if Zivev gets there first.</summary>
    public static IEnumerable<object?> WaitForTheEnd(HeadlessHost host, KeyboardPlayer player, double seconds, Func<bool> holding)
    {
        var engine = host.Engine;
        var until = engine.Time.RealTimeAsDouble + seconds;
        var shot = false;
        while (engine.Time.RealTimeAsDouble < until)
        {
            if (Caught(engine))
            {
                throw new PlaythroughFailure("Zivev reached the player first");
            }

            host.SetMouseButton(MouseButton.Left, holding() && !Burst(engine));
            if (Burst(engine) && !shot)
            {
                shot = true;
                foreach (var frame in player.Wait(0.5))
                {
                    yield return frame;
                }

                yield return new Snapshot("pizzeria-burst");
                continue;
            }

            foreach (var frame in player.Wait(0))
            {
                yield return frame;
            }

            yield return null;
        }

        host.SetMouseButton(MouseButton.Left, false);
        throw new PlaythroughFailure(Burst(engine) ? "the remains burst but no scene followed" : "Zivev never burst");
    }
}
