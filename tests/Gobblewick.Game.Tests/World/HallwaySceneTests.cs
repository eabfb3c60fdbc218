using System.Numerics;
using Gobblewick.Game.Creatures;
using Gobblewick.Game.Effects;
using Gobblewick.Game.Flow;
using Gobblewick.Game.Player;
using Gobblewick.Game.Player.Quandor;
using Gobblewick.Game.World;
using Gobblewick.Platform;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Host;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Navigation;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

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

    [Theory]
    [InlineData("Hallway")]
    [InlineData("Lunch")]
    public void What_each_placed_component_looks_up_is_in_the_scene(string scene)
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately(scene));
        var problems = new List<string>();
        void need(bool ok, Component c, string what)
        {
            if (!ok)
            {
                problems.Add($"{c.SceneObject.Name} ({c.GetType().Name}): {what}");
            }
        }

        foreach (var root in Engine.AllRoots())
        {
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                switch (c)
                {
                    case Hero h:
                        need(h.movement.rb != null && h.movement.cc != null && h.overview.camera != null && h.HUD != null, c, "its body, capsule, camera and HUD");
                        break;
                    case HUD hud:
                        need(hud.slider_Shield != null && hud.slider_Health != null && hud.slider_Endurance != null && hud.canvasGroup_DamageFX != null, c, "three bars and the flash");
                        break;
                    case DoorInteraction d:
                        var doors = Engine.FindAllWithTag(DoorInteraction.DoorTag);
                        need(d.playerCamera is not null && doors.Count > 0, c, "a camera and doors tagged \"Door\"");
                        need(doors.All(door => door.GetComponent<Collider>() != null && (d.interactableLayer.Value & (1 << door.Layer)) != 0), c, "every door on a layer its ray hits");
                        need(Triggers(d.doorAnimator, d.openTrigger, d.closeTrigger) && Triggers(d.interactionAnimator, d.interactionTrigger), c, "the triggers it sends");
                        need(d.interactionKey == Key.E, c, "the E key");
                        break;
                    case AutoDoors a:
                        need(Engine.FindWithTag(a.playerTag) != null, c, $"an object tagged \"{a.playerTag}\"");
                        need(Triggers(a.animator ?? a.GetComponent<Animator>(), AutoDoors.NearTrigger, AutoDoors.FarTrigger), c, "PlayNear and PlayFar");
                        break;
                    case HorrorAI ai:
                        need(ai.GetComponent<NavAgent>() != null && Engine.FindWithTag(ai.targetTag) != null, c, "its agent and something to chase");
                        break;
                    case ElevatorButton b:
                        need(Engine.FindWithTag(b.targetTag) is { } button && button.GetComponent<Collider>() != null, c, $"a button tagged \"{b.targetTag}\"");
                        need(b.crosshairObject != null && Triggers(b.targetAnimator, b.animationTriggerName) && b.objectToEnable != null, c, "its crosshair, the lift's trigger and the lift light");
                        break;
                    case GlassCase g:
                        need(Engine.FindWithTag(g.targetTag) is { } glass && glass.GetComponent<Collider>() != null, c, $"glass tagged \"{g.targetTag}\"");
                        need(g.crosshairObject != null && Triggers(g.targetAnimator, g.animationTriggerName) && Triggers(g.objectAnimator, g.objectAnimationTriggerName), c, "its crosshair and the triggers it sends");
                        break;
                    case BetterSceneChange p:
                        need(p.GetComponent<Collider>() is { IsTrigger: true } && Engine.Scenes.BuildList.Contains(p.NewLevel), c, "a trigger volume and a scene of the build list");
                        break;
                    case Flashlight f:
                        need(f.toggleKey != Key.T || Engine.FindFirst<Hero>() == null, c, "a key other than T, which respawns the hero");
                        break;
                    case CameraBob bob:
                        need(bob.playerRb != null && bob.playerController != null && bob.Transform.Parent is not null && bob.bobSpeed > 0 && bob.sprintBobSpeed > 0, c, "the body, the rig, a parent and its periods");
                        break;
                    case Animator anim when anim.Controller is { } controller:
                        foreach (var path in controller.TrackPaths)
                        {
                            need(path.Length == 0 || Child(anim.Transform, path) is not null, c, $"a child at '{path}'");
                        }

                        break;
                }
            }
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void The_janitors_grid_covers_the_corridor_and_his_paths_go_round_the_props()
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Hallway"));
        host.Step(2);
        var nav = Engine.Navigation;
        for (var z = -19f; z <= 19f; z += 0.5f)
        {
            Assert.True(nav.SamplePosition(new Vector3(0, 0, z), 0.3f, 1, out _), $"no ground at z = {z}");
        }

        // Past the bucket and the wet-floor sign, whose straight lines run through them: the paths go round.
        var props = new[] { "MopBucket", "Bench", "WetFloorSign", "TrophyCase", "Bin" }
            .SelectMany(name => Engine.AllRoots().Where(o => o.Name == name))
            .Select(o => o.GetComponentInChildren<Collider>()!.Bounds)
            .ToList();
        Assert.True(props.Count >= 6);
        var corners = new List<Vector3>();
        foreach (var (from, to) in new[] { (new Vector3(-1.1f, 0, 5.9f), new Vector3(-1.1f, 0, 7.9f)), (new Vector3(0.7f, 0, -10.2f), new Vector3(0.7f, 0, -8.2f)) })
        {
            Assert.Equal(NavPathStatus.Complete, nav.CalculatePath(from, to, NavAreas.AllAreas, corners));
            for (var i = 1; i < corners.Count; i++)
            {
                for (var t = 0f; t <= 1f; t += 0.05f)
                {
                    var p = Vector3.Lerp(corners[i - 1], corners[i], t) + new Vector3(0, 0.3f, 0);
                    var near = props.FirstOrDefault(b => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(Math.Clamp(p.X, b.Min.X, b.Max.X), Math.Clamp(p.Z, b.Min.Z, b.Max.Z))) < 0.2f && p.Y < b.Max.Y);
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
        host.Step(120);
        Allocations.AssertNone(() => host.Step(60));
        Assert.Empty(host.Errors);
    }

    private static bool Triggers(Animator? animator, params string[] names) =>
        animator == null || (animator.Controller is { } c && names.All(c.HasParameter));

    private static Transform? Child(Transform from, string path)
    {
        var t = from;
        foreach (var part in path.Split('/'))
        {
            t = t?.Find(part);
        }

        return t;
    }
}
