/*
 * Sends no input and polls for Zivev's jumpscare for 30 s of engine real time. The loop ends only
 * by running out, and then the script throws, so on success the caller has to stop enumerating
 * when the scene starts over.
 */
using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>The pizzeria's bad end: stand still until Zivev arrives; its jumpscare fades out and the pizzeria starts over.</summary>
public sealed class PizzeriaCaughtPlaythrough : ScenePlaythrough
{
    public override string SceneName => "Pizzeria";

    public override double TimeLimit => 60;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        var engine = host.Engine;
        Doing = "standing still in Zivev's way";
        var until = engine.Time.RealTimeAsDouble + 30;
        var shot = false;
        while (engine.Time.RealTimeAsDouble < until)
        {
            // The flag keeps it to one snapshot however long the jumpscare stays, and later picks
            // the failure message.
            if (!shot && PizzeriaWalk.Caught(engine))
            {
                shot = true;
                yield return new Snapshot("pizzeria-caught");
            }

            yield return null;
        }

        throw new PlaythroughFailure(shot ? "the jumpscare did not start the pizzeria over" : "Zivev never reached the player");
    }
}
