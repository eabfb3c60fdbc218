using System.Numerics;

namespace Gobblewick.Platform.Navigation;

public sealed partial class NavGrid
{
    // Cells own their minimum edges, not their maximum ones: a point clamped into a cell stays
    // this far short of the maximum edge so it maps back to the same cell.
    private const float Inset = 1e-3f;

    /// <summary>
    /// The nearest point on walkable ground of the mask within <paramref name="maxDistance"/>
    /// (3D distance) of <paramref name="point"/>. The point found lies on a cell's ground, at the
    /// spot of that cell closest to the query point. Equal distances go to the cell found first
    /// (rows by z, then x).
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavHit hit)
    {
        hit = NavHit.None;
        if (!(maxDistance >= 0f) || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
        {
            return false;
        }

        // Float-to-int casts saturate, so a huge reach just clamps to the grid.
        var (x0, z0) = CellOf(new Vector3(point.X - maxDistance, 0f, point.Z - maxDistance));
        var (x1, z1) = CellOf(new Vector3(point.X + maxDistance, 0f, point.Z + maxDistance));
        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, Width - 1);
        z1 = Math.Min(z1, Depth - 1);

        var best = maxDistance * maxDistance;
        var bestIndex = -1;
        var bestPoint = default(Vector3);
        var inset = MathF.Min(Inset, CellSize * 0.25f);
        for (var z = z0; z <= z1; z++)
        {
            var minZ = OriginZ + (z * CellSize);
            var pz = Math.Clamp(point.Z, minZ, minZ + CellSize - inset);
            var dz = pz - point.Z;
            for (var x = x0; x <= x1; x++)
            {
                var i = (z * Width) + x;
                if (!Passable(i, areaMask))
                {
                    continue;
                }

                var minX = OriginX + (x * CellSize);
                var px = Math.Clamp(point.X, minX, minX + CellSize - inset);
                var dx = px - point.X;
                var dy = heights[i] - point.Y;
                var d2 = (dx * dx) + (dy * dy) + (dz * dz);
                if (d2 < best || (bestIndex < 0 && d2 <= best))
                {
                    best = d2;
                    bestIndex = i;
                    bestPoint = new Vector3(px, heights[i], pz);
                }
            }
        }

        if (bestIndex < 0)
        {
            return false;
        }

        hit = new NavHit
        {
            Hit = true,
            Position = bestPoint,
            Distance = MathF.Sqrt(best),
            Mask = 1 << areas[bestIndex],
        };
        return true;
    }
}
