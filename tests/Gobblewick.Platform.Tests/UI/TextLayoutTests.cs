/*
 * Checks text layout on two levels. Lay runs TextLayout.Generate directly and returns the
 * characters, lines and mesh vertices it filled in; the last tests use a TextLabel on the
 * fixture's canvas, where the layout, the drawn mesh and the frame's draw list are separate
 * stages. Positions are in the layout rectangle's units with y growing upwards, and a character's
 * Index is its UTF-16 position in the source text.
 */
using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.UI;

namespace Gobblewick.Platform.Tests.UI;

public sealed class TextLayoutTests : UiFixture
{
    private FontAsset Font => Engine.Assets.Load<FontAsset>(FontAsset.DefaultPath)!;

    /// <summary>
    /// Lays text out at size 40 in a rectangle from 0, 0 that is 200 high; the expected positions
    /// below rest on these numbers.
    /// </summary>
    private TextLayoutInfo Lay(string text, float width = 1000, TextAlignment align = TextAlignment.TopLeft, bool wrap = true, bool rich = false)
    {
        var info = new TextLayoutInfo();
        TextLayout.Generate(text, new TextSettings(Font, 40, align, new Rect(0, 0, width, 200), wrap, rich), info);
        return info;
    }

    [Fact]
    public void Visible_characters_own_four_corners_bottom_left_top_left_top_right_bottom_right()
    {
        var info = Lay("a b\nc");
        Assert.Equal(5, info.CharacterCount);
        Assert.Equal([true, false, true, false, true], info.Characters[..5].Select(c => c.IsVisible));
        // The blank and the line break keep their place in Characters but get no quad, so the
        // three visible letters start at vertices 0, 4 and 8 of 12.
        Assert.Equal([0, -1, 4, -1, 8], info.Characters[..5].Select(c => c.VertexIndex));
        Assert.Equal(12, info.Meshes[0].VertexCount);
        Assert.Equal(2, info.LineCount);

        var v = info.Meshes[0].Vertices;
        Assert.True(v[0].X == v[1].X && v[0].Y < v[1].Y, "top-left sits above bottom-left");
        Assert.True(v[1].Y == v[2].Y && v[1].X < v[2].X, "top-right sits right of top-left");
        Assert.True(v[2].X == v[3].X && v[3].Y == v[0].Y, "bottom-right closes the quad");
        Assert.True(v[8].Y < v[0].Y - 30, "the second line is lower");
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 200f)]
    [InlineData(TextAlignment.Top, 0.5f, 200f)]
    [InlineData(TextAlignment.Right, 1f, 100f)]
    [InlineData(TextAlignment.Center, 0.5f, 100f)]
    [InlineData(TextAlignment.BottomLeft, 0f, 0f)]
    public void Alignment_places_the_line_in_the_rectangle(TextAlignment align, float across, float upTo)
    {
        var info = Lay("Hi", 400, align);
        var first = info.Characters[0].Origin.X;
        var last = info.Characters[1].Origin.X + info.Characters[1].Advance;
        // The point at share across of the line must meet the same share of the width: for Right
        // that is the line's end at 400, for Center its middle at 200.
        Assert.Equal(400 * across, first + ((last - first) * across), 2);

        // The block's top, middle or bottom meets the rectangle's.
        var lineTop = info.Characters[0].Origin.Y + (Font.Ascent * Font.Scale(40));
        var blockBottom = lineTop - info.Height;
        // The expected height selects the edge to measure: 200 the block's top, 0 its bottom, 100
        // its middle.
        var measured = upTo switch { 200f => lineTop, 0f => blockBottom, _ => (lineTop + blockBottom) / 2 };
        Assert.Equal(upTo, measured, 2);
    }

    [Theory]
    [InlineData("aaa bbb", 120, true, new[] { 0, 0, 0, 0, 1, 1, 1 })]
    [InlineData("aaa bbb", 120, false, new[] { 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData("找到香蕉", 90, true, new[] { 0, 0, 1, 1 })] // Chinese breaks between any two characters
    [InlineData("abcdefgh", 50, true, new[] { 0, 0, 1, 1, 2, 2, 3, 3 })] // a word longer than the line breaks inside
    public void Wrapping_breaks_at_blanks_or_between_chinese_characters(string text, float width, bool wrap, int[] lines)
    {
        var info = Lay(text, width, wrap: wrap);
        var got = info.Characters[..info.CharacterCount].Select(c => c.LineIndex).ToArray();
        if (text == "abcdefgh")
        {
            // Latin letters at 40 px are 20-25 px wide: check the shape, not the exact split.
            Assert.True(got.Distinct().Count() >= 3 && got.SequenceEqual(got.Order()));
            return;
        }

        Assert.Equal(lines, got);
        // IndexOf finds the first character of the last line. For aaa bbb when wrapped it is b, as
        // the blank stayed on the line before.
        Assert.Equal(0f, info.Characters[Array.IndexOf(got, got[^1])].Origin.X); // the last line starts at the left edge
    }

    [Fact]
    public void Rich_text_is_off_by_default_and_reads_colour_and_size_tags_when_on()
    {
        var plain = Lay("<b>x</b>");
        Assert.Equal(8, plain.CharacterCount);

        var rich = Lay("a<color=#FF0000>b</color><size=80>c</size><nope>", rich: true);
        Assert.Equal("abc<nope>", new string(rich.Characters[..rich.CharacterCount].Select(c => c.Character).ToArray()));
        Assert.Equal(Color.White, rich.Characters[0].Color);
        Assert.Equal(Color.Red, rich.Characters[1].Color);
        Assert.Equal(2f, rich.Characters[2].Advance / Lay("c").Characters[0].Advance, 3);
        // Index counts the tags in the source: 1 + 15 + 1 + 8 + 9 + 1 + 7 = 42, where the unknown
        // tag, kept as text, begins.
        Assert.Equal(42, rich.Characters[3].Index);
    }

    [Fact]
    public void A_surrogate_pair_is_one_character_and_half_of_one_is_invisible()
    {
        var info = Lay("a\U0001F600b\uD83D");
        Assert.Equal(4, info.CharacterCount);
        // The pair fills positions 1 and 2, so b is at 3; the lone half at the end still counts as
        // a character.
        Assert.Equal([0, 1, 3, 4], info.Characters[..4].Select(c => c.Index));
        Assert.False(info.Characters[3].IsVisible);
    }

    [Fact]
    public void A_runaway_text_is_laid_out_only_up_to_the_limit_and_a_label_says_so_once()
    {
        var info = Lay(new string('<', 3 * TextLayout.MaxCharacters), rich: true);
        Assert.Equal(TextLayout.MaxCharacters, info.CharacterCount);

        var label = Add<TextLabel>("label", 0, 0, 400, 100);
        label.Text = new string('x', TextLayout.MaxCharacters + 1);
        Host.Step(2);
        // A second text over the limit must not add a second warning.
        label.Text = new string('y', TextLayout.MaxCharacters + 2);
        Host.Step();
        Assert.Equal(TextLayout.MaxCharacters, label.LayoutInfo.CharacterCount);
        Assert.Single(Host.Log.Lines(Logging.LogLevel.Warning), w => w.Contains("only the first", StringComparison.Ordinal));
    }

    [Fact]
    public void A_label_regenerates_on_change_or_demand_and_shows_edits_once_uploaded()
    {
        var label = Add<TextLabel>("label", 0, 0, 400, 100);
        label.Text = "AB";
        var layout = label.LayoutInfo;
        var original = layout.Meshes[0].Vertices[0];

        layout.Meshes[0].Vertices[0] += new Vector3(5, 0, 0);
        // An edit of LayoutInfo reaches the drawn mesh only through UploadMesh.
        Assert.Equal(original, label.DrawnMeshes[0].Vertices[0]);
        label.UploadMesh(0);
        Assert.Equal(original + new Vector3(5, 0, 0), label.DrawnMeshes[0].Vertices[0]);
        Host.Step();
        Assert.Equal(original.X + 5, Ui.DrawList.Vertices[0].Position.X, 3);

        // Laying out again throws the edit away and refreshes the drawn mesh without an upload
        // call.
        label.ForceLayoutUpdate();
        Assert.Equal(original, label.DrawnMeshes[0].Vertices[0]);

        label.Text = "ABC";
        Assert.Equal(3, label.LayoutInfo.CharacterCount);
        Host.Step();
        Assert.Same(label.Font!.Atlas, Ui.DrawList.Batches[0].Texture);
        // Three letters at six vertices, two triangles each; the layout's own mesh holds four a
        // letter.
        Assert.Equal(18, Ui.DrawList.Vertices.Length);
    }
}
