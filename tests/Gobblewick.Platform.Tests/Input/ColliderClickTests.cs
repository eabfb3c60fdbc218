/*
 * Checks that a mouse press reaches a collider under the pointer as seen by the camera tagged as
 * main. The scene puts a box five units in front of the camera, and ClickCounter counts the
 * OnClicked calls on the same object.
 */
using System.Numerics;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Input;

public sealed class ColliderClickTests : IDisposable
{
    private readonly HeadlessHost host = new(null, typeof(ColliderClickTests).Assembly);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false, 640f, 360f, 1)]
    [InlineData(true, 640f, 360f, 1)]
    [InlineData(false, 10f, 10f, 0)]
    public void A_press_on_a_collider_seen_by_the_main_camera_clicks_it(bool trigger, float x, float y, int expected)
    {
        var cam = host.Engine.CreateObject("cam");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        var target = host.Engine.CreateObject("target");
        target.Transform.Position = new Vector3(0, 0, 5);
        var box = target.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        var counter = target.AddComponent<ClickCounter>();
        host.Step();

        host.MoveMouse(new Vector2(x, y));
        host.SetMouseButton(MouseButton.Left, true);
        // The button stays down for all three frames, yet one click is expected: holding it must
        // not repeat the click.
        host.Step(3);
        Assert.Equal(expected, counter.Clicks);
    }

    public sealed class ClickCounter : Component
    {
        public int Clicks { get; private set; }

        protected override void OnClicked() => Clicks++;
    }
}
