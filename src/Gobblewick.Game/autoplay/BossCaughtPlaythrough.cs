using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>The gym's bad end: walk up to Meaty and stand in its sauce while its meatballs come; the gym starts over.</summary>
public sealed class BossCaughtPlaythrough : ScenePlaythrough
{
    public const string Swallowed = "Meaty 把你吞了。\nMeaty swallowed you whole.";

    public override string SceneName => "Boss";

    public override double TimeLimit => 90;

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
        var meaty = engine.FindObject("MeatyBody") ?? throw new PlaythroughFailure("no Meaty");
        Doing = "walking into the arena";
        foreach (var frame in player.GoToSee(meaty, 30f, 13f))
        {
            yield return frame;
        }

        // Where the sauce pools and the meatballs meet, a step in front of Meaty.
        Doing = "standing in Meaty's way";
        foreach (var frame in player.GoTo(new System.Numerics.Vector2(2.4f, 3.8f), meaty))
        {
            yield return frame;
        }

        foreach (var frame in ScreenText.WaitFor(host, Swallowed, 60))
        {
            yield return frame;
        }

        yield return new Snapshot("boss-swallowed");
        Doing = "waiting for the gym to start over";
        foreach (var frame in Wait(host, 10))
        {
            yield return frame;
        }

        throw new PlaythroughFailure("the gym did not start over");
    }
}
