/*
 * Drives buttons with simulated touches and mouse moves, then checks what a click calls and how
 * the button tints its image. A click can reach code in two ways: through bindings, which name a
 * method by string and can come from scene data, and through listeners added at run time.
 * BindTarget stands at the receiving end of the bindings and records its calls in order, so tests
 * can compare exact sequences. Most tests build a button with NewButton and click it with Tap; the
 * scene data test loads its own content into a separate host.
 */
using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Platform.Tests.UI;

/// <summary>The kind of component scene data binds buttons to.</summary>
public sealed class BindTarget : Component
{
    /// <summary>
    /// Entries are in call order and belong to this one component, so a test reads them from the
    /// instance it bound.
    /// </summary>
    public readonly List<string> Calls = [];

    public void Plain() => Calls.Add("plain");

    /// <summary>
    /// A bool is written as "True" or "False", hence the expected entry "jump True".
    /// </summary>
    public void SetJump(bool on) => Calls.Add($"jump {on}");

    public void Count(int n) => Calls.Add($"count {n}");

    /// <summary>
    /// Invariant formatting keeps the point in "volume 0.5" on machines whose culture writes a
    /// decimal comma.
    /// </summary>
    public void Volume(float v) => Calls.Add(FormattableString.Invariant($"volume {v}"));

    public void Say(string s) => Calls.Add($"say {s}");
}

public sealed class ButtonTests : UiFixture
{
    /// <summary>
    /// Puts the image and the button on one scene object covering 100 to 200 on both axes, so the
    /// point Tap touches, (150, 150), is its middle.
    /// </summary>
    private Button NewButton(out Image image)
    {
        image = Add<Image>("button", 100, 100, 100, 100);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Runs one frame after the press and another after the release, so the UI sees the finger down
    /// before it sees it lifted.
    /// </summary>
    private void Tap()
    {
        Host.TouchDown(0, new Vector2(150, 150));
        Host.Step();
        Host.TouchUp(0);
        Host.Step();
    }

    [Fact]
    public void Listeners_are_added_and_removed_at_run_time_and_scene_bindings_stay()
    {
        var button = NewButton(out _);
        var target = button.SceneObject.AddComponent<BindTarget>();
        button.OnClick.bindings.Add(new UiEventBinding { target = target, method = "Plain" });
        var calls = new List<string>();
        // Named so that it can be removed again: the delegates made for AddListener and
        // RemoveListener have the same method and closure and so compare equal. The lambda below
        // has no name to remove it by.
        void first() => calls.Add("first");
        button.OnClick.AddListener(first);
        button.OnClick.AddListener(() => calls.Add("second"));

        Tap();
        Assert.Equal(["first", "second"], calls);
        button.OnClick.RemoveListener(first);
        Tap();
        Assert.Equal(["first", "second", "second"], calls);
        // Clears the run-time listeners only. The third tap leaves calls at three entries, while
        // the binding adds its third "plain".
        button.OnClick.RemoveAllListeners();
        Tap();
        Assert.Equal(3, calls.Count);
        Assert.Equal(["plain", "plain", "plain"], target.Calls);
    }

    /// <summary>
    /// The target goes either by itself or along with the object that holds it; the binding has to
    /// be skipped in both cases, without an error.
    /// </summary>
    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    public void A_binding_to_something_destroyed_reads_as_none_and_is_skipped(string destroyed)
    {
        var button = NewButton(out _);
        var holder = Engine.CreateObject("holder");
        var target = holder.AddComponent<BindTarget>();
        var door = Engine.CreateObject("door");
        button.OnClick.bindings.Add(new UiEventBinding { target = target, method = "Plain" });
        // Binds to a scene object instead of a component, which uses targetObject. The check on
        // ActiveSelf below would show a call that switched the door off.
        button.OnClick.bindings.Add(new UiEventBinding { targetObject = door, method = "SetActive", argument = BindingArgument.Bool });
        Engine.Destroy(destroyed == "component" ? target : holder);
        Engine.Destroy(door);
        Host.Step();

        Tap();
        // Destroyed components and objects are still ordinary C# references, so their recorded
        // state can be read here.
        Assert.Empty(target.Calls);
        Assert.True(door.ActiveSelf);
        Assert.Empty(Host.Errors);
    }

    /// <summary>
    /// Changing the listeners during a click must not disturb that click. The first tap gives "tap"
    /// and still reaches "also", although it has just been removed; the new listener waits for the
    /// second tap, which gives only "claim".
    /// </summary>
    [Fact]
    public void A_listener_that_replaces_the_listeners_takes_effect_from_the_next_click()
    {
        var button = NewButton(out _);
        var calls = new List<string>();
        button.OnClick.AddListener(() =>
        {
            calls.Add("tap");
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => calls.Add("claim"));
        });
        button.OnClick.AddListener(() => calls.Add("also"));
        Tap();
        Tap();
        Assert.Equal(["tap", "also", "claim"], calls);
    }

    [Theory]
    [InlineData("button off")]
    [InlineData("group off")]
    [InlineData("component disabled")]
    public void A_button_that_is_not_interactable_ignores_clicks(string how)
    {
        var button = NewButton(out var image);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        switch (how)
        {
            case "button off":
                button.Interactable = false;
                break;
            case "group off":
                var parent = Add<RectTransform>("group", 0, 0, 1280, 720);
                // The flag is set on the parent's group and the button's own stays untouched, so
                // the button has to take its state from above.
                parent.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                image.Transform.SetParent(parent.Transform);
                break;
            default:
                button.Enabled = false;
                break;
        }

        Tap();
        Assert.Equal(0, clicks);
        Host.Step();
        // A disabled component does not tint, so the image stays white; in the other two cases the
        // button still runs and shows its disabled colour.
        Assert.Equal(how == "component disabled" ? Color.White : button.DisabledColor, image.Tint);
    }

    [Fact]
    public void The_button_tints_its_image_while_pressed_and_hovered()
    {
        var button = NewButton(out var image);
        Host.TouchDown(0, new Vector2(150, 150));
        Host.Step();
        Assert.Equal(button.PressedColor, image.Tint);
        // Tint holds the button's state; DrawColor shows that it reaches the colour the image is
        // drawn with.
        Assert.Equal(button.PressedColor, image.DrawColor);
        Host.TouchUp(0);
        Host.Step();
        // A lifted finger leaves no hover behind, so the colour goes back to normal, not to
        // highlighted.
        Assert.Equal(button.NormalColor, image.Tint);

        // No mouse button is held: (120, 120) lies inside the button and only hovers, and (20, 20)
        // lies outside it.
        Host.MoveMouse(new Vector2(120, 120));
        Host.Step();
        Assert.Equal(button.HighlightedColor, image.Tint);
        Host.MoveMouse(new Vector2(20, 20));
        Host.Step();
        Assert.Equal(button.NormalColor, image.Tint);
    }

    [Fact]
    public void Scene_data_binds_clicks_to_public_methods_with_a_constant_argument()
    {
        using var content = new TempContent();
        // Zero anchors and pivot with constant pixel size put the button at the same 100 to 200
        // square the other tests use. A component target is written as object id, colon, type
        // name, while a scene object needs only its id.
        content.BuildList("Menu").Write("scenes/Menu.scene.json", """
            {
              "objects": [
                { "id": "canvas", "name": "Canvas", "components": [ { "$type": "Canvas", "scaleMode": "ConstantPixelSize" } ] },
                { "id": "pad", "name": "Pad", "components": [ { "$type": "BindTarget" } ] },
                { "id": "door", "name": "Door" },
                { "id": "btn", "name": "Jump", "parent": "canvas", "components": [
                  { "$type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [100, 100], "sizeDelta": [100, 100] },
                  { "$type": "Image" },
                  { "$type": "Button", "onClick": { "bindings": [
                    { "target": "pad:BindTarget", "method": "SetJump", "argument": "Bool", "boolValue": true },
                    { "target": "pad:BindTarget", "method": "Count", "argument": "Int", "intValue": 3 },
                    { "target": "pad:BindTarget", "method": "Volume", "argument": "Float", "floatValue": 0.5 },
                    { "target": "pad:BindTarget", "method": "Say", "argument": "String", "stringValue": "hi" },
                    { "target": "pad:BindTarget", "method": "Plain" },
                    { "targetObject": "door", "method": "SetActive", "argument": "Bool", "boolValue": false },
                    { "target": "pad:BindTarget", "method": "NoSuchMethod" }
                  ] } }
                ] }
              ]
            }
            """);
        using var host = content.Host();
        host.Engine.Screen.Width = 1280;
        host.Engine.Screen.Height = 720;
        host.Engine.Scenes.LoadSceneImmediately("Menu");
        // Loading accepts the binding to NoSuchMethod without complaint; the error appears only
        // once a click tries to call it.
        Assert.Equal([], host.Errors);
        host.TouchDown(0, new Vector2(150, 150));
        host.Step();
        host.TouchUp(0);
        host.Step();

        var pad = host.Engine.FindFirst<BindTarget>()!;
        // Bindings run in the order they are listed, each passing the constant that its argument
        // kind selects.
        Assert.Equal(["jump True", "count 3", "volume 0.5", "say hi", "plain"], pad.Calls);
        // Passes whether the lookup finds the inactive door or returns null for it.
        Assert.False(host.Engine.FindObject("Door")?.ActiveSelf ?? false);
        Assert.Contains(host.Errors, e => e.Contains("BindTarget", StringComparison.Ordinal) && e.Contains("'NoSuchMethod'", StringComparison.Ordinal));

        // Copies carry the scene's bindings but not the run-time listeners.
        var button = host.Engine.FindFirst<Button>()!;
        // Gives the source a listener, so that a count of zero on the copy shows it was left
        // behind. The seven bindings include the one that cannot be called.
        button.OnClick.AddListener(() => { });
        var copy = host.Engine.Instantiate(button.SceneObject).GetComponent<Button>()!;
        Assert.Equal(7, copy.OnClick.bindings.Count);
        Assert.Equal(0, copy.OnClick.ListenerCount);
    }
}
