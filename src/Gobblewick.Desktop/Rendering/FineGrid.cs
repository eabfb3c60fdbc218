using System.Numerics;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// Cuts lit surfaces that are to be lit per vertex just finely enough that the light worked out at
/// their corners reads as if it were worked out per pixel. The light a lamp throws on a surface
/// changes over about a third of the surface's distance from it, so an edge is halved while it is
/// longer than <see cref="StepPerDistance"/> times its distance from the nearest lamp that
/// reaches it (and longer than <see cref="Finest"/>): far from lamps a wall keeps its big
/// triangles, under a lamp it gets small ones. Whether an edge is halved depends on the edge
/// alone, and its middle comes out bit for bit the same from either side, so neighbouring
/// triangles agree and meet without cracks.
/// </summary>
internal sealed class FineGrid(float finest = 0.5f)
{
    /// <summary>Edge length allowed per metre between the edge and the nearest lamp.</summary>
    public const float StepPerDistance = 0.35f;

    private readonly List<(Vector3 Position, float Range)> lamps = [];

    /// <summary>Edges are not halved below this length.</summary>
    public float Finest { get; set; } = finest;

    public int LampCount => lamps.Count;

    /// <summary>Takes the lights as they stand now (directional light is even over a flat face, so it is left out).</summary>
    public void TakeLamps(SceneLights? lights)
    {
        lamps.Clear();
        for (var i = 0; lights is not null && i < lights.Count; i++)
        {
            ref readonly var l = ref lights[i];
            if (l.Usable && l.Type != LightType.Directional)
            {
                lamps.Add((GlSpace.Point(l.Position), l.Range));
            }
        }
    }

    /// <summary>Adds the lamps (GL space) by hand, for tests.</summary>
    public void AddLamp(Vector3 glPosition, float range) => lamps.Add((glPosition, range));

    /// <summary>Adds the triangles of <paramref name="part"/> to <paramref name="into"/>, cut as finely as the lamps need.</summary>
    public void Append(MeshData part, MeshData into)
    {
        for (var t = 0; t < part.TriangleCount; t++)
        {
            Refine(part.Vertex(part.Corner(t, 0)), part.Vertex(part.Corner(t, 1)), part.Vertex(part.Corner(t, 2)), into, 0);
        }
    }

    /// <summary>Whether an edge (GL space) is to be halved.</summary>
    public bool Halves(Vector3 p, Vector3 q)
    {
        var length = Vector3.Distance(p, q);
        if (length <= Finest)
        {
            return false;
        }

        foreach (var (lamp, range) in lamps)
        {
            var d = DistanceToSegment(lamp, p, q);
            if (d < range && length > StepPerDistance * d)
            {
                return true;
            }
        }

        return false;
    }

    private static float DistanceToSegment(Vector3 x, Vector3 p, Vector3 q)
    {
        var pq = q - p;
        var t = Math.Clamp(Vector3.Dot(x - p, pq) / MathF.Max(pq.LengthSquared(), 1e-12f), 0f, 1f);
        return Vector3.Distance(x, p + (pq * t));
    }

    // The middle of an edge, worked out from the same end whichever way round it is walked.
    private static MeshVertex Middle(in MeshVertex p, in MeshVertex q)
    {
        var swap = Before(q.Position, p.Position);
        return swap ? MeshVertex.Lerp(q, p, 0.5f) : MeshVertex.Lerp(p, q, 0.5f);
    }

    private static bool Before(Vector3 a, Vector3 b) =>
        a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;

    // Halves the edges that need it, keeping the corners' order (and so the facing), and goes on
    // with the pieces. Depth only guards against a runaway.
    private void Refine(in MeshVertex a, in MeshVertex b, in MeshVertex c, MeshData into, int depth)
    {
        var ab = depth < 24 && Halves(a.Position, b.Position);
        var bc = depth < 24 && Halves(b.Position, c.Position);
        var ca = depth < 24 && Halves(c.Position, a.Position);
        var next = depth + 1;
        switch ((ab, bc, ca))
        {
            case (false, false, false):
                into.Add(a);
                into.Add(b);
                into.Add(c);
                return;
            case (true, false, false):
                Two(a, b, c, Middle(a, b), into, next);
                return;
            case (false, true, false):
                Two(b, c, a, Middle(b, c), into, next);
                return;
            case (false, false, true):
                Two(c, a, b, Middle(c, a), into, next);
                return;
            case (true, true, false):
                Three(a, b, c, Middle(a, b), Middle(b, c), into, next);
                return;
            case (false, true, true):
                Three(b, c, a, Middle(b, c), Middle(c, a), into, next);
                return;
            case (true, false, true):
                Three(c, a, b, Middle(c, a), Middle(a, b), into, next);
                return;
            default:
                var (mab, mbc, mca) = (Middle(a, b), Middle(b, c), Middle(c, a));
                Refine(a, mab, mca, into, next);
                Refine(mab, b, mbc, into, next);
                Refine(mca, mbc, c, into, next);
                Refine(mab, mbc, mca, into, next);
                return;
        }
    }

    // Edge pq halved at m: two triangles meeting at r.
    private void Two(in MeshVertex p, in MeshVertex q, in MeshVertex r, in MeshVertex m, MeshData into, int depth)
    {
        Refine(p, m, r, into, depth);
        Refine(m, q, r, into, depth);
    }

    // Edges pq and qr halved at m and n: the corner at q, and the rest split along its shorter diagonal.
    private void Three(in MeshVertex p, in MeshVertex q, in MeshVertex r, in MeshVertex m, in MeshVertex n, MeshData into, int depth)
    {
        Refine(m, q, n, into, depth);
        if (Vector3.DistanceSquared(p.Position, n.Position) <= Vector3.DistanceSquared(m.Position, r.Position))
        {
            Refine(p, m, n, into, depth);
            Refine(p, n, r, into, depth);
        }
        else
        {
            Refine(p, m, r, into, depth);
            Refine(m, n, r, into, depth);
        }
    }
}
