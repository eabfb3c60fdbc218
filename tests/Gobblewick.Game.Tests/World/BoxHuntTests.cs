/*
 * Plays the Box component's hunt by moving the pointer, pressing B and stepping the host. Hunt
 * adds the component and runs one frame, in which the tagged boxes are counted, so a test creates
 * its boxes before calling it. From then on the object under the pointer becomes
 * currentInteractableObject, B destroys it and raises numPizzasFound, and reaching the total logs
 * a message and loads the scene "secret2". The crosshair is checked through the draw commands
 * recorded for the frame.
 */
using System.Numerics;
using Gobblewick.Game.World;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.World;

/// <summary>The hidden-box hunt: the pointer finds capsule-collider objects, B takes them, the last one opens the secret scene.</summary>
public sealed class BoxHuntTests : IDisposable
{
    private static readonly Vector2 Middle = new(640, 360);

    private readonly CarryFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    // Tagged boxes set the total; untagged capsules can be taken all the same.
    [InlineData(3, 0, 3)]
    [InlineData(2, 2, 2)]
    [InlineData(0, 1, 1)]
    public void The_press_that_reaches_the_tagged_total_loads_the_secret_scene(int tagged, int untagged, int pressesToWin)
    {
        var boxes = new List<SceneObject>();
        for (var i = 0; i < tagged + untagged; i++)
        {
            // The boxes wait far ahead, out of reach, until the loop brings them to 2.5 one at a
            // time; a taken box is destroyed and leaves the spot free for the next.
            boxes.Add(f.Solid(i < tagged ? "cardboardBox" : "Untagged", new Vector3(0, 1, 20 + i), ShapeKind.Capsule));
        }

        var hunt = Hunt();
        Assert.Equal(tagged, hunt.numTotalPizzas);

        // Untagged first, so that a win with tagged boxes left over shows they are not needed.
        boxes.Reverse();
        for (var press = 1; press <= pressesToWin; press++)
        {
            boxes[press - 1].Transform.Position = new Vector3(0, 1, 2.5f);
            f.Host.Step();
            Assert.True(hunt.isCrosshairVisible);
            f.Host.TapKey(Key.B);
            f.Host.Step();
            Assert.Equal(press, hunt.numPizzasFound);
            Assert.False(EngineObject.IsAlive(boxes[press - 1]));
            // The message comes in the frame of the winning press, the scene change with the step
            // after it. In the row without tagged boxes the first take wins with 1 found against a
            // total of 0, so the count may exceed the total.
            Assert.Equal(press == pressesToWin, f.Host.Log.Lines(LogLevel.Info).Contains("You found all boxes!"));
            f.Host.Step();
        }

        Assert.Equal("secret2", f.Scene);
    }

    [Theory]
    [InlineData(ShapeKind.Box, 2.5f)]
    [InlineData(ShapeKind.Capsule, 3.8f)]
    public void A_box_out_of_reach_or_without_a_capsule_cannot_be_taken(ShapeKind shape, float distance)
    {
        var box = f.Solid("cardboardBox", new Vector3(0, 1, distance), shape);
        var hunt = Hunt();
        f.Host.TapKey(Key.B);
        // The second step leaves room for a scene load that must not come.
        f.Host.Step(2);
        Assert.True(EngineObject.IsAlive(box));
        Assert.Equal(0, hunt.numPizzasFound);
        Assert.Null(hunt.currentInteractableObject);
        Assert.Equal("Here", f.Scene);
    }

    [Fact]
    public void The_crosshair_follows_what_the_pointer_is_on_and_is_drawn_centred_whole_pixels_down()
    {
        var box = f.Solid("cardboardBox", new Vector3(0, 1, 2.5f), ShapeKind.Capsule);
        var hunt = Hunt();
        hunt.crosshairTexture = new Texture(33, 17, new byte[33 * 17 * 4]);
        f.Host.Step();
        Assert.Same(box, hunt.currentInteractableObject);
        var drawn = Assert.Single(f.Engine.Ui.Gui.Commands);
        // Half the picture is rounded down to whole pixels: 33 / 2 gives 16 and 17 / 2 gives 8, so
        // the corner lies at (624, 352).
        Assert.Equal(new Rect(640 - 16, 360 - 8, 33, 17), drawn.Position);

        // Off the box: gone in that very frame, though the crosshair stays drawn in the middle while on one.
        f.Host.MoveMouse(new Vector2(100, 100));
        f.Host.Step();
        Assert.False(hunt.isCrosshairVisible);
        Assert.Null(hunt.currentInteractableObject);
        Assert.Empty(f.Engine.Ui.Gui.Commands);
        Assert.False(f.Engine.Input.CursorVisible);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void On_a_box_without_a_crosshair_picture_the_drawing_reports_it()
    {
        f.Solid("cardboardBox", new Vector3(0, 1, 2.5f), ShapeKind.Capsule);
        var hunt = Hunt();
        // This has to follow Hunt, which assigns a picture itself.
        hunt.crosshairTexture = null;
        f.Host.Step();
        Assert.Contains(f.Host.Errors, e => e.Contains("'crosshairTexture'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_box_taken_at_time_scale_zero_still_counts_and_the_load_is_not_held_up()
    {
        f.Solid("cardboardBox", new Vector3(0, 1, 2.5f), ShapeKind.Capsule);
        Hunt();
        // Scaled time stands still from here on, so a load that waited for it to pass would leave
        // the scene at "Here".
        f.Engine.Time.TimeScale = 0f;
        f.Host.TapKey(Key.B);
        f.Host.Step(2);
        Assert.Equal("secret2", f.Scene);
    }

    private Box Hunt()
    {
        f.Host.MoveMouse(Middle);
        var hunt = f.Engine.CreateObject("Hunt").AddComponent<Box>();
        hunt.crosshairTexture = f.Engine.Assets.Load<Texture>("textures/crosshair");
        // Lets the component start and count the tagged boxes; one created after this step is not
        // in the total.
        f.Host.Step();
        return hunt;
    }
}
