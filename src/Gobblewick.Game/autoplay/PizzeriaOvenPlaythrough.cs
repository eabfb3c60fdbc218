using System.Numerics;
using Gobblewick.Platform;

namespace Gobblewick.Game.Autoplay;

/// <summary>
/// The pizzeria's other way: leave the cutter where it is and stand behind the oven, so that Zivev,
/// walking straight at the player, walks into the fire; its remains lead on to chapter 3 all the same.
/// </summary>
public sealed class PizzeriaOvenPlaythrough : ScenePlaythrough
{
    public override string SceneName => "Pizzeria";

    public override double TimeLimit => 90;

    public override IEnumerable<object?> Play(HeadlessHost host)
    {
        KeyboardPlayer? player = null;
        foreach (var frame in PizzeriaWalk.Start(host, p => player = p))
        {
            yield return frame;
        }

        Doing = "hiding behind the oven";
        foreach (var frame in player!.GoTo(new Vector2(4.0f, -2.2f)))
        {
            yield return frame;
        }

        Doing = "waiting for Zivev to walk into the fire";
        foreach (var frame in PizzeriaWalk.WaitForTheEnd(host, player, 20, () => false))
        {
            yield return frame;
        }
    }
}
