/*
 * Checks shipped scenes in a headless engine, mostly around the pizza cutter: its trophy in the
 * party room, its stand in the pizzeria and its place in the hand once held. The constructor
 * brings the shared host up in the Menu scene, and each test then loads the scene it needs, so
 * scene components start up through a real scene change. Input and moved transforms take effect
 * only as the host steps frames, which is why steps stand between setting something and asserting
 * on it. The test framework makes a new instance for each case, so settings and scene changes do
 * not leak between cases.
 */
using System.Numerics;
using Gobblewick.Game.Creatures;
using Gobblewick.Game.Flow;
using Gobblewick.Game.World;
using Gobblewick.Platform;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Host;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.World;

/// <summary>The shipped pizzeria, party room and market (and the hallway's box hunt), loaded as the game loads them.</summary>
public sealed class CarriedScenesTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { Seed = 5 }, GameAssembly.Assembly);

    public CarriedScenesTests()
    {
        // Set before the first scene loads, so that whatever starts up there already finds a host
        // behind the bridge.
        host.Engine.HostBridge.Host = new RecordingHost();
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Menu"));
        host.Step(2);
    }

    public void Dispose() => host.Dispose();

    private Engine Engine => host.Engine;

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_party_room_hangs_the_cutter_on_the_wall_only_when_it_was_carried(int? recorded, bool shown)
    {
        // Null leaves the key unwritten, which covers a player with no record at all, as distinct
        // from a recorded 0. The value goes in before the load because the scene's startup has to
        // find it.
        if (recorded is { } value)
        {
            Engine.Settings.SetInt(PizzaCutterChecker.ObjectStateKey, value);
        }

        Assert.True(Engine.Scenes.LoadSceneImmediately("Chapter 3"));
        host.Step();
        // The trophy is looked up among the roots whether active or not, so the hidden cases still
        // find one object and compare its own flag.
        Assert.Equal(shown, Engine.AllRoots().Single(r => r.Name == "CutterTrophy").ActiveSelf);
    }

    [Fact]
    public void Swinging_the_cutter_in_the_pizzeria_allocates_nothing_per_frame()
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Pizzeria"));

        // Zivev walks at us meanwhile: its collider moves under the body on its parent.
        var zivev = Engine.FindFirst<ZivevBrain>()!.Transform;
        var start = zivev.Position;
        host.Step(60);
        Engine.FindObject("Hand")!.Transform.Find("Pizza Cutter")!.SceneObject.SetActive(true);
        var cutter = Engine.FindFirst<PizzaCutter>()!;
        host.SetMouseButton(Platform.Input.MouseButton.Left, true);
        // The first 30 frames of the swing run outside the measurement, so one-time work at its
        // start does not count as a per-frame allocation.
        host.Step(30);
        Allocations.AssertNone(() => host.Step(30));
        // These checks keep the measurement honest: the swing was on and Zivev had moved over a
        // unit, so the frames were not idle ones.
        Assert.True(cutter.animator!.GetBool("Cutty"));
        Assert.True(Vector3.Distance(zivev.Position, start) > 1f, $"Zivev got from {start} to {zivev.Position}");
        Assert.Empty(host.Errors);
    }

    // A player stops as soon as the ring grows, a step or so from the stand; no trigger volume of
    // the stand may sit between the eyes and the ring there, or the click lands on it instead.
    [Theory]
    [InlineData(1.0f, 0.3f)]
    [InlineData(1.3f, 0.3f)]
    [InlineData(1.45f, 0.1f)]
    [InlineData(1.3f, -0.2f)]
    public void A_click_where_the_ring_has_grown_takes_the_cutter_off_its_stand(float distance, float pitchDown)
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Pizzeria"));
        host.Step(2);
        var stand = Engine.FindWithTag("Weapon")!;
        var ring = Engine.FindObject("WeaponRing")!.Transform;
        var rest = ring.LocalScale.X;
        // The player stands off along +x, and the yaw of -π/2 below turns the forward axis from +z
        // to -x, back at the stand. A positive pitch looks down, so the -0.2 case looks slightly
        // up.
        var at = stand.Transform.Position + new System.Numerics.Vector3(distance, 0, 0);
        Engine.FindObject("Player")!.Transform.Position = at with { Y = 0.8f };
        var eyes = Engine.FindObject("Eyes")!.Transform;
        eyes.Position = at with { Y = 1.6f };
        eyes.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(-MathF.PI / 2, pitchDown, 0);
        host.Step(20);
        Assert.True(ring.LocalScale.X > rest, "the ring did not grow by the stand");

        host.MoveMouse(new System.Numerics.Vector2(640, 360));
        host.SetMouseButton(Platform.Input.MouseButton.Left, true);
        host.Step(2);
        // Letting go and stepping again gives the removal frames to complete before the stand is
        // tested for being alive.
        host.SetMouseButton(Platform.Input.MouseButton.Left, false);
        host.Step(2);
        Assert.False(EngineObject.IsAlive(stand), "the click did not take the cutter off the stand");
    }

    [Fact]
    public void The_held_cutter_stays_in_the_hand_after_it_is_pushed_into_a_corner_and_swung()
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Pizzeria"));
        host.Step(2);
        Engine.FindObject("Hand")!.Transform.Find("Pizza Cutter")!.SceneObject.SetActive(true);
        host.Step();
        var cutter = Engine.FindObject("Cutter")!.Transform;

        // Facing into the south-west corner, the blade reaches into both walls.
        var corner = new System.Numerics.Vector3(-6.2f, 0, -4.2f);
        Engine.FindObject("Player")!.Transform.Position = corner with { Y = 0.8f };
        var eyes = Engine.FindObject("Eyes")!.Transform;
        eyes.Position = corner with { Y = 1.6f };
        // A yaw of 1.25π is 225 degrees, which turns +z to about (-0.71, 0, -0.71), straight into
        // the corner at negative x and z.
        eyes.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(MathF.PI * 1.25f, 0, 0);
        host.Step(40);
        host.SetMouseButton(Platform.Input.MouseButton.Left, true);
        host.Step(10);
        host.SetMouseButton(Platform.Input.MouseButton.Left, false);
        host.StepSeconds(1);

        // The position is local, so it measures drift from the parent and not the player's own
        // movement; the cutter's resting place is the local origin.
        Assert.True(cutter.LocalPosition.Length() < 0.01f, $"the cutter was knocked to {cutter.LocalPosition}");
    }
}
