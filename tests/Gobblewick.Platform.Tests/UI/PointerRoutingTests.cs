/*
 * Checks which element receives a press, release or click when elements overlap, nest, or are
 * touched by several fingers. Element creates an image carrying a PointerLog, which writes the
 * events it gets, with its object's name, to one static list. Tests move fingers or the mouse
 * through the host, run a frame after each change, and compare the list. Since the list outlives a
 * test, the constructor clears it each time.
 */
using System.Numerics;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Platform.Tests.UI;

/// <summary>Writes down the pointer events its element gets.</summary>
public sealed class PointerLog : Component, IPointerPressedHandler, IPointerReleasedHandler, IPointerClickedHandler
{
    /// <summary>
    /// Static so that events of different elements land in one list and their order can be
    /// compared.
    /// </summary>
    public static readonly List<string> Calls = [];

    public void OnPointerPressed(PointerEvent e) => Calls.Add($"press {Name}");

    public void OnPointerReleased(PointerEvent e) => Calls.Add($"release {Name}");

    public void OnPointerClicked(PointerEvent e) => Calls.Add($"click {Name}");
}

/// <summary>
/// Test classes in the same collection do not run at the same time, which protects the static list
/// from being written by two of them at once.
/// </summary>
[Collection("PointerLog")]
public sealed class PointerRoutingTests : UiFixture
{
    /// <summary>
    /// The test framework makes a new instance for each test, so this runs before every case.
    /// </summary>
    public PointerRoutingTests()
    {
        PointerLog.Calls.Clear();
    }

    private Image Element(string name, float x, float y, Transform? parent = null)
    {
        var img = Add<Image>(name, x, y, 100, 100, parent);
        img.SceneObject.AddComponent<PointerLog>();
        return img;
    }

    /// <summary>
    /// The frame between press and release lets the press be handled first; a click is reported
    /// only with the release.
    /// </summary>
    private void Tap(Vector2 at, int finger = 0)
    {
        Host.TouchDown(finger, at);
        Host.Step();
        Host.TouchUp(finger);
        Host.Step();
    }

    /// <summary>
    /// The two squares span 100 to 200 and 150 to 250, so (175, 175) lies in both. Each setup but
    /// the first takes the hit away from the top one in its own way.
    /// </summary>
    [Theory]
    [InlineData("", "top")] // the later sibling draws on top and takes the hit
    [InlineData("top ignores hits", "bottom")]
    [InlineData("top group passes hits", "bottom")]
    [InlineData("top hidden", "bottom")]
    [InlineData("bottom on a higher canvas", "bottom")]
    public void Pointer_goes_to_the_topmost_element_that_catches_hits(string setup, string expected)
    {
        var bottom = Element("bottom", 100, 100);
        var top = Element("top", 150, 150);
        switch (setup)
        {
            case "top ignores hits":
                top.RaycastTarget = false;
                break;
            case "top group passes hits":
                top.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "top hidden":
                top.SceneObject.SetActive(false);
                break;
            case "bottom on a higher canvas":
                // Canvas order counts before sibling order, so the element drawn first now wins.
                bottom.Transform.SetParent(NewCanvas("Front", 5).Transform, false);
                break;
        }

        Tap(new Vector2(175, 175));
        Assert.Equal([$"press {expected}", $"release {expected}", $"click {expected}"], PointerLog.Calls);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_parent_that_handles_them()
    {
        var button = Element("button", 100, 100);
        // Covers the button completely and catches hits but handles no pointer events, so the
        // press lands on the label and has to travel up to its parent.
        var label = Add<TextLabel>("label", 0, 0, 100, 100, button.Transform);
        Tap(new Vector2(150, 150));
        Assert.Equal(["press button", "release button", "click button"], PointerLog.Calls);
        Assert.True(label.RaycastTarget);
    }

    [Fact]
    public void Release_goes_to_the_pressed_element_but_a_click_needs_the_same_element()
    {
        Element("a", 100, 100);
        Element("b", 300, 100);
        Host.TouchDown(3, new Vector2(150, 150));
        Host.Step();
        // Slides from a to b while held. The release still goes to a, where the press began; b
        // hears nothing, and there is no click because the finger was lifted over another element.
        Host.TouchMove(3, new Vector2(350, 150));
        Host.Step();
        Host.TouchUp(3);
        Host.Step();
        Assert.Equal(["press a", "release a"], PointerLog.Calls);

        // A cancelled touch releases without a click.
        PointerLog.Calls.Clear();
        Host.TouchDown(4, new Vector2(150, 150));
        Host.Step();
        // The cancelled touch is put straight into the engine's input and the frame is run
        // directly, without the host's touch helpers. It stays over the pressed element, so only
        // the cancelled phase can be what prevents the click.
        Engine.Input.SetTouches([new Touch(4, TouchPhase.Canceled, new Vector2(150, 150))]);
        Engine.RunFrame(1 / 60.0);
        Assert.Equal(["press a", "release a"], PointerLog.Calls);
    }

    [Fact]
    public void Two_fingers_press_two_elements_at_once_and_the_mouse_clicks_too()
    {
        Element("stick", 100, 100);
        Element("jump", 500, 100);
        Host.TouchDown(0, new Vector2(150, 150));
        Host.TouchDown(1, new Vector2(550, 150));
        Host.Step();
        Assert.Equal(["press stick", "press jump"], PointerLog.Calls);
        // Lifts the second finger while the first stays down: each finger remembers its own
        // pressed element, so only "jump" is released.
        Host.TouchUp(1);
        Host.Step();
        Assert.Equal(["press stick", "press jump", "release jump", "click jump"], PointerLog.Calls);

        PointerLog.Calls.Clear();
        Host.TouchUp(0);
        Host.Step();
        // The mouse takes the same route as a finger and produces the same three events.
        Host.MoveMouse(new Vector2(550, 150));
        Host.SetMouseButton(MouseButton.Left, true);
        Host.Step();
        Host.SetMouseButton(MouseButton.Left, false);
        Host.Step();
        Assert.Equal(["release stick", "click stick", "press jump", "release jump", "click jump"], PointerLog.Calls);
    }

    [Fact]
    public void Pressing_empty_screen_reaches_no_element()
    {
        Element("a", 100, 100);
        Tap(new Vector2(700, 700));
        Assert.Empty(PointerLog.Calls);
        Assert.False(Ui.IsPointerOverUi(new Vector2(700, 700)));
        // The element's corner at (100, 100) counts as part of it.
        Assert.True(Ui.IsPointerOverUi(new Vector2(100, 100)));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        var a = Element("a", 100, 100);
        var button = a.SceneObject.AddComponent<Button>();
        var clicks = 0;
        // Added first, so the counter below goes up only if the click carries on after the
        // exception.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => clicks++);
        Tap(new Vector2(150, 150));
        Assert.Equal(1, clicks);
        Assert.Contains(Host.Errors, e => e.Contains("boom", StringComparison.Ordinal));
        // Pressing and releasing change the image's tint and leave its own colour alone.
        Assert.Equal(Color.White, a.Color);
    }
}
