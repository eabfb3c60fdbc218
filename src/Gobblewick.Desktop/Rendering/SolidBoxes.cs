using System.Numerics;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// The still, opaque boxes of a scene (GL space), for finding merged faces no eye outside them can
/// see: a face inside a box, or lying flat against one and turned into it (a locker's side
/// against its neighbour, a wall behind a row of lockers, the floor under a counter). The
/// rasteriser sets up every face it is sent that turns to the eye, hidden or not, so these are
/// left out of the merged meshes. A face is hidden only when boxes cover all of it; one lying on a
/// box's face and turned the same way is not (the two are drawn one over the other).
/// </summary>
internal sealed class SolidBoxes(float bucketSize = 1f)
{
    // Faces closer than this to a box's surface count as touching it (metres).
    private const float Touch = 1e-3f;

    // What may be left uncovered of a face hidden all the same (square metres): rounding.
    private const float Leftover = 1e-6f;

    private readonly List<Solid> solids = [];
    private readonly Dictionary<(int X, int Z), List<int>> buckets = [];
    private readonly List<int> stamps = [];
    private readonly List<int> candidates = [];
    private readonly List<List<Vector3>> pieces = [];
    private readonly List<List<Vector3>> next = [];
    private readonly Stack<List<Vector3>> spare = [];
    private int stamp;

    public int Count => solids.Count;

    public void Clear()
    {
        solids.Clear();
        buckets.Clear();
        stamps.Clear();
    }

    /// <summary>Adds the box spanning <paramref name="min"/>..<paramref name="max"/> in its own space, placed by <paramref name="glModel"/>.</summary>
    public void Add(StaticShapes.Member member, Vector3 min, Vector3 max, in Matrix4x4 glModel)
    {
        if (!Matrix4x4.Invert(glModel, out var inverse))
        {
            return;
        }

        var planes = new Vector4[6];
        for (var axis = 0; axis < 3; axis++)
        {
            // How far along the box's own axis a point lies is linear in the point: its gradient is the face's outward normal.
            var gradient = axis switch
            {
                0 => new Vector3(inverse.M11, inverse.M21, inverse.M31),
                1 => new Vector3(inverse.M12, inverse.M22, inverse.M32),
                _ => new Vector3(inverse.M13, inverse.M23, inverse.M33),
            };
            var offset = axis switch { 0 => inverse.M41, 1 => inverse.M42, _ => inverse.M43 };
            var length = gradient.Length();
            if (!(length > 0f))
            {
                return;
            }

            var n = gradient / length;
            planes[2 * axis] = new Vector4(n, (offset - max[axis]) / length);
            planes[(2 * axis) + 1] = new Vector4(-n, (min[axis] - offset) / length);
        }

        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(local, glModel);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }

        var index = solids.Count;
        solids.Add(new Solid(member, planes, lo - new Vector3(Touch), hi + new Vector3(Touch)));
        stamps.Add(0);
        var (x0, z0) = Bucket(lo);
        var (x1, z1) = Bucket(hi);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!buckets.TryGetValue((x, z), out var list))
                {
                    list = [];
                    buckets[(x, z)] = list;
                }

                list.Add(index);
            }
        }
    }

    /// <summary>Grid cells (of the merged meshes, <paramref name="cellSize"/> wide) a box of a member reaches into.</summary>
    public IEnumerable<(int X, int Z)> CellsOf(StaticShapes.Member member, float cellSize)
    {
        foreach (var s in solids)
        {
            if (!ReferenceEquals(s.Member, member))
            {
                continue;
            }

            for (var x = (int)MathF.Floor(s.Min.X / cellSize); x <= (int)MathF.Floor(s.Max.X / cellSize); x++)
            {
                for (var z = (int)MathF.Floor(s.Min.Z / cellSize); z <= (int)MathF.Floor(s.Max.Z / cellSize); z++)
                {
                    yield return (x, z);
                }
            }
        }
    }

    /// <summary>Takes out of a mesh (by its indices) the triangles that boxes hide wholly.</summary>
    public int DropHidden(MeshData mesh)
    {
        if (solids.Count == 0)
        {
            return 0;
        }

        var indices = mesh.Indices;
        var kept = 0;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = indices[3 * t];
            var b = indices[(3 * t) + 1];
            var c = indices[(3 * t) + 2];
            if (Hides(mesh.Positions[a], mesh.Positions[b], mesh.Positions[c]))
            {
                continue;
            }

            indices[3 * kept] = a;
            indices[(3 * kept) + 1] = b;
            indices[(3 * kept) + 2] = c;
            kept++;
        }

        var dropped = mesh.TriangleCount - kept;
        indices.RemoveRange(3 * kept, indices.Count - (3 * kept));
        return dropped;
    }

    /// <summary>Whether boxes still in the scene cover all of triangle abc (GL space) so no eye outside them sees its front.</summary>
    public bool Hides(Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Cross(b - a, c - a);
        var area2 = normal.Length();
        if (!(area2 > 0f))
        {
            return false;
        }

        normal /= area2;
        var lo = Vector3.Min(a, Vector3.Min(b, c));
        var hi = Vector3.Max(a, Vector3.Max(b, c));

        // The boxes near it; a corner in none of them shows, one box round all three hides it.
        candidates.Clear();
        stamp++;
        var (x0, z0) = Bucket(lo);
        var (x1, z1) = Bucket(hi);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!buckets.TryGetValue((x, z), out var list))
                {
                    continue;
                }

                foreach (var i in list)
                {
                    if (stamps[i] != stamp)
                    {
                        stamps[i] = stamp;
                        if (!solids[i].Member.Evicted && Overlaps(solids[i], lo, hi))
                        {
                            candidates.Add(i);
                        }
                    }
                }
            }
        }

        if (candidates.Count == 0 || !InAny(a, normal) || !InAny(b, normal) || !InAny(c, normal))
        {
            return false;
        }

        foreach (var i in candidates)
        {
            if (Inside(solids[i], a, normal) && Inside(solids[i], b, normal) && Inside(solids[i], c, normal))
            {
                return true;
            }
        }

        Recycle(pieces);
        var first = Take();
        first.Add(a);
        first.Add(b);
        first.Add(c);
        pieces.Add(first);
        foreach (var i in candidates)
        {
            Subtract(solids[i], normal);
            if (pieces.Count == 0)
            {
                return true;
            }
        }

        var left = 0f;
        foreach (var p in pieces)
        {
            left += Area(p);
        }

        return left < Leftover;
    }

    private bool InAny(Vector3 p, Vector3 normal)
    {
        foreach (var i in candidates)
        {
            if (Inside(solids[i], p, normal))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Inside(in Solid s, Vector3 p, Vector3 normal)
    {
        foreach (var plane in s.Planes)
        {
            var n = new Vector3(plane.X, plane.Y, plane.Z);
            if (Vector3.Dot(n, p) + plane.W > Limit(n, normal))
            {
                return false;
            }
        }

        return true;
    }

    // Lying on a box's face and turned the same way, a face is not hidden by it: it has to lie a touch within.
    private static float Limit(Vector3 planeNormal, Vector3 faceNormal) => Vector3.Dot(planeNormal, faceNormal) > 0.999f ? -Touch : Touch;

    private static bool Overlaps(in Solid s, Vector3 lo, Vector3 hi) =>
        lo.X <= s.Max.X && hi.X >= s.Min.X && lo.Y <= s.Max.Y && hi.Y >= s.Min.Y && lo.Z <= s.Max.Z && hi.Z >= s.Min.Z;

    // Replaces each piece by what of it lies outside the box.
    private void Subtract(in Solid s, Vector3 normal)
    {
        next.Clear();
        foreach (var piece in pieces)
        {
            var inside = piece;
            for (var k = 0; k < 6 && inside.Count > 0; k++)
            {
                var plane = s.Planes[k];
                var n = new Vector3(plane.X, plane.Y, plane.Z);
                var limit = Limit(n, normal);
                var outside = Take();
                var within = Take();
                Split(inside, n, plane.W - limit, outside, within);
                if (outside.Count >= 3)
                {
                    next.Add(outside);
                }
                else
                {
                    spare.Push(outside);
                }

                if (!ReferenceEquals(inside, piece))
                {
                    spare.Push(inside);
                }

                inside = within;
            }

            spare.Push(inside);
            spare.Push(piece);
        }

        pieces.Clear();
        pieces.AddRange(next);
        next.Clear();
    }

    // Sutherland-Hodgman both ways at once: where n.p + d > 0 goes to outside, the rest to inside.
    private static void Split(List<Vector3> polygon, Vector3 n, float d, List<Vector3> outside, List<Vector3> inside)
    {
        for (var i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Count];
            var fp = Vector3.Dot(n, p) + d;
            var fq = Vector3.Dot(n, q) + d;
            if (fp > 0f)
            {
                outside.Add(p);
            }
            else
            {
                inside.Add(p);
            }

            if ((fp > 0f) != (fq > 0f))
            {
                var x = Vector3.Lerp(p, q, fp / (fp - fq));
                outside.Add(x);
                inside.Add(x);
            }
        }

        if (outside.Count < 3)
        {
            outside.Clear();
        }

        if (inside.Count < 3)
        {
            inside.Clear();
        }
    }

    private static float Area(List<Vector3> polygon)
    {
        var sum = Vector3.Zero;
        for (var i = 1; i + 1 < polygon.Count; i++)
        {
            sum += Vector3.Cross(polygon[i] - polygon[0], polygon[i + 1] - polygon[0]);
        }

        return sum.Length() / 2f;
    }

    private (int X, int Z) Bucket(Vector3 p) => ((int)MathF.Floor(p.X / bucketSize), (int)MathF.Floor(p.Z / bucketSize));

    private List<Vector3> Take()
    {
        if (spare.TryPop(out var list))
        {
            list.Clear();
            return list;
        }

        return [];
    }

    private void Recycle(List<List<Vector3>> lists)
    {
        foreach (var l in lists)
        {
            spare.Push(l);
        }

        lists.Clear();
    }

    // Inside where every plane gives n.p + d <= 0; the bounds are grown by a touch.
    private readonly record struct Solid(StaticShapes.Member Member, Vector4[] Planes, Vector3 Min, Vector3 Max);
}
