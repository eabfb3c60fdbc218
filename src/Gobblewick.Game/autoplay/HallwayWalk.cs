using System.Numerics;
using Gobblewick.Game.Creatures;
using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>What the hallway's scripts share: finding the hero and walking out through the glass doors.</summary>
internal static class HallwayWalk
{
    /// <summary>Waits for the hero, looks round a moment and hands over a keyboard player that keeps clear of the janitor.</summary>
    public static IEnumerable<object?> Start(HeadlessHost host, Action<KeyboardPlayer> ready)
    {
        var arrival = new Arrival(host);
        foreach (var frame in arrival.WaitForHero("the hallway has no keyboard hero"))
        {
            yield return frame;
        }

        foreach (var frame in ScenePlaythrough.Wait(host, 1.5))
        {
            yield return frame;
        }

        var player = arrival.Keyboard();
        var creature = host.Engine.FindFirst<HorrorAI>();
        if (creature != null)
        {
            player.KeepClearOf(creature.Transform);
        }

        ready(player);
    }

    /// <summary>Up to the glass doors, which part for whoever comes near; then the floor beyond them is walkable.</summary>
    public static IEnumerable<object?> ThroughGlassDoors(HeadlessHost host, KeyboardPlayer player)
    {
        var engine = host.Engine;
        foreach (var frame in player.GoTo(new Vector2(0, 18f)))
        {
            yield return frame;
        }

        var panel = HallwayPlaythrough.Named(engine, "PanelL").Transform;
        var until = engine.Time.RealTimeAsDouble + 5;
        while (panel.LocalPosition.X > -1.3f)
        {
            if (engine.Time.RealTimeAsDouble > until)
            {
                throw new PlaythroughFailure("the glass doors did not open for the player");
            }

            yield return null;
        }

        // The doors were shut when the floor was sounded out.
        player.Grid = player.Rebuilt();
    }
}
