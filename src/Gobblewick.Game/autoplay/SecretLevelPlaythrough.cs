/*
 * Drives the secret level from arrival to one of three exits, picked by the constructor's way. The
 * shared opening waits for the pad, looks round for 1.5 seconds and takes a picture; after that
 * Teleport only taps a key, while the other two get a touch player and walk. Both walks go in two
 * stages: GoTo follows the floor grid to a spot beside the target, then WalkInto pushes straight
 * at it until the world shows the effect.
 */
using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>The secret level's three ways out.</summary>
public enum SecretWay
{
    /// <summary>Bump the giant pizza: it bursts and the credits follow.</summary>
    GiantPizza,

    /// <summary>Step into the pit: the crash follows.</summary>
    Pit,

    /// <summary>Press E: back to the sewer.</summary>
    Teleport,
}

/// <summary>The secret level: look around, then leave it one of its three ways.</summary>
public sealed class SecretLevelPlaythrough(SecretWay way = SecretWay.GiantPizza) : ScenePlaythrough
{
    public override string SceneName => "secret2";

    public override double TimeLimit => 60;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        var engine = host.Engine;
        Doing = "waiting for the touch pad";
        var arrival = new Arrival(host);
        foreach (var frame in arrival.WaitForPad())
        {
            yield return frame;
        }

        Doing = "looking round the secret level";
        foreach (var frame in Wait(host, 1.5))
        {
            yield return frame;
        }

        yield return new Snapshot("secret2-start");
        if (way == SecretWay.Teleport)
        {
            Doing = "pressing E";
            host.TapKey(Key.E);
            // One frame passes between the tap and the new status, so the script does not end in
            // the step that pressed the key.
            yield return null;
            Doing = "waiting for the sewer";
            yield break;
        }

        // The floor is four slabs round the pit.
        var player = arrival.Touch((new Vector2(-7, -7), new Vector2(7, 11)));
        if (way == SecretWay.GiantPizza)
        {
            var pizza = Named(engine, "GiantPizza");
            var slice = pizza.Transform.GetChild(0);
            // Taken before the walk, so that WalkInto can tell the burst by the slice having moved
            // more than 0.3 from here.
            var sliceAt = slice.Position;
            Doing = "walking up to the giant pizza";
            // Aims for 2.4 short of the pizza along Z. GoTo is content within 0.6 of that point
            // and gives up quietly after five tries, so a missed approach only surfaces when
            // WalkInto runs out of its 8 seconds.
            foreach (var frame in player.GoTo(TouchPlayer.Flat(pizza.Transform.Position) + new Vector2(0, -2.4f), pizza))
            {
                yield return frame;
            }

            Doing = "bumping the giant pizza";
            foreach (var frame in player.WalkInto(pizza, () => Vector3.Distance(slice.Position, sliceAt) > 0.3f))
            {
                yield return frame;
            }

            foreach (var frame in Wait(host, 0.5))
            {
                yield return frame;
            }

            yield return new Snapshot("secret2-burst");
            Doing = "waiting for the credits";
            yield break;
        }

        var pit = Named(engine, "Pit");
        Doing = "walking up to the pit";
        foreach (var frame in player.GoTo(TouchPlayer.Flat(pit.Transform.Position) + new Vector2(2.1f, -1.6f), pit))
        {
            yield return frame;
        }

        yield return new Snapshot("secret2-pit");
        Doing = "stepping into the pit";
        // Success is the body dropping below -0.5 in height; reaching the edge is not enough.
        foreach (var frame in player.WalkInto(pit, () => arrival.Body.Transform.Position.Y < -0.5f))
        {
            yield return frame;
        }

        Doing = "falling to the crash";
    }

    private static SceneObject Named(Engine engine, string name) =>
        engine.FindObject(name) ?? throw new PlaythroughFailure($"the scene has no '{name}'");
}
