using System.Numerics;

namespace Gobblewick.Platform.Navigation;

public sealed partial class NavGrid
{
    /// <summary>
    /// Whether the straight run from a to b (on the x-z plane) crosses only passable cells of the
    /// mask, each reachable from the one before by a step of at most the climb height. A run
    /// through the exact corner of four cells needs both side cells too, as a diagonal move does.
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b, int areaMask)
    {
        var gx = (a.X - OriginX) / CellSize;
        var gz = (a.Z - OriginZ) / CellSize;
        var hx = (b.X - OriginX) / CellSize;
        var hz = (b.Z - OriginZ) / CellSize;
        var x = (int)MathF.Floor(gx);
        var z = (int)MathF.Floor(gz);
        var endX = (int)MathF.Floor(hx);
        var endZ = (int)MathF.Floor(hz);
        if (!Passable(x, z, areaMask) || !Passable(endX, endZ, areaMask))
        {
            return false;
        }

        var dx = hx - gx;
        var dz = hz - gz;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        var deltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var deltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var nextX = dx > 0f ? (x + 1 - gx) * deltaX : dx < 0f ? (gx - x) * deltaX : float.PositiveInfinity;
        var nextZ = dz > 0f ? (z + 1 - gz) * deltaZ : dz < 0f ? (gz - z) * deltaZ : float.PositiveInfinity;

        var current = (z * Width) + x;
        var steps = Math.Abs(endX - x) + Math.Abs(endZ - z);
        while ((x != endX || z != endZ) && steps-- > 0)
        {
            if (MathF.Abs(nextX - nextZ) < 1e-5f)
            {
                if (!Enter(current, x + stepX, z, areaMask) || !Enter(current, x, z + stepZ, areaMask))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
                steps--;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }

            if (!Enter(current, x, z, areaMask))
            {
                return false;
            }

            current = (z * Width) + x;
        }

        return x == endX && z == endZ;
    }

    private bool Enter(int from, int x, int z, int areaMask) =>
        Passable(x, z, areaMask) && CanStep(from, (z * Width) + x);
}
