using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>What the kitchen scripts share: finding the pad and the player, and watching for the stalkers' jumpscares.</summary>
internal static class KitchenSight
{
    public static IEnumerable<object?> Arrive(HeadlessHost host, Action<TouchPlayer, PadControls> found)
    {
        var engine = host.Engine;
        var arrival = new Arrival(host);
        foreach (var frame in arrival.WaitForPad("the kitchen shows no touch pad with an interact button, or no player", interact: true))
        {
            yield return frame;
        }

        foreach (var frame in ScenePlaythrough.Wait(host, 1.5))
        {
            yield return frame;
        }

        found(arrival.Touch(), arrival.Pad);
    }

    /// <summary>Has one of the stalkers got to the player?</summary>
    public static bool Caught(Engine engine, SceneObject[] scares)
    {
        foreach (var s in scares)
        {
            if (s.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    public static SceneObject[] Scares(Engine engine) =>
        [SewerSight.Named(engine, "RedozeJumpscare"), SewerSight.Named(engine, "GlutenJumpscare")];
}
