using System.Numerics;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// The party room on the touch pad: take the pizza box with E (the market follows ten seconds
/// later), break the piñata with E, which frees Sweety and wakes Vivuded, then keep away from both
/// in the corners of the room until the market comes.
/// </summary>
public sealed class Chapter3Playthrough : ScenePlaythrough
{
    private const float Safe = 4.5f;

    private static readonly Vector2[] Corners = [new(-5f, -4.2f), new(0f, -4.2f), new(5f, -4.2f), new(5.2f, -1.6f), new(5.2f, 1.0f), new(-5.2f, 1.8f), new(-5.2f, -1.6f), new(2.6f, 2.6f)];

    public override string SceneName => "Chapter 3";

    public override double TimeLimit => 120;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        var engine = host.Engine;
        Doing = "waiting for the touch pad";
        var arrival = new Arrival(host);
        foreach (var frame in arrival.WaitForPad("the party room shows no touch pad, or no player"))
        {
            yield return frame;
        }

        for (var frame = 0; frame < 60; frame++)
        {
            yield return null;
        }

        yield return new Snapshot("chapter3-start");
        var player = arrival.Touch();
        if (engine.FindObject("Plaque") is { } trophy)
        {
            Doing = "looking at the cutter on the wall";
            foreach (var frame in player.Aim(trophy, () => true))
            {
                yield return frame;
            }

            yield return new Snapshot("chapter3-trophy");
        }

        var box = engine.FindWithTag("PizzaBox") ?? throw new PlaythroughFailure("there is no pizza box");
        Doing = "taking the pizza box";
        foreach (var frame in player.UseWithKey(box, 3.6f, 2.0f, Key.E))
        {
            yield return frame;
        }

        yield return new Snapshot("chapter3-box");
        var pinata = engine.FindWithTag("Fiesta") ?? throw new PlaythroughFailure("there is no piñata");
        // From across the room: what comes out of it is quick to close in.
        Doing = "stepping back from the piñata";
        foreach (var frame in player.GoTo(new Vector2(pinata.Transform.Position.X, -3.4f), pinata))
        {
            yield return frame;
        }

        Doing = "breaking the piñata";
        foreach (var frame in player.UseWithKey(pinata, 5.6f, 5.0f, Key.E))
        {
            yield return frame;
        }

        if (pinata.ActiveSelf)
        {
            throw new PlaythroughFailure("E did not break the piñata");
        }

        // Seconds after it was taken, by now: the box went off the table and a line says so.
        if (box.Transform.LossyScale.X > 0.05f || engine.FindObject("Taken") is not { ActiveInHierarchy: true })
        {
            throw new PlaythroughFailure("the pizza box stayed on the table with no word that it was taken");
        }

        var sweety = engine.FindObject("Sweety") ?? throw new PlaythroughFailure("the piñata freed no Sweety");
        var vivuded = engine.FindObject("Vivuded") ?? throw new PlaythroughFailure("there is no Vivuded");
        for (var frame = 0; frame < 20; frame++)
        {
            yield return null;
        }

        yield return new Snapshot("chapter3-sweety");
        Doing = "keeping away from Sweety and Vivuded";
        var scene = engine.Scenes.ActiveScene;
        foreach (var frame in KeepAway.Until(player, [sweety, vivuded], Corners, Safe, 2f, () => !ReferenceEquals(engine.Scenes.ActiveScene, scene),
            () => engine.FindObject("SweetyJumpscare") != null || engine.FindObject("VivudedJumpscare") != null))
        {
            yield return frame;
        }
    }
}
