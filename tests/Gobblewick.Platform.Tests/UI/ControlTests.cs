/*
 * Checks sliders, canvas groups and filled images, partly through their properties and partly
 * through the triangles they add to the UI draw list. Tests that look at drawing run Host.Step
 * first and then read Ui.DrawList, which holds the elements, batches and vertices of that frame.
 * CoveredArea turns the vertices into an area, so a fill can be checked without knowing how it was
 * cut into triangles.
 */
using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.UI;

namespace Gobblewick.Platform.Tests.UI;

public sealed class ControlTests : UiFixture
{
    [Fact]
    public void Slider_keeps_its_value_in_range_and_reports_each_change()
    {
        var slider = Add<Slider>("slider", 100, 100, 200, 20);
        var fill = Add<RectTransform>("fill", 0, 0, 0, 0, slider.Transform);
        // The slider then moves only the X of this anchor; Y stays 1, as the check for (0.4, 1)
        // shows.
        fill.AnchorMax = new Vector2(1, 1);
        slider.FillRect = fill;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 0.25f;
        slider.Value = 0.25f; // no change, no event
        // The range is still 0 to 1, so 7 is stored and reported as 1, and -1 as 0.
        slider.Value = 7f;
        slider.Value = -1f;
        Assert.Equal([0.25f, 1f, 0f], seen);

        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        // Rounds to 4, and the fill follows the share of the range: 4 / 10 = 0.4.
        slider.Value = 3.6f;
        Assert.Equal(4f, slider.Value);
        Assert.Equal(new Vector2(0.4f, 1f), fill.AnchorMax);
        slider.MaxValue = 2f; // shrinking the range pulls the value in
        Assert.Equal(2f, slider.Value);
        slider.SetValueWithoutNotify(1f);
        // The 4 and the 2 were reported, the second by the shrinking range alone; the silent 1 is
        // missing.
        Assert.Equal([0.25f, 1f, 0f, 4f, 2f], seen);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_from_the_pointer()
    {
        var slider = Add<Slider>("slider", 100, 100, 200, 20);
        // Gives the pointer something to hit on the slider's object.
        slider.SceneObject.AddComponent<Image>();
        // The slider spans X 100 to 300, so the value is (150 - 100) / 200 = 0.25.
        Host.TouchDown(0, new Vector2(150, 110));
        Host.Step();
        Assert.Equal(0.25f, slider.Value, 4);
        // X 400 is past the right end, but the drag goes on and the value stops at 1.
        Host.TouchMove(0, new Vector2(400, 110));
        Host.Step();
        Assert.Equal(1f, slider.Value);
    }

    /// <summary>
    /// The inner image has 0.8 of its own, so both groups give 0.8 * 0.5 * 0.5 = 0.2. Leaving out
    /// the outer group, by ignoring parents or by disabling it, gives 0.4. No frame runs in
    /// between, so each change must show at once.
    /// </summary>
    [Fact]
    public void Canvas_groups_multiply_their_opacity_into_children()
    {
        var outer = Add<Image>("outer", 0, 0, 100, 100);
        var inner = Add<Image>("inner", 0, 0, 50, 50, outer.Transform);
        inner.Color = new Color(1, 0, 0, 0.8f);
        var g1 = outer.SceneObject.AddComponent<CanvasGroup>();
        var g2 = inner.SceneObject.AddComponent<CanvasGroup>();
        g1.Alpha = 0.5f;
        g2.Alpha = 0.5f;
        Assert.Equal(0.5f, outer.DrawColor.A, 5);
        Assert.Equal(0.2f, inner.DrawColor.A, 5);
        g2.IgnoreParentGroups = true;
        Assert.Equal(0.4f, inner.DrawColor.A, 5);
        g1.Enabled = false;
        g2.IgnoreParentGroups = false;
        Assert.Equal(0.4f, inner.DrawColor.A, 5);
    }

    /// <summary>
    /// The radial amounts are ones where, by the symmetry of a square, the share of the angle
    /// equals the share of the area. Sweeping by angle, Radial90 at 0.3 would turn 27 degrees and
    /// cover only about 0.25 of it.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f)]
    [InlineData(FillMethod.Radial180, 2, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f)]
    [InlineData(FillMethod.Radial360, 3, 0.5f)]
    [InlineData(FillMethod.Radial360, 1, 1f)]
    public void Filled_images_cover_their_share_of_the_rectangle(FillMethod method, int origin, float amount)
    {
        var img = Add<Image>("fill", 100, 100, 100, 100);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        Host.Step();
        Assert.Equal(amount * 100 * 100, CoveredArea(), 1);

        // Turning the other way covers a different part of the square but the same area.
        img.FillClockwise = false;
        Host.Step();
        Assert.Equal(amount * 100 * 100, CoveredArea(), 1);
        img.FillAmount = 0f;
        Host.Step();
        Assert.Equal(0f, CoveredArea());
    }

    [Fact]
    public void Horizontal_fill_shows_the_left_part_of_the_picture()
    {
        var img = Add<Image>("bar", 0, 0, 200, 10);
        img.Sprite = Texture.Solid(4, 4, Color.White);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0.5f;
        Host.Step();
        var v = Ui.DrawList.Vertices;
        // Half of 200 is 100, and the texture coordinate stops at 0.5 as well: the picture is cut
        // off, not squeezed into the smaller space.
        Assert.Equal(100f, v.ToArray().Max(x => x.Position.X));
        Assert.Equal(0.5f, v.ToArray().Max(x => x.Uv.X));
        Assert.Same(img.Sprite, Ui.DrawList.Batches[0].Texture);
    }

    [Fact]
    public void Native_size_and_draw_order_follow_the_picture_and_the_hierarchy()
    {
        var heart = Host.Engine.Assets.Load<Texture>("textures/heart_full")!;
        var back = Add<Image>("back", 0, 0, 10, 10);
        var front = Add<Image>("front", 0, 0, 10, 10);
        front.Sprite = heart;
        front.SetNativeSize();
        Assert.Equal(new Vector2(64, 64), front.RectTransform.Size);

        var hidden = Add<Image>("hidden", 0, 0, 10, 10);
        hidden.Enabled = false;
        Host.Step();
        Assert.Equal([back, front], Ui.DrawList.Elements);
        // The two images have different pictures, so they cannot share a batch.
        Assert.Equal(2, Ui.DrawList.Batches.Count);

        // GUI coordinates: y down from the top of the screen.
        var ys = Ui.DrawList.Vertices[6..].ToArray().Select(v => v.Position.Y).Distinct().Order();
        // Skips the six vertices (two triangles) of the back image. The front one stands on the
        // bottom edge and is 64 high, so on a 720 high screen it spans 720 - 64 = 656 to 720.
        Assert.Equal([656f, 720f], ys);
    }

    /// <summary>
    /// Sums half the cross product of two edges for each group of three vertices; (0, 0), (100, 0),
    /// (0, 100) gives 5000. The absolute value makes the winding irrelevant. Overlapping triangles
    /// count twice and the whole draw list is included, so this suits a single image on screen.
    /// </summary>
    private float CoveredArea()
    {
        var area = 0f;
        var v = Ui.DrawList.Vertices;
        for (var i = 0; i + 2 < v.Length; i += 3)
        {
            var a = v[i].Position;
            var b = v[i + 1].Position;
            var c = v[i + 2].Position;
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2f;
        }

        return area;
    }
}
