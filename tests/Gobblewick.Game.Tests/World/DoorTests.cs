/*
 * Checks the door component by running whole frames of a headless engine and reading back the
 * doors' angles, sounds, animator states and crosshair size. The constructor builds two hinged
 * leaves, a camera in front of the first one and an inactive player object that is switched on
 * only when fully wired, then runs one frame. Each test then presses the key through Press, lets
 * time pass in 0.02 s frames and compares Yaw with the value the easing formula predicts. That
 * first frame counts in any test that adds up frames.
 */
using System.Numerics;
using Gobblewick.Game.Tests.Player;
using Gobblewick.Game.World;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.World;

/// <summary>
/// Swinging doors on the interactable layer, one at x = 0 and one at x = 3, both 2 m ahead of a
/// camera at eye height that looks along +z, served by one door component.
/// </summary>
public sealed class DoorTests : IDisposable
{
    private const int Interactable = 7;

    private readonly RigStage s = new();
    private readonly Transform view;
    private readonly DoorInteraction doors;
    private readonly Transform crosshair;
    private readonly Animator leafAnimator;
    private readonly Animator handAnimator;

    public DoorTests()
    {
        // The controllers must exist before the Load calls below. Their only transitions are on
        // triggers, so finding a leaf in "Opened" or the hand in "Used" proves that the trigger
        // was fired.
        s.Content.Write("animations/TestDoor.controller.json", """
            { "parameters": [ { "name": "Open", "type": "Trigger" }, { "name": "Close", "type": "Trigger" } ],
              "defaultState": "Shut",
              "states": [
                { "name": "Shut", "length": 1, "loop": true, "transitions": [ { "to": "Opened", "conditions": [ { "parameter": "Open" } ] } ] },
                { "name": "Opened", "length": 1, "loop": true, "transitions": [ { "to": "Shut", "conditions": [ { "parameter": "Close" } ] } ] } ] }
            """);
        s.Content.Write("animations/TestHand.controller.json", """
            { "parameters": [ { "name": "Interact", "type": "Trigger" } ], "defaultState": "Idle",
              "anyState": [ { "to": "Used", "conditions": [ { "parameter": "Interact" } ] } ],
              "states": [ { "name": "Idle", "length": 1, "loop": true }, { "name": "Used", "length": 5, "loop": true } ] }
            """);
        A = Door("DoorA", new Vector3(0, 0, 2));
        B = Door("DoorB", new Vector3(3, 0, 2));
        view = s.Engine.CreateObject("Eyes").Transform;
        // x = 0.5 is the middle of the first leaf, which spans x from 0 to 1, so the doors start
        // with A in view.
        view.Position = new Vector3(0.5f, 1, 0);
        crosshair = s.Engine.CreateObject("Crosshair").Transform;
        var player = s.Engine.CreateObject("Doors");
        // Kept inactive while its fields are filled in, so that nothing on it starts up half
        // configured.
        player.SetActive(false);
        doors = player.AddComponent<DoorInteraction>();
        doors.playerCamera = view;
        doors.interactableLayer = 1 << Interactable;
        doors.crosshair = crosshair;
        doors.audioSource = player.AddComponent<AudioSource>();
        // Otherwise activating the player could start a sound by itself and blur the IsPlaying
        // check.
        doors.audioSource.PlayOnAwake = false;
        doors.openSound = s.Engine.Assets.Load<AudioClip>("clips/door_open");
        doors.closeSound = s.Engine.Assets.Load<AudioClip>("clips/door_close");
        leafAnimator = player.AddComponent<Animator>();
        leafAnimator.Controller = s.Engine.Assets.Load<AnimatorController>("animations/TestDoor");
        doors.doorAnimator = leafAnimator;
        var hand = s.Engine.CreateObject("Hand");
        handAnimator = hand.AddComponent<Animator>();
        handAnimator.Controller = s.Engine.Assets.Load<AnimatorController>("animations/TestHand");
        doors.interactionAnimator = handAnimator;
        player.SetActive(true);
        s.Host.Step();
    }

    public void Dispose() => s.Dispose();

    private Transform A { get; }

    private Transform B { get; }

    [Fact]
    public void The_key_swings_the_door_in_view_open_with_an_ease_and_its_sound_and_triggers()
    {
        Press();
        Assert.True(doors.isDoorOpen);
        Assert.Same(A, doors.currentDoor);
        Assert.Same(doors.openSound, doors.audioSource!.Clip);
        Assert.True(doors.audioSource.IsPlaying);
        s.Host.Step();
        Assert.True(leafAnimator.GetCurrentStateInfo(0).IsName("Opened"));
        Assert.True(handAnimator.GetCurrentStateInfo(0).IsName("Used"));

        // Each frame closes 2 x 0.02 of what is left: 87 % of the swing after a second.
        s.Host.StepSeconds(1);
        // 0.96 to the power 51 is about 0.125, which gives about 78.8 degrees. One frame more or
        // less moves the angle by about 0.45 degrees, so the tolerance of 0.5 allows for a single
        // frame of difference.
        Assert.Equal(90f * (1f - MathF.Pow(0.96f, 51)), Yaw(A), 0.5f);
        s.Host.StepSeconds(6);
        Assert.Equal(90f, Yaw(A), 3);
        Assert.Equal(0f, Yaw(B));
    }

    [Fact]
    public void A_second_press_mid_swing_turns_the_same_door_back_from_where_it_stands()
    {
        Press();
        s.Host.StepSeconds(0.2);
        var partway = Yaw(A);
        // Ten or eleven frames of easing give 30 to 33 degrees. At 30 degrees the ray meets the
        // leaf 0.5 / cos 30 = 0.58 from the hinge, still within its width of 1, so the second
        // press can find it.
        Assert.InRange(partway, 10f, 40f);

        // The half-open leaf still lies across the ray.
        Press();
        Assert.False(doors.isDoorOpen);
        Assert.Same(doors.closeSound, doors.audioSource!.Clip);
        // The press frame itself already turns the leaf back, so the angle is smaller at once.
        Assert.True(Yaw(A) < partway);
        s.Host.StepSeconds(6);
        Assert.Equal(0f, Yaw(A), 3);
    }

    [Fact]
    public void The_doors_share_one_flag_and_only_one_turns_at_a_time()
    {
        Press();
        s.Host.StepSeconds(0.3);
        var left = Yaw(A);

        // Using B while A is still swinging: the flag says open, so B is sent shut, and A stops.
        view.Position = new Vector3(3.5f, 1, 0);
        s.Host.Step();
        Press();
        Assert.Same(B, doors.currentDoor);
        Assert.False(doors.isDoorOpen);
        Assert.Same(doors.closeSound, doors.audioSource!.Clip);
        s.Host.StepSeconds(3);
        // A gets one more frame of opening, from the Step before the press, and then stands still.
        // If it stood at 43 degrees, it stops at 43 + 47 x 0.04 = 44.88.
        Assert.Equal(left + (90f - left) * 0.04f, Yaw(A), 0.5f);
        Assert.Equal(0f, Yaw(B), 3);

        // The flag went to closed with the last press, so this one opens B, although B never moved
        // before.
        Press();
        s.Host.StepSeconds(6);
        Assert.Equal(90f, Yaw(B), 3);
    }

    [Fact]
    public void The_angle_is_absolute_about_the_vertical_axis_and_the_door_keeps_its_tilt()
    {
        // The door starts at a yaw of 30 and must still end at 90. An angle added to the start
        // would end at 120.
        A.LocalRotation = Euler.ToQuaternion(4, 30, 3);
        s.Host.Step();
        Press();
        s.Host.StepSeconds(8);
        var e = A.LocalEulerAngles;
        Assert.Equal(90f, e.Y, 2);
        Assert.Equal(4f, e.X, 2);
        Assert.Equal(3f, e.Z, 2);
    }

    [Theory]
    [InlineData("far")]
    [InlineData("layer")]
    [InlineData("tag")]
    public void A_door_out_of_reach_on_another_layer_or_untagged_is_not_in_view(string why)
    {
        switch (why)
        {
            case "far":
                // The front face of the leaf is at z = 1.95, so this moves the eye from 1.95 to
                // 3.05 away from it.
                view.Position = new Vector3(0.5f, 1, -1.1f);
                break;
            case "layer":
                A.SceneObject.Layer = 0;
                break;
            default:
                A.SceneObject.Tag = "Untagged";
                break;
        }

        // The constructor's frame already hovered over A and enlarged the crosshair. Resetting it
        // here makes any later growth show up as a failed comparison.
        crosshair.LocalScale = Vector3.One;
        s.Host.Step(3);
        Press();
        Assert.False(doors.hoveringOverDoor);
        Assert.False(doors.isDoorOpen);
        Assert.Equal(Vector3.One, crosshair.LocalScale);
        Assert.Equal(0f, Yaw(A));
    }

    [Fact]
    public void The_crosshair_moves_a_tenth_of_the_way_a_frame_towards_its_hover_size_and_back()
    {
        s.Host.Step();
        Assert.True(doors.hoveringOverDoor);
        // Two frames have hovered, the constructor's and this one: 1 + 0.05 + 0.045 = 1.095 on the
        // way to 1.5.
        Assert.Equal(1f + (0.5f * 0.1f) + (0.45f * 0.1f), crosshair.LocalScale.X, 4);
        // At x = -2 the ray passes both leaves, so the next frame shrinks the crosshair: 1 + 0.095
        // x 0.9 = 1.0855.
        view.Position = new Vector3(-2, 1, 0);
        s.Host.Step();
        var grown = 1f + (0.5f * (1f - MathF.Pow(0.9f, 2)));
        Assert.Equal(1f + ((grown - 1f) * 0.9f), crosshair.LocalScale.X, 4);
    }

    [Fact]
    public void Without_the_optional_parts_a_door_still_turns_and_without_a_camera_the_frame_logs_an_error()
    {
        doors.audioSource = null;
        doors.doorAnimator = null;
        doors.interactionAnimator = null;
        doors.crosshair = null;
        Press();
        s.Host.StepSeconds(8);
        Assert.Equal(90f, Yaw(A), 3);
        Assert.Empty(s.Host.Errors);

        doors.playerCamera = null;
        s.Host.Step();
        Assert.Contains(s.Host.Errors, e => e.Contains("'playerCamera' is missing", StringComparison.Ordinal));
    }

    private static float Yaw(Transform door)
    {
        // Angles above 180 become negative, so that 359.9 reads as -0.1 and compares as close to a
        // shut door at 0.
        var y = door.LocalEulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }

    /// <summary>
    /// The tap takes effect in the frame that follows, so each press costs one frame of easing too.
    /// </summary>
    private void Press()
    {
        s.Host.TapKey(Key.E);
        s.Host.Step();
    }

    private Transform Door(string name, Vector3 hinge)
    {
        var o = s.Engine.CreateObject(name);
        o.Tag = DoorInteraction.DoorTag;
        o.Layer = Interactable;
        o.Transform.Position = hinge;
        var box = o.AddComponent<BoxCollider>();
        // The object's origin is the hinge. Shifting the box by half its width makes a turn of the
        // transform swing the leaf about its edge, and puts its middle at the eye height of 1.
        box.Center = new Vector3(0.5f, 1, 0);
        box.Size = new Vector3(1, 2, 0.1f);
        return o.Transform;
    }
}
