/*
 * Checks that a FineGrid halves mesh edges where a lamp lights them unevenly and leaves the rest
 * whole. The tests first feed lamps to the grid, by AddLamp or from a filled SceneLights, and only
 * then ask Halves, Append or CutFor, since the answers depend on the lamps it holds. Floor builds
 * the input mesh and Area measures the result, so a cut that loses or doubles surface shows up as
 * a changed total.
 */
using System.Numerics;
using Gobblewick.Desktop.Rendering;
using Gobblewick.Platform;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Tests;

[Collection(InProcessGame.Name)]
public sealed class FineGridTests
{
    private static MeshVertex V(float x, float z) => new(new Vector3(x, 0, z), Vector3.UnitY, new Vector2(x, z), Color.White, Vector4.Zero);

    // A 4 m floor square as two triangles sharing the diagonal (0,0)-(4,4).
    private static MeshData Floor()
    {
        // Both triangles wind so that (b - a) × (c - a) points to +Y: for the first, (0,0,4) ×
        // (4,0,4) gives Y = 16. The facing check after the cut depends on this order.
        var m = new MeshData();
        foreach (var v in new[] { V(0, 0), V(0, 4), V(4, 4), V(0, 0), V(4, 4), V(4, 0) })
        {
            m.Add(v);
        }

        return m;
    }

    private static float Area(MeshData m)
    {
        var area = 0f;
        for (var t = 0; t < m.TriangleCount; t++)
        {
            var (a, b, c) = (m.Positions[m.Corner(t, 0)], m.Positions[m.Corner(t, 1)], m.Positions[m.Corner(t, 2)]);
            // The cross product's length is twice the triangle's area, so each half of the floor
            // adds 16 / 2 = 8.
            area += Vector3.Cross(b - a, c - a).Length() / 2;
        }

        return area;
    }

    [Theory]
    [InlineData(2f, 0.5f, 2f, 10f, 1f, true)] // a lamp just above the middle of a long edge
    [InlineData(2f, 30f, 2f, 10f, 1f, false)] // out of its reach
    [InlineData(2f, 8f, 2f, 10f, 1f, false)] // far enough for an edge this long
    [InlineData(2f, 2f, 2f, 10f, 0.02f, false)] // too weak to show the blend
    public void An_edge_is_halved_when_a_lamp_lights_it_unevenly(float x, float y, float z, float range, float strength, bool halved)
    {
        var grid = new FineGrid(0.5f);
        grid.AddLamp(new Vector3(x, y, z), range, strength);
        // The edge is 4 m long with its middle at (2, 0, 2), right under the lamp in every row, so
        // only height and strength decide.
        Assert.Equal(halved, grid.Halves(new Vector3(0, 0, 2), new Vector3(4, 0, 2)));
        // At 0.4 m this edge is already shorter than the 0.5 m step, so no lamp may halve it.
        Assert.False(grid.Halves(new Vector3(0, 0, 2), new Vector3(0.4f, 0, 2)), "never below the finest step");
    }

    [Fact]
    public void Under_a_lamp_a_floor_is_cut_fine_without_cracks_and_far_from_it_stays_whole()
    {
        var lit = new FineGrid(0.5f);
        lit.AddLamp(new Vector3(1, 1, 1), 10f);
        var cut = new MeshData();
        lit.Append(Floor(), cut);

        Assert.True(cut.TriangleCount > 16, $"{cut.TriangleCount} triangles");
        Assert.Equal(16f, Area(cut), 0.001f);
        for (var t = 0; t < cut.TriangleCount; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                var (p, q) = (cut.Positions[cut.Corner(t, k)], cut.Positions[cut.Corner(t, (k + 1) % 3)]);
                // Asks the same grid again: an edge it would still halve means the cutting stopped
                // too early.
                Assert.False(lit.Halves(p, q), $"edge {p}-{q} was left too long");
            }
        }

        // Every corner lying on the shared diagonal is a corner of triangles on both sides of it.
        var onDiagonal = cut.Positions.Where(p => p.X == p.Z).ToHashSet();
        var sides = new HashSet<Vector3>[2] { [], [] };
        for (var t = 0; t < cut.TriangleCount; t++)
        {
            // A corner on the diagonal belongs to neither side, so the triangle's centre decides:
            // X below Z is side 0, otherwise side 1.
            var c = (cut.Positions[cut.Corner(t, 0)] + cut.Positions[cut.Corner(t, 1)] + cut.Positions[cut.Corner(t, 2)]) / 3;
            for (var k = 0; k < 3; k++)
            {
                var p = cut.Positions[cut.Corner(t, k)];
                if (p.X == p.Z)
                {
                    sides[c.X < c.Z ? 0 : 1].Add(p);
                }
            }
        }

        Assert.True(onDiagonal.Count > 2);
        // Both sides must have the same corners; one found on a single side would sit in the
        // middle of the other's edge and open a crack.
        Assert.Equal(onDiagonal, sides[0]);
        Assert.Equal(onDiagonal, sides[1]);

        // Cut pieces keep facing up.
        for (var t = 0; t < cut.TriangleCount; t++)
        {
            var (a, b, c) = (cut.Positions[cut.Corner(t, 0)], cut.Positions[cut.Corner(t, 1)], cut.Positions[cut.Corner(t, 2)]);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0);
        }

        var dark = new FineGrid(0.5f);
        // About 51 m from the nearest floor corner, with a reach of 10 m.
        dark.AddLamp(new Vector3(40, 1, 40), 10f);
        var whole = new MeshData();
        dark.Append(Floor(), whole);
        Assert.Equal(2, whole.TriangleCount);
    }

    [Theory]
    [InlineData(LightType.Point, 0f, 10f, true)]
    [InlineData(LightType.Point, 0.5f, 10f, false)] // moved since the cuts were made
    [InlineData(LightType.Point, 0f, 6f, false)] // reaches differently
    [InlineData(LightType.Spot, 0f, 10f, false)] // a cone's edge falls between corners
    [InlineData(LightType.Directional, 3f, 10f, true)] // even over a flat face
    public void Only_lights_the_cuts_were_made_for_may_be_worked_out_per_vertex(LightType type, float moved, float range, bool cutFor)
    {
        using var host = new HeadlessHost();
        var light = host.Engine.CreateObject("Lamp").AddComponent<Light>();
        light.Range = 10f;
        light.Transform.Position = new Vector3(1, 3, 2);
        var lights = new SceneLights();
        lights.Fill(host.Engine.Scenes.Environment, [light], Vector3.Zero);
        var grid = new FineGrid();
        // The lamps must be taken before the light is altered below; CutFor then compares the
        // refilled light with what was cut for.
        grid.TakeLamps(lights);

        light.Type = type;
        light.Range = range;
        light.Transform.Position += new Vector3(moved, 0, 0);
        lights.Fill(host.Engine.Scenes.Environment, [light], Vector3.Zero);
        Assert.Equal(cutFor, grid.CutFor(lights[0]));
    }
}
