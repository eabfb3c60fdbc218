/*
 * Plays the box hunt in the real hallway scene, from the first look to the secret level. The
 * constructor goes through the menu into the hallway and disables the hero, after which LookAt
 * alone decides where the camera stands and points. The test first presses B with nothing in view,
 * then takes the boxes one by one and checks the scene that follows.
 */
using System.Numerics;
using Gobblewick.Game.Player.Quandor;
using Gobblewick.Game.World;
using Gobblewick.Platform;
using Gobblewick.Platform.Host;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.World;

/// <summary>The hidden boxes of the shipped hallway: B takes the one under the crosshair, the last one opens the secret level.</summary>
public sealed class HallwayBoxHuntTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { Seed = 5 }, GameAssembly.Assembly);

    public HallwayBoxHuntTests()
    {
        host.Engine.HostBridge.Host = new RecordingHost();
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Menu"));
        host.Step(2);
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Hallway"));
        host.Step(3);

        // The test holds the eyes itself; the hero would turn them back.
        host.Engine.FindFirst<Hero>()!.Enabled = false;
    }

    public void Dispose() => host.Dispose();

    private Transform Eyes => host.Engine.FindWithTag("MainCamera")!.Transform;

    private void LookAt(Vector3 point, Vector3 from)
    {
        Eyes.Position = from;
        Eyes.Rotation = MathX.LookRotation(point - from);
        // The pointer goes to the middle of the screen to agree with the view direction, and the
        // frame after it lets the hunt pick its target before a key is tapped.
        host.MoveMouse(new Vector2(host.Engine.Screen.Width / 2f, host.Engine.Screen.Height / 2f));
        host.Step();
    }

    [Fact]
    public void B_takes_only_the_box_under_the_crosshair_and_the_third_opens_the_secret_level()
    {
        var hunt = host.Engine.FindFirst<Box>()!;
        // Copied to a list because the loop destroys the boxes while walking through them.
        var boxes = host.Engine.FindAllWithTag("cardboardBox").ToList();
        Assert.Equal(3, hunt.numTotalPizzas);

        // Looking down the corridor at nothing, B takes nothing.
        LookAt(new Vector3(0, 1.6f, 10), new Vector3(0, 1.6f, -8));
        Assert.False(hunt.isCrosshairVisible);
        host.TapKey(Key.B);
        host.Step();
        Assert.Equal(0, hunt.numPizzasFound);

        foreach (var box in boxes)
        {
            var at = box.Transform.Position + new Vector3(0, 0.25f, 0);
            // Stands 1.2 in front of the box and nearer the middle of the corridor: a box at x = 1
            // is viewed from x = 0.2.
            LookAt(at, new Vector3(at.X * 0.2f, 1.6f, at.Z - 1.2f));
            Assert.Same(box, hunt.currentInteractableObject);
            Assert.True(hunt.isCrosshairVisible);
            host.TapKey(Key.B);
            // By the end of these two frames the box is gone and, after the last one, the secret
            // level is active.
            host.Step(2);
            Assert.False(EngineObject.IsAlive(box));
        }

        Assert.Equal("secret2", host.Engine.Scenes.ActiveSceneName);
        Assert.Contains("You found all boxes!", host.Log.Lines(Platform.Logging.LogLevel.Info));
        Assert.Empty(host.Errors);
    }
}
