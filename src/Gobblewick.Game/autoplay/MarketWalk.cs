using System.Globalization;
using System.Numerics;
using Gobblewick.Game.World;
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>What the market's scripts share: the touch player, Duubo, the count and keeping out of its way.</summary>
internal static class MarketWalk
{
    public static readonly Vector2[] Corners = [new(7f, -6.2f), new(-7f, -6.2f), new(-7f, 6.2f), new(6.2f, 4.6f), new(-7f, 0f), new(7f, 0f), new(0f, -6.2f), new(-0.5f, 5.6f)];

    /// <summary>Waits for the pad and the body and hands over a touch player.</summary>
    public static IEnumerable<object?> Start(HeadlessHost host, Action<TouchPlayer> ready)
    {
        var engine = host.Engine;
        var arrival = new Arrival(host);
        foreach (var frame in arrival.WaitForPad("the market shows no touch pad, or no player"))
        {
            yield return frame;
        }

        for (var frame = 0; frame < 45; frame++)
        {
            yield return null;
        }

        ready(arrival.Touch());
    }

    public static SceneObject Duubo(Engine engine) =>
        engine.FindObject("Duubo") ?? throw new PlaythroughFailure(Caught(engine) ? "Duubo caught the player" : "Duubo is not in the market");

    public static bool Caught(Engine engine) => engine.FindObject("DuuboJumpscare") != null;

    /// <summary>The count on screen, as the player reads it.</summary>
    public static string Count(Engine engine) => engine.FindFirst<CounterCHAPTER5>()?.textLabel?.Text ?? "";

    public static string Shows(int done) => done.ToString(CultureInfo.InvariantCulture) + "/6";

    /// <summary>Is Duubo within this distance of the player, over the ground?</summary>
    public static bool Near(Engine engine, TouchPlayer player, float distance) =>
        engine.FindObject("Duubo") is { } duubo && Vector2.Distance(player.Feet, TouchPlayer.Flat(duubo.Transform.Position)) < distance;

    /// <summary>Keeps away from Duubo until the scene changes, <paramref name="enough"/> says so or the limit passes.</summary>
    public static IEnumerable<object?> Evade(HeadlessHost host, TouchPlayer player, double seconds, Func<bool> enough)
    {
        var engine = host.Engine;
        var scene = engine.Scenes.ActiveScene;
        var until = engine.Time.RealTimeAsDouble + seconds;
        foreach (var frame in KeepAway.Until(player, [Duubo(engine)], Corners, 5f, 1.2f,
            () => !ReferenceEquals(engine.Scenes.ActiveScene, scene) || engine.Time.RealTimeAsDouble > until || enough(), () => Caught(engine)))
        {
            yield return frame;
        }
    }
}
