using Gobblewick.Platform;
using Gobblewick.Platform.Input;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// The market's other ways out: E on the mystery milk by the fridge, or keeping out of Duubo's way
/// until closing time; either way the playground follows with nothing shelved.
/// </summary>
public sealed class MarketShortcutPlaythrough(bool milk) : ScenePlaythrough
{
    public override string SceneName => "Market";

    public override double TimeLimit => 200;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        TouchPlayer? player = null;
        foreach (var frame in MarketWalk.Start(host, p => player = p))
        {
            yield return frame;
        }

        var engine = host.Engine;
        if (milk)
        {
            var box = engine.FindWithTag("MilkBox") ?? throw new PlaythroughFailure("there is no milk box");
            Doing = "opening the mystery milk";
            foreach (var frame in player!.UseWithKey(box, 3.0f, 2.0f, Key.E))
            {
                yield return frame;
            }

            yield return new Snapshot("market-milk");
            for (var frame = 0; frame < 10; frame++)
            {
                yield return null;
            }

            throw new PlaythroughFailure("the mystery milk did not lead on");
        }

        Doing = "waiting for closing time";
        foreach (var frame in MarketWalk.Evade(host, player!, 150, () => false))
        {
            yield return frame;
        }

        throw new PlaythroughFailure("closing time did not come");
    }
}
