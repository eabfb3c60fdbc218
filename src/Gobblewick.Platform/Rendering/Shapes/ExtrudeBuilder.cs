/*
 * Builds the mesh of an extruded outline: two flat faces filled from one triangulation, and a
 * strip of quads around the edge. Build first orders the outline counter-clockwise, which both the
 * triangulation and the outward direction of the sides rely on. The faces take smoothing groups 0
 * and 1 and the sides start at 2, so the rims stay sharp. MeshBuilder collects it all and works
 * out normals and colours in Finish.
 */
using System.Numerics;

namespace Gobblewick.Platform.Rendering.Shapes;

internal static class ExtrudeBuilder
{
    public const float CreaseDegrees = 35f;

    public static ShapeMesh Build(ExtrudeShape shape, ShapePaint? paint)
    {
        var points = ExtrudeShape.Ordered(shape.outline);
        // Not null here, because ExtrudeShape.Check has already rejected outlines that cannot be
        // filled, and ShapeCache checks before it builds.
        var triangles = Polygon.Triangulate(points)!;
        var n = points.Count;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        // The floor keeps the divisions by size below from dividing by zero.
        var size = Vector2.Max(max - min, new Vector2(1e-6f));
        var front = -shape.depth / 2f;
        var back = shape.depth / 2f;
        var b = new MeshBuilder();
        Face(b, points, triangles, front, 0, ShapeFace.Front, -Vector3.UnitZ, min, size);
        Face(b, points, triangles, back, 1, ShapeFace.Back, Vector3.UnitZ, min, size);

        // Sides: a new smoothing group starts at every sharp corner, so gentle curves stay round.
        var cosCrease = MathF.Cos(CreaseDegrees * MathF.PI / 180f);
        var sharp = new bool[n];
        var firstSharp = -1;
        for (var i = 0; i < n; i++)
        {
            var into = Vector2.Normalize(points[i] - points[(i + n - 1) % n]);
            var outOf = Vector2.Normalize(points[(i + 1) % n] - points[i]);
            // The dot product is the cosine of the turn: a square's corner gives 0, below cos 35°
            // (about 0.819), and is sharp; a 30° turn gives 0.866 and is smoothed.
            sharp[i] = Vector2.Dot(into, outOf) < cosCrease;
            if (sharp[i] && firstSharp < 0)
            {
                firstSharp = i;
            }
        }

        var perimeter = 0f;
        for (var i = 0; i < n; i++)
        {
            perimeter += Vector2.Distance(points[i], points[(i + 1) % n]);
        }

        // Starting at a sharp corner keeps a smooth run from being split between the first and
        // last group. With no sharp corner, all sides share group 2 and close smoothly.
        var start = Math.Max(firstSharp, 0);
        var group = 2;
        var walked = 0f;
        for (var e = 0; e < n; e++)
        {
            var i = (start + e) % n;
            if (e > 0 && sharp[i])
            {
                group++;
            }

            var p = points[i];
            var q = points[(i + 1) % n];
            var edge = Vector2.Distance(p, q);
            var u0 = walked / perimeter;
            var u1 = (walked + edge) / perimeter;
            walked += edge;
            var a = b.Vertex(new Vector3(p, front), group, u0, (p.Y - min.Y) / size.Y, ShapeFace.Side);
            var c = b.Vertex(new Vector3(q, front), group, u1, (q.Y - min.Y) / size.Y, ShapeFace.Side);
            var d = b.Vertex(new Vector3(q, back), group, u1, (q.Y - min.Y) / size.Y, ShapeFace.Side);
            var f = b.Vertex(new Vector3(p, back), group, u0, (p.Y - min.Y) / size.Y, ShapeFace.Side);
            // The edge turned a quarter clockwise, which points out of a counter-clockwise
            // outline: (0, 0) to (1, 0) gives (0, -1).
            var outward = new Vector3(q.Y - p.Y, p.X - q.X, 0f);
            b.TriangleFacing(a, c, d, outward);
            b.TriangleFacing(a, d, f, outward);
        }

        return b.Finish(paint, new FaceColors(shape.frontColor, shape.backColor, shape.sideColor));
    }

    private static void Face(MeshBuilder b, List<Vector2> points, List<int> triangles, float z, int group, ShapeFace face, Vector3 normal, Vector2 min, Vector2 size)
    {
        var first = b.VertexCount;
        foreach (var p in points)
        {
            var uv = (p - min) / size;
            b.Vertex(new Vector3(p, z), group, uv.X, uv.Y, face);
        }

        for (var i = 0; i < triangles.Count; i += 3)
        {
            b.TriangleFacing(first + triangles[i], first + triangles[i + 1], first + triangles[i + 2], normal);
        }
    }
}
