/*
 * Loads shipped scenes in a headless engine and checks that their wiring holds: tags, crosshairs,
 * animator triggers, target scenes and the parts of the player rigs. Most tests go through Load,
 * which checks the scene's index and lets 300 frames pass, and then gather components with All,
 * which walks the whole object tree. The remaining tests drive the scenes with touches, keys and
 * moved objects, stepping the host so that each input is seen. The pointer test skips Load and
 * enters its scene from the Menu instead, as it is about the state soon after arrival.
 */
using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Game.World;
using Gobblewick.Platform;
using Gobblewick.Platform.Host;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.World;

/// <summary>The shipped classroom and bathroom, loaded as the game loads them: what their components look up is there.</summary>
public sealed class ChapterSceneTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { Seed = 5 }, GameAssembly.Assembly);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("Classroom", 2)]
    [InlineData("Bathroom", 4)]
    public void Every_aim_object_finds_its_crosshair_camera_and_something_of_its_tag(string scene, int index)
    {
        Load(scene, index);
        var members = All<AimInteraction>();
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(members);
        Assert.NotNull(Camera.Main(host.Engine));
        foreach (var m in members)
        {
            Assert.NotNull(m.crosshairObject);
            Assert.True(Tagged(m.UsableTag) > 0, $"{m.GetType().Name} on '{m.Name}' looks for \"{m.UsableTag}\", which nothing carries");
            // The trigger is checked only where an animator is assigned and a name is given; an
            // interaction with neither is a valid set-up here.
            if (m is TagInteraction { targetAnimator: { } animator } t && t.animationTriggerName.Length > 0)
            {
                Assert.True(animator.HasParameter(t.animationTriggerName), $"'{animator.Name}' has no trigger \"{t.animationTriggerName}\"");
            }
        }

        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_classroom_counts_its_eight_slices_on_screen_and_leads_to_the_hallway()
    {
        Load("Classroom", 2);
        var counter = Assert.Single(All<Counter>());
        Assert.Equal("0/8", counter.textLabel!.Text);
        Assert.Equal("Hallway", counter.sceneToLoad);
        Assert.Equal(8, counter.objectsList!.Count);
        Assert.All(counter.objectsList, s => Assert.Equal("Pizza", s.Tag));
        // Counting the tag across the scene as well as the list catches a ninth slice that was
        // placed but left out of the list.
        Assert.Equal(8, Tagged("Pizza"));
        Assert.Equal("Pizza", Assert.Single(All<Pickup>()).targetTag);
        Assert.Single(All<Boombox>());

        // The walking rig: legs, look and jump on one body, its probe and camera below it.
        var legs = Assert.Single(All<FirstPersonMovement>());
        var look = Assert.Single(All<FirstPersonLook>());
        var jump = Assert.Single(All<Jump>());
        // Movement, look and jump have to act on one body: look must turn the very transform that
        // legs moves, and jump must sit on the same object.
        Assert.Same(legs.Transform, look.character);
        Assert.Same(legs.SceneObject, jump.SceneObject);
        Assert.True(jump.groundCheck!.Transform.IsChildOf(legs.Transform));
        // This holds only because Load has run long enough for the body to be resting on the
        // floor.
        Assert.True(jump.groundCheck.isGrounded);
        Assert.True(look.Transform.IsChildOf(legs.Transform));
        Assert.NotNull(legs.input);
    }

    [Fact]
    public void The_bathroom_flushes_to_the_sewer_and_its_controller_finds_its_crosshair_bar_and_head()
    {
        Load("Bathroom", 4);
        Assert.Equal("Sewer", Assert.Single(All<Toilet>()).sceneToLoad);
        Assert.Equal("Radio", Assert.Single(All<MusicPickup>()).targetTag);
        var soap = Assert.Single(All<ButtonInteraction>());
        Assert.Equal("Soap", soap.targetTag);
        // The object the soap switches on has to start switched off, or using the soap would
        // change nothing visible.
        Assert.False(soap.objectToEnable!.ActiveSelf);

        var c = Assert.Single(All<FirstPersonController>());
        // Comparing the object itself, not its name, proves that the controller and the toilet
        // share one crosshair.
        Assert.Same(c.crosshairObject!.SceneObject, All<Toilet>()[0].crosshairObject);
        Assert.NotNull(c.sprintBarCG);
        Assert.True(c.joint!.IsChildOf(c.Transform));
        Assert.True(c.playerCamera!.Transform.IsChildOf(c.joint));
        Assert.NotNull(c.input);
        Assert.True(c.isGrounded);
        Assert.Equal(66f, c.playerCamera.FieldOfView);
    }

    // Held from the start, the pointer would put a click on the pause button at the window's centre.
    [Theory]
    [InlineData("Lunch")]
    [InlineData("Bathroom")]
    public void A_touch_scene_leaves_the_pointer_free_until_a_touch_in_the_look_area_and_the_pause_button_takes_a_click(string scene)
    {
        host.Engine.HostBridge.Host = new RecordingHost();
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Menu"));
        host.Step(2);
        Assert.True(host.Engine.Scenes.LoadSceneImmediately(scene));
        host.Step(60);
        var input = host.Engine.Input;
        Assert.Equal(CursorLockMode.None, input.CursorLockState);

        // The touch point is worked out from the button's laid-out rectangle, so the test follows
        // the button if the layout moves.
        var pause = PadLayout.OnScreen(host.Engine.FindObject("PauseButton")!.GetComponent<RectTransform>()!).Centre;
        host.TouchDown(1, pause);
        host.Step();
        host.TouchUp(1);
        host.Step(2);
        // A time scale of 0 shows that the touch reached the pause button, and the pointer must
        // still be free so that the pause menu can be used.
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.Equal(CursorLockMode.None, input.CursorLockState);

        // Escape resumes the game first, so that the touch in the look area is judged in running
        // play, where it is expected to lock the pointer.
        host.TapKey(Key.Escape);
        host.Step(2);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        host.TouchDown(2, new Vector2(960, 490));
        host.Step();
        Assert.Equal(CursorLockMode.Locked, input.CursorLockState);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Crouching_in_the_bathroom_squashes_the_body_but_not_its_HUD()
    {
        Load("Bathroom", 4);
        var c = Assert.Single(All<FirstPersonController>());
        var crosshair = c.crosshairObject!.RectTransform;
        // Corners 0 and 2 lie diagonally opposite, so the difference of their Y values is the
        // crosshair's height in the world. Comparing heights, not positions, lets the camera drop
        // with the crouch while still catching a HUD squashed along with the body.
        Span<Vector3> before = stackalloc Vector3[4];
        crosshair.GetWorldCorners(before);
        host.HoldKey(Platform.Input.Key.LeftControl);
        host.Step(3);
        Assert.True(c.isCrouched);
        Span<Vector3> after = stackalloc Vector3[4];
        crosshair.GetWorldCorners(after);
        Assert.Equal(before[2].Y - before[0].Y, after[2].Y - after[0].Y, 3);
    }

    // The scenes' crosshairs are eased by every aim member at once; with the game's slow default
    // the growth would not show, so the scenes set a rate that reads within a few tenths of a second.
    [Theory]
    [InlineData("Classroom", 2, "Pizza", 30)]
    [InlineData("Classroom", 2, "Pizza", 144)]
    [InlineData("Bathroom", 4, "Soap", 30)]
    [InlineData("Bathroom", 4, "Soap", 144)]
    public void Aiming_at_something_usable_grows_the_crosshair_within_a_third_of_a_second_and_letting_go_shrinks_it(string scene, int index, string tag, int fps)
    {
        // Set before Load, so all frames run at the tested rate. The 0.3 s waits below are then 9
        // frames at 30 fps and about 43 at 144 fps, and both must land in the same range, which
        // catches easing that depends on the frame rate.
        host.FrameTime = 1.0 / fps;
        Load(scene, index);
        var crosshair = All<AimInteraction>()[0].crosshairObject!.Transform;
        Assert.Equal(1f, crosshair.LocalScale.X, 2);

        var eyes = Camera.Main(host.Engine)!.Transform;
        var target = host.Engine.FindAllWithTag(tag)[0].Transform;
        var home = target.Position;
        // The target is brought 1.2 units in front of the camera instead of turning the player, so
        // nothing in the rig has to move.
        target.Position = eyes.Position + (eyes.Forward * 1.2f);
        host.StepSeconds(0.3);
        Assert.InRange(crosshair.LocalScale.X, 2.5f, 6f);

        target.Position = home;
        host.StepSeconds(0.3);
        // The upper bound leaves room because easing may still be closing the last part of the way
        // back to 1.
        Assert.InRange(crosshair.LocalScale.X, 1f, 1.3f);
    }

    [Theory]
    [InlineData("Classroom", 2)]
    [InlineData("Bathroom", 4)]
    public void Standing_still_with_a_thumb_on_each_pad_allocates_nothing_per_frame(string scene, int index)
    {
        Load(scene, index);
        host.TouchDown(1, new Vector2(180, 180));
        host.TouchDown(2, new Vector2(960, 490));
        host.Step();
        // The look finger is dragged once and then held. The frames stepped before measuring
        // absorb the one-time work of the touches and the move.
        host.TouchMove(2, new Vector2(990, 470));
        host.Step(2);
        Allocations.AssertNone(() => host.Step(30));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Loads a scene and checks its place in the scene order too, since code that loads by index
    /// would break if scenes were reordered.
    /// </summary>
    private void Load(string scene, int index)
    {
        Assert.True(host.Engine.Scenes.LoadSceneImmediately(scene));
        Assert.Equal(index, host.Engine.Scenes.ActiveSceneIndex);

        // Long enough for the intro line to have typed itself out.
        host.Step(300);
    }

    private int Tagged(string tag) => host.Engine.FindAllWithTag(tag).Count;

    /// <summary>
    /// Returns components of type T or a type derived from it, so asking for AimInteraction also
    /// yields each TagInteraction. Inactive objects are included, because the walk never looks at
    /// the active flag.
    /// </summary>
    private List<T> All<T>()
        where T : Component
    {
        var found = new List<T>();
        foreach (var root in host.Engine.AllRoots())
        {
            Collect(root, found);
        }

        return found;
    }

    /// <summary>
    /// Visits an object's own components before its children, depth first, and adds to the caller's
    /// list, so results keep the order of the tree.
    /// </summary>
    private static void Collect<T>(SceneObject o, List<T> found)
        where T : Component
    {
        for (var i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is T t)
            {
                found.Add(t);
            }
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            Collect(o.Transform.GetChild(i).SceneObject, found);
        }
    }
}
