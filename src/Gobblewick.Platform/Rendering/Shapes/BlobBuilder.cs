/*
 * Builds a blob's mesh by pushing the points of a subdivided icosahedron in or out with noise and
 * flattening the bottom. Build takes unit directions and triangles from Icosphere, turns each
 * direction into a place while tracking the lowest and highest y, then clamps and emits the
 * vertices in a second pass, since the floor depends on the full height. Directions, places and
 * mesh vertices share one order, which the triangle indices rely on.
 */
using System.Numerics;

namespace Gobblewick.Platform.Rendering.Shapes;

internal static class BlobBuilder
{
    public static ShapeMesh Build(BlobShape shape, ShapePaint? paint)
    {
        var (directions, triangles) = Icosphere(shape.detail);
        var noise = shape.noise is { } settings ? new SmoothNoise(settings.seed) : null;
        var places = new Vector3[directions.Count];
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < directions.Count; i++)
        {
            var d = directions[i];
            var r = 1f;
            if (noise is not null)
            {
                // The seed also shifts where the ball sits in the noise, so two seeds differ everywhere.
                var offset = new Vector3(17.3f, 5.1f, 11.7f) * (shape.noise!.seed % 97);
                // Noise is sampled on the unit direction, before size is applied, so resizing a
                // blob stretches its bumps without changing their pattern.
                r += shape.noise.amount * noise.Fractal((d * shape.noise.frequency) + offset, shape.noise.octaves);
            }

            places[i] = d * shape.size * r;
            low = MathF.Min(low, places[i].Y);
            high = MathF.Max(high, places[i].Y);
        }

        // With low -0.5, high 0.5 and flatten 0.2 the floor is -0.3. Points below it are raised to
        // it, not removed, so the triangles stay valid.
        var floor = low + (shape.flatten * (high - low));
        var b = new MeshBuilder();
        for (var i = 0; i < places.Length; i++)
        {
            var p = places[i];
            if (p.Y < floor)
            {
                p.Y = floor;
            }

            var d = directions[i];
            // Maps the angle around y from -π..π to 0..1, with +x at 0.5. The height beside it
            // runs from 0 at the floor to 1 at the top, or stays 0 when there is no height to
            // divide by.
            var around = (MathF.Atan2(d.Z, d.X) / (2f * MathF.PI)) + 0.5f;
            b.Vertex(p, 0, around, high > floor ? (p.Y - floor) / (high - floor) : 0f);
        }

        for (var i = 0; i < triangles.Count; i += 3)
        {
            b.Triangle(triangles[i], triangles[i + 1], triangles[i + 2]);
        }

        return b.Finish(paint, null);
    }

    /// <summary>Unit directions of a subdivided icosahedron and its triangles, each running so its cross product points out.</summary>
    internal static (List<Vector3> Directions, List<int> Triangles) Icosphere(int detail)
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        var directions = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (var i = 0; i < directions.Count; i++)
        {
            directions[i] = Vector3.Normalize(directions[i]);
        }

        List<int> triangles =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        // The ball is centred on the origin, so a corner's own direction points outwards; a
        // triangle whose normal opposes it has two corners swapped.
        for (var i = 0; i < triangles.Count; i += 3)
        {
            var a = directions[triangles[i]];
            var n = Vector3.Cross(directions[triangles[i + 1]] - a, directions[triangles[i + 2]] - a);
            if (Vector3.Dot(n, a) < 0f)
            {
                (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
            }
        }

        // Each pass splits every triangle into four: 20 become 80, 320, then 1,280 at detail 3,
        // with 12 points growing to 642. Points are only appended, so earlier indices stay valid.
        for (var level = 0; level < detail; level++)
        {
            var middles = new Dictionary<(int, int), int>();
            var finer = new List<int>(triangles.Count * 4);
            for (var i = 0; i < triangles.Count; i += 3)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                int ab = Middle(directions, middles, a, b), bc = Middle(directions, middles, b, c), ca = Middle(directions, middles, c, a);
                // Three corner triangles and the middle one, each listed in the parent's turning
                // order so they still face outwards.
                finer.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
            }

            triangles = finer;
        }

        return (directions, triangles);
    }

    private static int Middle(List<Vector3> directions, Dictionary<(int, int), int> middles, int a, int b)
    {
        // Neighbouring triangles may name their shared edge in opposite order; sorting the pair
        // makes both find the same midpoint instead of adding a duplicate.
        var key = a < b ? (a, b) : (b, a);
        if (!middles.TryGetValue(key, out var index))
        {
            index = directions.Count;
            directions.Add(Vector3.Normalize((directions[a] + directions[b]) / 2f));
            middles[key] = index;
        }

        return index;
    }
}
