/*
 * Runs the real hallway scene to check its navigation, the pointer lock around a pause and the
 * memory use of an idle frame. The constructor only gets as far as the menu, so each test loads
 * the hallway itself and lets some frames pass before it looks at anything. The same seed is used
 * every time.
 */
using System.Numerics;
using Gobblewick.Game.Effects;
using Gobblewick.Game.Flow;
using Gobblewick.Game.Player;
using Gobblewick.Game.Player.Quandor;
using Gobblewick.Platform;
using Gobblewick.Platform.Host;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Navigation;
using Gobblewick.Platform.Physics;

namespace Gobblewick.Game.Tests.World;

/// <summary>The shipped hallway (and the canteen's camera bob), loaded as the game loads them: through the menu.</summary>
public sealed class HallwaySceneTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { Seed = 5 }, GameAssembly.Assembly);

    public HallwaySceneTests()
    {
        host.Engine.HostBridge.Host = new RecordingHost();
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Menu"));
        host.Step(2);
    }

    public void Dispose() => host.Dispose();

    private Engine Engine => host.Engine;

    [Fact]
    public void The_janitors_grid_covers_the_corridor_and_his_paths_go_round_the_props()
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Hallway"));
        host.Step(2);
        var nav = Engine.Navigation;
        // Samples 77 points along the middle of the corridor, each allowed to find ground at most
        // 0.3 away.
        for (var z = -19f; z <= 19f; z += 0.5f)
        {
            Assert.True(nav.SamplePosition(new Vector3(0, 0, z), 0.3f, 1, out _), $"no ground at z = {z}");
        }

        // Past the bucket and the wet-floor sign, whose straight lines run through them: the paths go round.
        var props = new[] { "MopBucket", "Bench", "WetFloorSign", "TrophyCase", "Bin" }
            .SelectMany(name => Engine.AllRoots().Where(o => o.Name == name))
            .Select(o => o.GetComponentInChildren<Collider>()!.Bounds)
            .ToList();
        // Guards the search below: with renamed props the list would be empty and no path could
        // ever fail. Five names can give six or more colliders because several roots may share one
        // name.
        Assert.True(props.Count >= 6);
        var corners = new List<Vector3>();
        // Both routes keep x constant and run 2 along z, so going round a prop means leaving the
        // straight line.
        foreach (var (from, to) in new[] { (new Vector3(-1.1f, 0, 5.9f), new Vector3(-1.1f, 0, 7.9f)), (new Vector3(0.7f, 0, -10.2f), new Vector3(0.7f, 0, -8.2f)) })
        {
            Assert.Equal(NavPathStatus.Complete, nav.CalculatePath(from, to, NavAreas.AllAreas, corners));
            for (var i = 1; i < corners.Count; i++)
            {
                // Corners alone could clear a prop while the line between them cuts through it, so
                // points along each leg are tested.
                for (var t = 0f; t <= 1f; t += 0.05f)
                {
                    var p = Vector3.Lerp(corners[i - 1], corners[i], t) + new Vector3(0, 0.3f, 0);
                    // Clamping gives the nearest point of the prop's footprint, and the distance
                    // is zero inside it. For a prop ending at x = 1, a path point at x = 1.15
                    // beside it is 0.15 away and counts as too near.
                    var near = props.FirstOrDefault(b => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(Math.Clamp(p.X, b.Min.X, b.Max.X), Math.Clamp(p.Z, b.Min.Z, b.Max.Z))) < 0.2f && p.Y < b.Max.Y);
                    // FirstOrDefault gives default bounds when no prop is near, so a zero size
                    // means the point is clear.
                    Assert.True(near.Size == Vector3.Zero, $"{p} is within 0.2 of a prop {near.Min}..{near.Max} on the way {from} -> {to}: {string.Join(" ", corners)}");
                }
            }
        }
    }

    [Fact]
    public void The_hero_stands_on_the_floor_holds_the_pointer_the_pause_lets_it_go_and_resuming_takes_it_back()
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Hallway"));
        host.Step(10);
        Assert.True(Engine.FindFirst<Hero>()!.movement.IsGrounded());
        Assert.Equal(CursorLockMode.Locked, Engine.Input.CursorLockState);

        host.TapKey(Key.Escape);
        // Frames go on while the time scale is 0, which is why the second Escape can still be
        // read.
        host.Step(2);
        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.Equal(CursorLockMode.None, Engine.Input.CursorLockState);

        host.TapKey(Key.Escape);
        host.Step(2);
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.Equal(CursorLockMode.Locked, Engine.Input.CursorLockState);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Standing_in_the_hallway_with_the_janitor_about_allocates_nothing_per_frame()
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Hallway"));
        // Lets start-up work settle first, so that only the 60 frames after it are measured.
        host.Step(120);
        Allocations.AssertNone(() => host.Step(60));
        Assert.Empty(host.Errors);
    }
}
