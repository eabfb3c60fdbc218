using Gobblewick.Platform;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>What the kitchen scripts share: finding the pad and the player, and watching for the stalkers' jumpscares.</summary>
internal static class KitchenSight
{
    public static IEnumerable<object?> Arrive(HeadlessHost host, Action<TouchPlayer, PadControls> found)
    {
        var engine = host.Engine;
        PadControls? pad = null;
        SceneObject? body = null;
        for (var frame = 0; frame < 120 && (pad is null || body is null); frame++)
        {
            yield return null;
            pad = PadControls.Find(engine);
            body = engine.FindWithTag("Player");
        }

        if (pad?.Interact is null || body is null)
        {
            throw new PlaythroughFailure("the kitchen shows no touch pad with an interact button, or no player");
        }

        foreach (var frame in SewerSight.Wait(host, 1.5))
        {
            yield return frame;
        }

        var clearance = (body.GetComponent<CapsuleCollider>()?.Radius ?? 0.35f) + 0.08f;
        found(new TouchPlayer(host, pad, body, FloorGrid.Build(engine, body, clearance)), pad);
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
