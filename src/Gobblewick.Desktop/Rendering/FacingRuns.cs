using System.Numerics;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// The triangles of a merged mesh reordered so that those facing away from the eye can be left
/// out of the draw rather than shaded and then culled: a software rasteriser shades every vertex
/// and sets up every triangle it is handed, and about half of a room of boxes faces away. Faces
/// along an axis go in one block per direction, sorted by where their plane lies, so for any eye
/// the ones that face it are one run at the end of the block (nearest first); the rest go in a
/// block that is always drawn. Only faces the eye is surely behind are left out, so the picture
/// is the one back-face culling gives.
/// </summary>
internal sealed class FacingRuns
{
    /// <summary>Blocks: +x, -x, +y, -y, +z, -z, then the faces along no axis.</summary>
    public const int BlockCount = 7;

    private const int Other = 6;

    // A face counts as along an axis when its normal is this close to it.
    private const float AxisTolerance = 1e-4f;

    // Allowance for rounding in the eye's position and the corners (metres).
    private const float Slack = 1e-3f;

    private readonly int[] start = new int[BlockCount + 1];
    private readonly float[] keys;
    private readonly int[] verticesBefore;
    private readonly float deviation;

    private FacingRuns(int triangles, float deviation)
    {
        keys = new float[triangles];
        verticesBefore = new int[triangles + 1];
        this.deviation = deviation;
    }

    /// <summary>Triangles in all.</summary>
    public int TriangleCount => start[BlockCount];

    /// <summary>First triangle of a block (<see cref="BlockCount"/> gives the end of the last).</summary>
    public int Start(int block) => start[block];

    /// <summary>
    /// Reorders the triangles of a mesh into facing blocks (the vertices follow, in order of first
    /// use) and returns where the blocks lie. Triangles of one plane keep their order.
    /// </summary>
    public static FacingRuns Arrange(MeshData mesh)
    {
        var count = mesh.TriangleCount;
        var block = new int[count];
        var key = new float[count];
        var deviation = 0f;
        for (var t = 0; t < count; t++)
        {
            var a = mesh.Positions[mesh.Corner(t, 0)];
            var b = mesh.Positions[mesh.Corner(t, 1)];
            var c = mesh.Positions[mesh.Corner(t, 2)];
            var n = Vector3.Cross(b - a, c - a);
            var length = n.Length();
            block[t] = Other;
            if (!(length > 0f))
            {
                continue;
            }

            n /= length;
            for (var axis = 0; axis < 3; axis++)
            {
                var along = n[axis];
                var off = (n - (MathF.Sign(along) * Unit(axis))).Length();
                if (MathF.Abs(along) < 0.5f || off > AxisTolerance)
                {
                    continue;
                }

                // Facing +axis: seen from where axis > the face's lowest corner; -axis: below its highest.
                var positive = along > 0f;
                block[t] = (2 * axis) + (positive ? 0 : 1);
                key[t] = positive
                    ? MathF.Min(a[axis], MathF.Min(b[axis], c[axis]))
                    : MathF.Max(a[axis], MathF.Max(b[axis], c[axis]));
                deviation = MathF.Max(deviation, off);
                break;
            }
        }

        // +axis blocks run from the highest plane down and -axis ones from the lowest up, so the
        // faces an eye sees are the tail of each block, the nearest first.
        var order = new int[count];
        for (var t = 0; t < count; t++)
        {
            order[t] = t;
        }

        Array.Sort(order, (p, q) =>
        {
            if (block[p] != block[q])
            {
                return block[p].CompareTo(block[q]);
            }

            var byKey = block[p] == Other ? 0 : (block[p] % 2 == 0 ? key[q].CompareTo(key[p]) : key[p].CompareTo(key[q]));
            return byKey != 0 ? byKey : p.CompareTo(q);
        });

        var runs = new FacingRuns(count, deviation);
        var corners = mesh.Indices.ToArray();
        var remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1);
        var vertexOrder = new List<int>(mesh.VertexCount);
        mesh.Indices.Clear();
        for (var i = 0; i < count; i++)
        {
            var t = order[i];
            runs.keys[i] = key[t];
            runs.start[block[t] + 1]++;
            for (var k = 0; k < 3; k++)
            {
                var v = corners[(3 * t) + k];
                if (remap[v] < 0)
                {
                    remap[v] = vertexOrder.Count;
                    vertexOrder.Add(v);
                }

                mesh.Indices.Add(remap[v]);
            }

            runs.verticesBefore[i + 1] = vertexOrder.Count;
        }

        for (var b = 0; b < BlockCount; b++)
        {
            runs.start[b + 1] += runs.start[b];
        }

        mesh.Reorder(vertexOrder);
        return runs;
    }

    /// <summary>
    /// The runs of triangles (first, count) that may face an eye (GL space) no farther than
    /// <paramref name="reach"/> from any corner; returns how many were written (at most <see cref="BlockCount"/>).
    /// </summary>
    public int Visible(Vector3 eye, float reach, Span<(int First, int Count)> into)
    {
        var n = 0;
        var slack = Slack + (deviation * reach);
        for (var b = 0; b < BlockCount; b++)
        {
            var from = start[b];
            var end = start[b + 1];
            if (from == end)
            {
                continue;
            }

            if (b != Other)
            {
                var axis = b / 2;
                from = b % 2 == 0
                    ? FirstAtOrBelow(from, end, eye[axis] + slack)
                    : FirstAtOrAbove(from, end, eye[axis] - slack);
            }

            if (from < end)
            {
                into[n++] = (from, end - from);
            }
        }

        return n;
    }

    /// <summary>
    /// Joins runs (in order) that lie no more than <paramref name="maxGap"/> triangles apart, so
    /// they go out as one draw: the rasteriser culls the few back faces between them for less
    /// than another draw costs. Returns how many runs are left.
    /// </summary>
    public static int Join(Span<(int First, int Count)> runs, int maxGap)
    {
        if (runs.IsEmpty)
        {
            return 0;
        }

        var n = 0;
        for (var i = 1; i < runs.Length; i++)
        {
            var end = runs[n].First + runs[n].Count;
            if (runs[i].First - end <= maxGap)
            {
                runs[n].Count = runs[i].First + runs[i].Count - runs[n].First;
            }
            else
            {
                runs[++n] = runs[i];
            }
        }

        return n + 1;
    }

    /// <summary>Vertices first used by a run of triangles (the ones a draw of the run shades).</summary>
    public int VerticesIn(int first, int count) => verticesBefore[first + count] - verticesBefore[first];

    private static Vector3 Unit(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;

    // Keys fall along [from, end): the first whose key is at or below the limit.
    private int FirstAtOrBelow(int from, int end, float limit)
    {
        while (from < end)
        {
            var mid = (from + end) >>> 1;
            if (keys[mid] <= limit)
            {
                end = mid;
            }
            else
            {
                from = mid + 1;
            }
        }

        return from;
    }

    // Keys rise along [from, end): the first whose key is at or above the limit.
    private int FirstAtOrAbove(int from, int end, float limit)
    {
        while (from < end)
        {
            var mid = (from + end) >>> 1;
            if (keys[mid] >= limit)
            {
                end = mid;
            }
            else
            {
                from = mid + 1;
            }
        }

        return from;
    }
}
