/*
 * Plays the hallway box hunt for up to 100 s of game time and prints where it ended: the player's
 * position, the rotation of one door, a map of the walkable floor and the run's own lines.
 */
using System.Numerics;
using Gobblewick.Game.Autoplay;
using Xunit.Abstractions;

namespace Gobblewick.Game.Tests.Autoplay;

public sealed class DebugTmpTests(ITestOutputHelper o) : IDisposable
{
    private readonly DataFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Dbg()
    {
        using var run = new PlaythroughRun(60, data.Path);
        try
        {
            // Play throws when the run fails or does not end; that is swallowed so the state is
            // printed for a stuck run too.
            run.Play("Hallway", new Dictionary<string, Func<ScenePlaythrough>> { ["Hallway"] = () => new HallwayBoxHuntPlaythrough() }, limitSeconds: 100);
        }
        catch (Exception)
        {
        }

        var e = run.Host.Engine;
        var body = e.FindWithTag("Player")!;
        var door = e.FindObject("Door A")!;
        o.WriteLine($"body {body.Transform.Position} door rot {door.Transform.LocalEulerAngles}");
        var grid = FloorGrid.Build(e, body, 0.43f);
        // Quarter steps are exact in floating point, so both ends are reached: 17 rows of z by 21
        // columns of x.
        for (var z = -14f; z <= -10f; z += 0.25f)
        {
            var line = "";
            for (var x = 1.5f; x <= 6.5f; x += 0.25f)
            {
                line += grid.IsWalkable(new Vector2(x, z)) ? "." : "#";
            }

            o.WriteLine($"{z,6:0.00} {line}");
        }

        foreach (var l in run.Lines) o.WriteLine(l);
    }
}
