/*
 * Checks three text effects: GlitchyText shakes the drawn character quads, ScrambledCode rewrites
 * a trigger word inside a label, and TextJumble replaces a label's text with random characters.
 * The shaking is judged by comparing mesh copies taken with Snapshot, the other two mostly by
 * reading the label's Text. Time moves only through the fixture's host, at 60 frames a second, so
 * 3 steps are 0.05 s, 6 are 0.1 s and 30 are 0.5 s. Because the output is random, most checks are
 * ranges, patterns or inequalities.
 */
using System.Numerics;
using Gobblewick.Game.Effects;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Effects;

public sealed class GlitchTextTests : IDisposable
{
    private readonly EffectsFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void The_jitter_moves_and_scales_each_visible_character_within_bounds_and_changes_nothing_else()
    {
        var label = fx.Label("AB CD");
        // Taken before the component exists, so it is the undisturbed layout that the shaken mesh
        // is measured against.
        var clean = Snapshot(label);
        var glitch = label.SceneObject.AddComponent<GlitchyText>();
        glitch.scaleAmount = 0.2f;
        glitch.positionJitter = 2f;

        var drawn = Snapshot(label);
        Assert.Equal("AB CD", label.Text);
        Assert.Equal(clean.Uvs, drawn.Uvs);
        Assert.Equal(clean.Colors, drawn.Colors);
        // Four vertices for each visible character: the space in "AB CD" has no quad, so 4 letters
        // give 16 vertices.
        Assert.Equal(16, drawn.Vertices.Length);
        for (var q = 0; q < 4; q++)
        {
            var before = clean.Vertices.AsSpan(q * 4, 4);
            var after = drawn.Vertices.AsSpan(q * 4, 4);
            Assert.NotEqual(before.ToArray(), after.ToArray());

            // The quad keeps its shape: a box scaled by at most 20 % about a centre moved by at most 2.
            var centreBefore = (before[0] + before[2]) / 2;
            // Corners 0 and 2 lie diagonally opposite, so their midpoint is the centre of the quad
            // and their difference is its signed size.
            var centreAfter = (after[0] + after[2]) / 2;
            Assert.InRange(MathF.Abs(centreAfter.X - centreBefore.X), 0f, 2.0001f);
            Assert.InRange(MathF.Abs(centreAfter.Y - centreBefore.Y), 0f, 2.0001f);
            Assert.InRange((after[2].X - after[0].X) / (before[2].X - before[0].X), 0.7999f, 1.2001f);
            Assert.InRange((after[2].Y - after[0].Y) / (before[2].Y - before[0].Y), 0.7999f, 1.2001f);
            // Corners 0 and 1 share an X and corners 1 and 2 share a Y, so the box is neither
            // rotated nor skewed.
            Assert.Equal(after[0].X, after[1].X, 4);
            Assert.Equal(after[1].Y, after[2].Y, 4);
            Assert.All(after.ToArray(), v => Assert.Equal(0f, v.Z));
        }
    }

    [Fact]
    public void Each_pass_starts_from_the_clean_layout_and_a_new_text_is_shaken_from_the_next_pass()
    {
        // The label starts inactive so that updateRate is set and the component disabled before
        // anything runs; activating it then yields a layout no pass has touched.
        var label = fx.Label("XY", active: false);
        var glitch = label.SceneObject.AddComponent<GlitchyText>();
        glitch.updateRate = 0.1f;
        glitch.Enabled = false;
        label.SceneObject.SetActive(true);
        var clean = Snapshot(label);
        glitch.Enabled = true;
        var first = Snapshot(label);

        // 3 frames are 0.05 s, half of the 0.1 s rate, so the mesh must still be the one from the
        // first pass.
        fx.Host.Step(3);
        Assert.Equal(first.Vertices, Snapshot(label).Vertices);
        // The largest offset over 50 passes is held to a bound that does not grow with their
        // number. Jitter added on top of the previous pass would wander and could exceed it.
        var drift = 0f;
        for (var pass = 0; pass < 50; pass++)
        {
            fx.Host.Step(6);
            drift = MathF.Max(drift, MathF.Abs(Snapshot(label).Vertices[0].X - clean.Vertices[0].X));
        }

        // Never further than one pass can take it: half the widest scale plus the offset.
        Assert.True(drift < 0.2f * (clean.Vertices[2].X - clean.Vertices[0].X) + 2.001f);

        label.Text = "XYZ";
        Assert.Equal(12, Snapshot(label).Vertices.Length);
        // Vertices 8 to 11 belong to the third character. They are read before any frame runs, so
        // they show the Z as laid out, and 6 frames later a pass must have moved them.
        var plainZ = Snapshot(label).Vertices[8..];
        fx.Host.Step(6);
        Assert.NotEqual(plainZ, Snapshot(label).Vertices[8..]);
    }

    [Fact]
    public void Disabling_stops_the_shaking_and_enabling_starts_a_pass_at_once()
    {
        var label = fx.Label("Q");
        var glitch = label.SceneObject.AddComponent<GlitchyText>();
        glitch.Enabled = false;
        var held = Snapshot(label).Vertices;
        fx.Host.Step(30);
        Assert.Equal(held, Snapshot(label).Vertices);

        glitch.Enabled = true;
        // No frame is stepped between enabling and this snapshot, so the pass cannot be waiting
        // for the next interval.
        Assert.NotEqual(held, Snapshot(label).Vertices);
    }

    [Fact]
    public void The_trigger_word_is_scrambled_everywhere_alike_and_nothing_else_moves()
    {
        // The word sits at 4..10 and again at 17..23, with "run " before it and ".exe / " between,
        // which is where the slices below come from.
        var label = fx.Label("run GLITCH.exe / GLITCH");
        var scramble = fx.Object("Scrambler").AddComponent<ScrambledCode>();
        scramble.targetText = label;
        var seen = new HashSet<string>();
        for (var tick = 0; tick < 10; tick++)
        {
            fx.Host.Step(3);
            var text = label.Text;
            Assert.Equal(23, text.Length);
            Assert.StartsWith("run ", text, StringComparison.Ordinal);
            Assert.Equal(".exe / ", text[10..17]);
            Assert.Equal(text[4..10], text[17..]);
            Assert.All(text[4..10], c => Assert.InRange(c, '!', '}'));
            seen.Add(text[4..10]);
        }

        Assert.True(scramble.isGlitching);
        // Ten samples, one every 0.05 s, may contain a single repeat and still pass.
        Assert.True(seen.Count >= 9);

        // Stopping does not restore the word: the label keeps its last scrambled text.
        scramble.StopGlitch();
        var last = label.Text;
        fx.Host.Step(10);
        Assert.False(scramble.isGlitching);
        Assert.Equal(last, label.Text);

        // Started again, it saves the scrambled text, which no longer holds the word.
        scramble.StartGlitch();
        fx.Host.Step(10);
        Assert.Equal(last, label.Text);
    }

    /// <summary>
    /// The texts differ from the trigger word in case or lack it altogether, so the match is
    /// case-sensitive. The word is added only after the first frame, which shows that a later
    /// change to the label does not start the effect.
    /// </summary>
    [Theory]
    [InlineData("a glitch here")]
    [InlineData("Glitch")]
    [InlineData("")]
    public void Without_the_exact_word_at_start_nothing_happens(string text)
    {
        var label = fx.Label(text);
        var scramble = fx.Object().AddComponent<ScrambledCode>();
        scramble.targetText = label;
        fx.Host.Step();
        label.Text = text + " GLITCH";
        fx.Host.Step(10);

        Assert.Equal(text + " GLITCH", label.Text);
        Assert.False(scramble.isGlitching);
    }

    [Fact]
    public void A_scrambler_with_no_label_or_no_phrase_does_nothing_and_says_nothing()
    {
        var bare = fx.Object().AddComponent<ScrambledCode>();
        var label = fx.Label("GLITCH");
        var empty = fx.Object().AddComponent<ScrambledCode>();
        empty.targetText = label;
        empty.triggerPhrase = "";
        fx.Host.Step(5);
        // Both are also started by hand, so the explicit call is covered as well as the start that
        // comes with the first frames.
        bare.StartGlitch();
        empty.StartGlitch();
        fx.Host.Step(5);

        Assert.False(bare.isGlitching);
        Assert.Equal("GLITCH", label.Text);
        Assert.Empty(fx.Host.Errors);
    }

    [Fact]
    public void The_jumble_shows_a_string_of_4_to_6_units_from_its_first_frame_and_every_half_second()
    {
        var label = fx.Label("start");
        var jumble = fx.Object().AddComponent<TextJumble>();
        jumble.textLabel = label;
        jumble.characters = "xyz";
        fx.Host.Step();
        var texts = new List<string> { label.Text };
        for (var i = 0; i < 40; i++)
        {
            // 30 frames are the half second between two strings, so each sample should catch a new
            // one.
            fx.Host.Step(30);
            texts.Add(label.Text);
        }

        Assert.NotEqual("start", texts[0]);
        Assert.All(texts, t => Assert.Matches("^[xyz]{4,6}$", t));
        // With 41 samples all three lengths are expected, which shows that both ends of the 4 to 6
        // range can be drawn.
        Assert.Equal([4, 5, 6], texts.Select(t => t.Length).Distinct().Order());
        Assert.True(texts.Distinct().Count() > 30);
    }

    [Fact]
    public void The_jumble_draws_from_the_shared_seeded_generator()
    {
        // Reseeds the engine's generator and uses a new component on each call, so equal seeds can
        // give equal strings only if the draws come from that generator. No frame is stepped, so
        // nothing else in the scene draws in between.
        string[] run(int seed)
        {
            fx.Engine.Random.Reseed(seed);
            var jumble = fx.Object().AddComponent<TextJumble>();
            return [.. Enumerable.Range(0, 5).Select(_ => jumble.GenerateRandomString(8))];
        }

        Assert.Equal(run(3), run(3));
        Assert.NotEqual(run(3), run(4));
        Assert.Equal("", fx.Object().AddComponent<TextJumble>().GenerateRandomString(0));
    }

    /// <summary>
    /// The ranges copy the arrays, so a snapshot stays as it was when later passes change the mesh.
    /// Cutting at VertexCount leaves out any spare capacity behind the vertices in use.
    /// </summary>
    private static (Vector3[] Vertices, Vector2[] Uvs, Color[] Colors) Snapshot(TextLabel label)
    {
        var mesh = label.DrawnMeshes[0];
        return (mesh.Vertices[..mesh.VertexCount], mesh.Uvs[..mesh.VertexCount], mesh.Colors[..mesh.VertexCount]);
    }
}
