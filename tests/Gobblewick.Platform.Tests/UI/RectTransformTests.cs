/*
 * Checks how UI rectangles are placed, scaled and hit by screen points, on the 1280 x 720 overlay
 * canvas that UiFixture sets up. The tests build elements, then change anchors, pivots, parents or
 * the screen size. Results are read either straight from the RectTransform or Canvas, or from
 * Ui.DrawList and Ui.Raycast after Host.Step has run a frame. Where no step comes before the
 * reading, the geometry must be current at once.
 */
using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.UI;

namespace Gobblewick.Platform.Tests.UI;

public sealed class RectTransformTests : UiFixture
{
    [Theory]
    [InlineData(100f, 100f, true)] // bottom-left corner: both minimum edges
    [InlineData(100f, 150f, true)] // minimum x edge
    [InlineData(150f, 100f, true)] // minimum y edge
    [InlineData(299.99f, 149.99f, true)]
    [InlineData(300f, 150f, false)] // maximum x edge
    [InlineData(150f, 200f, false)] // maximum y edge
    [InlineData(99.99f, 150f, false)]
    [InlineData(150f, 99.99f, false)]
    public void Inside_test_counts_the_minimum_edges_in_and_the_maximum_edges_out(float x, float y, bool inside)
    {
        // The pad covers x 100 to 300 and y 100 to 200. Contains works in local units and
        // ContainsScreenPoint in pixels, and both must agree at the edges: x = 299.99 is in, x =
        // 300 is out.
        var rect = Add<RectTransform>("pad", 100, 100, 200, 100);
        Assert.True(rect.ScreenPointToLocalPoint(new Vector2(x, y), out var local));
        Assert.Equal(inside, rect.Rect.Contains(local));
        Assert.Equal(inside, rect.ContainsScreenPoint(new Vector2(x, y)));
    }

    [Fact]
    public void A_world_space_canvas_stays_where_its_object_is_and_takes_no_screen_presses()
    {
        var world = Engine.CreateObject("Sign");
        world.Transform.Position = new Vector3(10, 2, 5);
        world.Transform.LocalScale = new Vector3(0.01f);
        // The object stays inactive while it is set up, so the canvas first becomes active with
        // its render mode, size and child already in place.
        world.SetActive(false);
        var canvas = world.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(200, 100);
        var panel = Engine.CreateObject("Panel", world.Transform);
        var rect = panel.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var image = panel.AddComponent<Image>();
        world.SetActive(true);
        Host.Step();
        // An overlay canvas would follow this change of width; the board's size and vertices below
        // must not.
        Engine.Screen.Width = 640;
        Host.Step();

        // 200 x 100 units at a hundredth of a metre each: a 2 m x 1 m board round its object.
        Assert.Equal(new Vector2(200, 100), canvas.RectTransform.Rect.Size);
        var batch = Assert.Single(Ui.DrawList.Batches);
        Assert.True(batch.WorldSpace);
        // Width 200 x 0.01 = 2 centred on x = 10 gives 9 to 11; height 100 x 0.01 = 1 centred on y
        // = 2 gives 1.5 to 2.5.
        var xs = Ui.DrawList.Vertices.ToArray().Select(v => v.Position.X).ToList();
        var ys = Ui.DrawList.Vertices.ToArray().Select(v => v.Position.Y).ToList();
        Assert.Equal((9f, 11f), (xs.Min(), xs.Max()));
        Assert.Equal((1.5f, 2.5f), (ys.Min(), ys.Max()));
        Assert.All(Ui.DrawList.Vertices.ToArray(), v => Assert.Equal(5f, v.Position.Z, 4));
        Assert.Null(Ui.Raycast(new Vector2(320, 360)));
        Assert.Same(image, Ui.DrawList.Elements[0]);
    }

    [Fact]
    public void Anchors_pivot_and_size_place_nested_rectangles()
    {
        // A panel stretched over the screen with a 10 px margin, and a box hung from its top-right corner.
        var panel = Add<RectTransform>("panel", 0, 0, 0, 0);
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.Pivot = new Vector2(0.5f);
        panel.SizeDelta = new Vector2(-20, -20);
        var box = Add<RectTransform>("box", 0, 0, 100, 50, panel.Transform);
        box.AnchorMin = box.AnchorMax = Vector2.One;
        box.Pivot = Vector2.One;
        box.AnchoredPosition = new Vector2(-5, -5);

        // Rect is measured from the pivot. The panel is 1280 - 20 by 720 - 20 with its pivot in
        // the middle, hence the start at -630, -350; the box has its pivot at its top-right
        // corner, so it starts at minus its own size.
        Assert.Equal(new Rect(-630, -350, 1260, 700), panel.Rect);
        Assert.Equal(new Rect(-100, -50, 100, 50), box.Rect);
        Span<Vector3> c = stackalloc Vector3[4];
        box.GetWorldCorners(c);
        // Corners run bottom-left, top-left, top-right, bottom-right. The panel's top-right corner
        // is at 1270, 710; the offset of -5 puts the box's at 1265, 705, and its size of 100 x 50
        // puts the bottom-left at 1165, 655.
        Assert.Equal(new Vector3(1165, 655, 0), c[0]);
        Assert.Equal(new Vector3(1165, 705, 0), c[1]);
        Assert.Equal(new Vector3(1265, 705, 0), c[2]);
        Assert.Equal(new Vector3(1265, 655, 0), c[3]);

        // A moved anchor carries the children at once.
        panel.SizeDelta = new Vector2(-40, -40);
        // No frame runs in between. The panel's corner is now at 1260, 700, so the box's
        // bottom-left moves to 1260 - 5 - 100 = 1155 and 700 - 5 - 50 = 645.
        box.GetWorldCorners(c);
        Assert.Equal(new Vector3(1155, 645, 0), c[0]);
    }

    /// <summary>
    /// In the last two rows width gives 1280 / 1920 = 2/3 and height 1080 / 1080 = 1, so match
    /// picks the one or the other. In the first two rows both ratios are equal and the match value
    /// makes no difference.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(1280, 1080, 0f, 2f / 3f)] // by width
    [InlineData(1280, 1080, 1f, 1f)] // by height
    public void Overlay_canvas_scales_from_its_reference_resolution(int width, int height, float match, float scale)
    {
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        Canvas.ReferenceResolution = new Vector2(1920, 1080);
        Canvas.MatchWidthOrHeight = match;
        Assert.Equal(scale, Canvas.CurrentScale, 4);

        // A centred half-reference box keeps its share of the screen.
        var box = Add<RectTransform>("box", 0, 0, 960, 540);
        box.AnchorMin = box.AnchorMax = box.Pivot = new Vector2(0.5f);
        Span<Vector3> c = stackalloc Vector3[4];
        box.GetWorldCorners(c);
        Assert.Equal(width / 2f - (480 * scale), c[0].X, 2);
        Assert.Equal(height / 2f + (270 * scale), c[2].Y, 2);
    }

    [Fact]
    public void An_overlay_canvas_under_a_turned_and_squashed_parent_still_covers_the_screen_unsquashed()
    {
        var body = Engine.CreateObject("Body");
        body.Transform.Position = new Vector3(3, 1, 2);
        body.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var hud = Engine.CreateObject("Hud", body.Transform).AddComponent<Canvas>();
        hud.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var box = Add<RectTransform>("box", 100, 50, 200, 40, hud.Transform);
        // The squash comes after the canvas and box exist, so it has to be cancelled by the next
        // frame. Left in, it would put the box's top at 90 x 0.75 = 67.5 instead of 90.
        body.Transform.LocalScale = new Vector3(1, 0.75f, 1);
        Host.Step();

        Span<Vector3> c = stackalloc Vector3[4];
        box.GetWorldCorners(c);
        Assert.Equal(100f, c[0].X, 3);
        Assert.Equal(50f, c[0].Y, 3);
        Assert.Equal(300f, c[2].X, 3);
        Assert.Equal(90f, c[2].Y, 3);
    }

    // A HUD under a turning body picks up rounding in depth; a renderer's 2D pass clips anything in
    // front of its near plane, so an overlay is drawn flat whatever its parents do.
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(178.3f, 3.54f)]
    [InlineData(-61.7f, 2f)]
    [InlineData(33.3f, 0.5f)]
    public void Overlay_elements_under_a_turned_body_are_drawn_flat(float yaw, float growth)
    {
        var body = Engine.CreateObject("Body");
        body.Transform.Position = new Vector3(3.7f, 1.1f, -2.3f);
        body.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var hud = Engine.CreateObject("Hud", body.Transform).AddComponent<Canvas>();
        hud.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var mark = Add<Image>("mark", 626, 346, 28, 28, hud.Transform);
        mark.Transform.LocalScale = new Vector3(growth);
        Host.Step();

        var drawn = 0;
        foreach (var b in Ui.DrawList.Batches)
        {
            foreach (var v in Ui.DrawList.Vertices.Slice(b.FirstVertex, b.VertexCount))
            {
                Assert.Equal(0f, v.Position.Z);
                drawn++;
            }
        }

        // One image is one quad, drawn as two triangles of three vertices. The count also keeps
        // the loops from passing on an empty draw list.
        Assert.Equal(6, drawn);
    }

    [Fact]
    public void Screen_points_map_through_scale_and_rotation()
    {
        var rect = Add<RectTransform>("r", 640, 360, 100, 50);
        rect.Pivot = new Vector2(0.5f);
        rect.Transform.LocalScale = new Vector3(2, 2, 1);
        rect.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        // The point is 20 px above the pivot. The quarter turn makes local x point up the screen
        // and the scale of 2 halves the distance, which gives local (10, 0).
        Assert.True(rect.ScreenPointToLocalPoint(new Vector2(640, 380), out var local));
        Assert.Equal(10f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);

        // Turned edge-on there is no answer.
        rect.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.False(rect.ScreenPointToLocalPoint(new Vector2(640, 380), out _));
    }

    [Fact]
    public void Screen_size_changes_reach_the_elements_by_the_next_frame()
    {
        var img = Add<Image>("img", 0, 0, 0, 0);
        img.RectTransform.AnchorMax = Vector2.One;
        Host.Step();
        Assert.Equal(new Vector2(1280, 720), img.RectTransform.Size);

        Engine.Screen.Width = 800;
        Engine.Screen.Height = 600;
        Host.Step();
        Span<Vector2> corners = stackalloc Vector2[4];
        img.GetScreenCorners(corners);
        Assert.Equal(new Vector2(0, 600), corners[0]); // bottom-left, in GUI coordinates
        Assert.Equal(new Vector2(800, 0), corners[2]);
        Assert.Equal(Color.White, img.DrawColor);
    }
}
