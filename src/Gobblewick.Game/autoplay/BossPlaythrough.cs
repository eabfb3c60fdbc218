/*
 * Walks through the boss arena as an iterator: Play yields once per frame, passes on the frames of
 * the helpers it calls, and yields a Snapshot where a picture is wanted. Each stage checks its
 * result before the next begins, and a PlaythroughFailure reports the stage that went wrong. There
 * is no normal end to Play: after the last snapshot it only waits, so a good run is one where
 * stepping stops before the final throw.
 */
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// The broken gym: walk into the arena, then look at each of the five glitched things until it
/// flies at Meaty; the fifth hit brings Meaty down, and twelve seconds after the last thing is
/// gone the den comes.
/// </summary>
public sealed class BossPlaythrough : ScenePlaythrough
{
    /// <summary>
    /// Visited in this order; the first name also decides which throw gets a snapshot.
    /// </summary>
    private static readonly string[] Items = ["GlitchedCar", "GlitchedBanana", "GlitchedPizza", "GlitchedBoombox", "GlitchedRadio"];

    public override string SceneName => "Boss";

    public override double TimeLimit => 120;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        var engine = host.Engine;
        Doing = "waiting for the touch pad";
        var arrival = new Arrival(host);
        foreach (var frame in arrival.WaitForPad())
        {
            yield return frame;
        }

        var player = arrival.Touch();
        foreach (var frame in Wait(host, 1))
        {
            yield return frame;
        }

        yield return new Snapshot("boss-start");

        Doing = "walking into the arena";
        foreach (var frame in player.GoToSee(Named(engine, "MeatyBody"), 30f, 13f))
        {
            yield return frame;
        }

        // LookHint stands as the sign that the arena has woken, so the looks below are not tried
        // before it exists.
        if (engine.FindObject("LookHint") is null)
        {
            throw new PlaythroughFailure("walking into the arena did not wake it up");
        }

        foreach (var name in Items)
        {
            // A thing that can't be found is skipped like one already flying, so reaching the end
            // of the loop doesn't prove five hits; the DownTitle check below does that.
            var item = engine.FindObject(name);
            if (item is null || item.GetComponent<Gobblewick.Game.Creatures.MeatyFollow>() is { Enabled: true })
            {
                // Already on its way: a look on the walk in sent it.
                continue;
            }

            // Read before the walk, because the thing may already be set off on the way to it, and
            // that must count as movement too.
            var rest = item.Transform.Position;
            Doing = $"looking at the {name}";
            foreach (var frame in player.GoToSee(item, 20f, 9f))
            {
                yield return frame;
            }

            foreach (var frame in player.Aim(item, () => true))
            {
                yield return frame;
            }

            foreach (var frame in player.LetGo())
            {
                yield return frame;
            }

            foreach (var frame in Wait(host, 0.3))
            {
                yield return frame;
            }

            // A thing already gone passes without its position being read; one still alive must
            // have left its resting place, and any difference at all is enough.
            if (EngineObject.IsAlive(item) && item.Transform.Position == rest)
            {
                throw new PlaythroughFailure($"the {name} stayed where it was after being looked at");
            }

            if (name == Items[0])
            {
                yield return new Snapshot("boss-first-throw");
            }
        }

        Doing = "waiting for Meaty to go down";
        // Bounded by frames, not seconds. The loop ends on either condition, so the title is
        // looked up again afterwards to tell success from running out.
        for (var frame = 0; frame < 3000 && engine.FindObject("DownTitle") is null; frame++)
        {
            yield return null;
        }

        if (engine.FindObject("DownTitle") is null)
        {
            throw new PlaythroughFailure("five hits did not bring Meaty down");
        }

        foreach (var frame in Wait(host, 1.5))
        {
            yield return frame;
        }

        yield return new Snapshot("boss-down");
        Doing = "waiting for the den";
        foreach (var frame in Wait(host, 6))
        {
            yield return frame;
        }

        yield return new Snapshot("boss-glitch");
        foreach (var frame in Wait(host, 12))
        {
            yield return frame;
        }

        // Reached only if Play is still being stepped 19.5 seconds (1.5 + 6 + 12) after the title
        // was seen.
        throw new PlaythroughFailure("the den did not come after Meaty went down");
    }

    private static SceneObject Named(Engine engine, string name) =>
        engine.FindObject(name) ?? throw new PlaythroughFailure($"the boss's arena has no '{name}'");
}
