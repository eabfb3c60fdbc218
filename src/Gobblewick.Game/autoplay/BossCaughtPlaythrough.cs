using Gobblewick.Platform;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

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
        PadControls? pad = null;
        SceneObject? body = null;
        for (var frame = 0; frame < 120 && (pad is null || body is null); frame++)
        {
            yield return null;
            pad = PadControls.Find(engine);
            body = engine.FindWithTag("Player");
        }

        if (pad is null || body is null)
        {
            throw new PlaythroughFailure("the scene shows no touch pad, or no player");
        }

        var clearance = (body.GetComponent<CapsuleCollider>()?.Radius ?? 0.35f) + 0.08f;
        var player = new TouchPlayer(host, pad, body, FloorGrid.Build(engine, body, clearance));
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
        foreach (var frame in ScreenText.Wait(host, 10))
        {
            yield return frame;
        }

        throw new PlaythroughFailure("the gym did not start over");
    }
}
