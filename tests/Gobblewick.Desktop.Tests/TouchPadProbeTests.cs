using System.Numerics;
using Gobblewick.Desktop.Input;
using Gobblewick.Game;
using Gobblewick.Game.Autoplay;
using Gobblewick.Platform;
using Gobblewick.Platform.Input;

namespace Gobblewick.Desktop.Tests;

[Collection(InProcessGame.Name)]
public sealed class TouchPadProbeTests
{
    /// <summary>
    /// The ids tie the parts together: the pad names its stick and look regions, and the button's
    /// binding names the pad and SetJump. That binding is how the probe can tell which button is
    /// jump.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "id": "canvas", "name": "Canvas", "components": [ { "$type": "Canvas", "scaleMode": "ConstantPixelSize" } ] },
          { "id": "stick", "name": "Stick", "parent": "canvas", "components": [
            { "$type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [100, 50], "sizeDelta": [200, 200] } ] },
          { "id": "look", "name": "Look", "parent": "canvas", "components": [
            { "$type": "RectTransform", "anchorMin": [0.5, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } ] },
          { "id": "jump", "name": "Jump", "parent": "canvas", "components": [
            { "$type": "RectTransform", "anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0], "anchoredPosition": [-20, 20], "sizeDelta": [100, 100] },
            { "$type": "Image" },
            { "$type": "Button", "onClick": { "bindings": [ { "target": "pad:ThumbPad", "method": "SetJump", "argument": "Bool", "boolValue": true } ] } } ] },
          { "id": "pad", "name": "Pad", "components": [ { "$type": "ThumbPad", "joystickBG": "stick:RectTransform", "lookArea": "look:RectTransform", "joystickRange": 80 } ] }
        ] }
        """;

    [Fact]
    public void Finds_the_pad_regions_and_the_bound_buttons_and_a_held_space_presses_jump()
    {
        using var content = new TempContent().EmptyScenes("Empty");
        // Replaces the empty scene under the same name, so the build list still finds it as scene
        // 0.
        File.WriteAllText(Path.Combine(content.Root, "scenes", "Empty.scene.json"), Scene);
        // The test assembly is passed in so that the scene's ThumbPad type can be found.
        using var host = new HeadlessHost(new EngineOptions { ContentRoot = content.Root }, typeof(ThumbPad).Assembly);
        Assert.True(host.Engine.Scenes.LoadSceneImmediately(0));
        host.Step();

        var layout = TouchPadProbe.Find(host.Engine);
        Assert.NotNull(layout);
        // Centres on a 1280 x 720 screen. Stick: 100 + 200 / 2 and 50 + 200 / 2. Look: the middle
        // of the right half. Jump: 1280 - 20 - 100 / 2 and 20 + 100 / 2.
        Assert.Equal(new Vector2(200, 150), layout.StickCentre);
        Assert.Equal(80, layout.StickRange);
        Assert.Equal(new Vector2(960, 360), layout.LookCentre);
        Assert.Equal(new Vector2(1210, 70), layout.Jump);
        Assert.Null(layout.Run);
        Assert.Null(layout.Interact);

        // Space holds a finger on the jump button; lifting it clicks.
        var standIn = new TouchStandIn();
        foreach (var jump in new[] { true, true, false })
        {
            // Touches must be set before the frame that is to see them. The three rounds land,
            // hold and lift the finger.
            host.Engine.Input.SetTouches([.. standIn.Update(new StandInKeys { Jump = jump }, layout)]);
            host.Engine.RunFrame(1.0 / 60);
        }

        Assert.Equal(1, host.Engine.FindFirst<ThumbPad>()!.Jumps);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_side_view_pad_has_no_layout_but_a_left_button_drag_there_slides_the_view()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 }, GameAssembly.Assembly);
        host.Engine.HostBridge.Host = new ScriptedHost(host.Engine.HostBridge);
        Assert.True(host.Engine.Scenes.LoadSceneImmediately(0));
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Playground"));
        host.Step(30);
        // No layout and a swipe pad are separate answers: Update returns null, yet HasSwipePad is
        // set by the same call.
        var probe = new TouchPadProbe();
        Assert.Null(probe.Update(host.Engine));
        Assert.True(probe.HasSwipePad);

        var view = host.Engine.FindObject("View")!.Transform;
        var before = view.Position.X;
        var standIn = new TouchStandIn();
        foreach (var x in (float[])[900, 880, 800, 700, 600, 500])
        {
            // PointerDrags follows the probe, so the button counts as a finger once it has been
            // dragged. The layout passed on is null, as the probe found none.
            var keys = new StandInKeys { Pointer = true, PointerDrags = probe.HasSwipePad, PointerPosition = new Vector2(x, 400) };
            host.Engine.Input.SetTouches([.. standIn.Update(keys, null)]);
            host.Engine.RunFrame(1.0 / 60);
        }

        // The pointer travels 400 to the left, and the view must follow towards smaller x by more
        // than 3.
        Assert.True(view.Position.X < before - 3f, $"the view stayed at x {view.Position.X} (from {before})");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_scene_without_a_pad_has_no_layout()
    {
        using var content = new TempContent().EmptyScenes("Empty");
        using var host = new HeadlessHost(new EngineOptions { ContentRoot = content.Root }, typeof(ThumbPad).Assembly);
        host.Engine.Scenes.LoadSceneImmediately(0);
        var probe = new TouchPadProbe();
        Assert.Null(probe.Update(host.Engine));
        Assert.False(probe.HasSwipePad);
    }
}
