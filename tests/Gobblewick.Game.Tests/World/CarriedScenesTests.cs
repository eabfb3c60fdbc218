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
        if (recorded is { } value)
        {
            Engine.Settings.SetInt(PizzaCutterChecker.ObjectStateKey, value);
        }

        Assert.True(Engine.Scenes.LoadSceneImmediately("Chapter 3"));
        host.Step();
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
        host.Step(30);
        Allocations.AssertNone(() => host.Step(30));
        Assert.True(cutter.animator!.GetBool("Cutty"));
        Assert.True(Vector3.Distance(zivev.Position, start) > 1f, $"Zivev got from {start} to {zivev.Position}");
        Assert.Empty(host.Errors);
    }
}
