/*
 * Puts the groceries back one at a time and checks each against both the scene and the count on
 * screen. MarketWalk supplies the start, the Duubo checks and the evading, while the choice of the
 * next item is made here over the player's walking grid. Duubo is checked between items, not by
 * this script during a walk. Play ends only by throwing, so on success the caller must stop
 * enumerating before the last line.
 */
using Gobblewick.Platform;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// The market on the touch pad: walk to each of the six groceries lying about, nearest first, and
/// put it back with E, watching its copy turn up on the shelf and the count go up; then keep out of
/// Duubo's way until the playground follows, 8.15 s after the sixth.
/// </summary>
public sealed class MarketPlaythrough : ScenePlaythrough
{
    private static readonly string[] Tags = ["Apple", "Baguette", "Cereal", "Cheese", "Milk", "Soda"];

    public override string SceneName => "Market";

    public override double TimeLimit => 240;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        TouchPlayer? player = null;
        foreach (var frame in MarketWalk.Start(host, p => player = p))
        {
            yield return frame;
        }

        var engine = host.Engine;
        if (MarketWalk.Count(engine) != MarketWalk.Shows(0))
        {
            throw new PlaythroughFailure($"the count should read 0/6 at the start but reads \"{MarketWalk.Count(engine)}\"");
        }

        yield return new Snapshot("market-start");
        var left = new List<SceneObject>();
        // Finds all six before the first walk, so a missing one fails at once and not after
        // minutes of play.
        foreach (var tag in Tags)
        {
            left.Add(engine.FindWithTag(tag) ?? throw new PlaythroughFailure($"nothing tagged \"{tag}\" lies about"));
        }

        for (var done = 1; left.Count > 0; done++)
        {
            if (MarketWalk.Caught(engine))
            {
                throw new PlaythroughFailure("Duubo caught the player");
            }

            // Duubo is slow: when it comes close, lead it away first.
            if (MarketWalk.Near(engine, player!, 6f))
            {
                Doing = "leading Duubo away";
                // Evading starts below 6 and goes on until the distance is 8.5 or more, so at 7
                // the player is still leading Duubo off instead of turning back at the edge. After
                // 60 s the script goes on to the next item regardless.
                foreach (var frame in MarketWalk.Evade(host, player!, 60, () => !MarketWalk.Near(engine, player!, 8.5f)))
                {
                    yield return frame;
                }
            }

            var item = Nearest(player!, left);
            left.Remove(item);
            Doing = $"putting back '{item.Name}' ({done} of 6)";
            foreach (var frame in player!.UseWithKey(item, 3.0f, 1.8f, Key.E))
            {
                yield return frame;
            }

            // Both signs are needed: the loose item is inactive and its copy exists. An item named
            // "Milk" needs an object named "Milk (shelved)".
            if (item.ActiveSelf || engine.FindObject(item.Name + " (shelved)") is null)
            {
                throw new PlaythroughFailure($"'{item.Name}' was not put back on the shelf");
            }

            if (MarketWalk.Count(engine) != MarketWalk.Shows(done))
            {
                throw new PlaythroughFailure($"the count should read {MarketWalk.Shows(done)} but reads \"{MarketWalk.Count(engine)}\"");
            }

            if (done == 3)
            {
                yield return new Snapshot("market-third");
            }
        }

        yield return new Snapshot("market-shelved");
        Doing = "keeping away from Duubo until the playground";
        // The condition stays false, so this lasts until the scene changes or 12 s pass, which is
        // 3.85 s more than the playground should take.
        foreach (var frame in MarketWalk.Evade(host, player!, 12, () => false))
        {
            yield return frame;
        }

        throw new PlaythroughFailure("the playground did not follow the sixth grocery");
    }

    private static SceneObject Nearest(TouchPlayer player, List<SceneObject> items)
    {
        SceneObject? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var item in items)
        {
            // The same 3.0 and 1.8 go to UseWithKey, so an item is ranked by a spot it can also be
            // used from. Change both places together.
            var path = player.Grid.PathTo(player.Feet, p => player.IsViewpoint(p, item, 3.0f, 1.8f));
            var length = path is null ? float.PositiveInfinity : player.Grid.DistanceTo(path[^1]);
            // An item without a path has infinite length, and infinity is not less than infinity,
            // so it cannot become best; if none has a path, best stays null and the method fails.
            // With lengths 5, 3 and 3 the second item wins, as a tie keeps the earlier one.
            if (length < bestDistance)
            {
                best = item;
                bestDistance = length;
            }
        }

        return best ?? throw new PlaythroughFailure($"none of the {items.Count} groceries left can be reached");
    }
}
