using System.Numerics;

namespace Gobblewick.Platform.Navigation;

/// <summary>
/// A box in world space that the grid is built from: a piece of walkable ground or an obstacle.
/// Only a turn about the vertical axis is kept; callers bound tilted shapes by an upright box.
/// </summary>
public readonly struct NavBox
{
    public NavBox(Vector3 center, Vector3 size, float yawDegrees = 0f)
    {
        Center = center;
        Size = Vector3.Abs(size);
        YawDegrees = yawDegrees;
    }

    public Vector3 Center { get; }

    /// <summary>Full extents along the box's own axes.</summary>
    public Vector3 Size { get; }

    /// <summary>Turn about +y in degrees; positive turns +z towards +x, as the transform's yaw does.</summary>
    public float YawDegrees { get; }

    public float Top => Center.Y + (Size.Y * 0.5f);

    public float Bottom => Center.Y - (Size.Y * 0.5f);

    /// <summary>Horizontal distance from a point to the box's footprint (0 inside it).</summary>
    public float FootprintDistance(float x, float z)
    {
        ToLocal(x, z, out var lx, out var lz);
        var dx = MathF.Max(MathF.Abs(lx) - (Size.X * 0.5f), 0f);
        var dz = MathF.Max(MathF.Abs(lz) - (Size.Z * 0.5f), 0f);
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    /// <summary>The footprint's axis-aligned bounds on the ground, grown by a margin.</summary>
    public void FootprintBounds(float margin, out float minX, out float minZ, out float maxX, out float maxZ)
    {
        var (sin, cos) = MathF.SinCos(YawDegrees * (MathF.PI / 180f));
        var hx = Size.X * 0.5f;
        var hz = Size.Z * 0.5f;
        var ex = (MathF.Abs(cos) * hx) + (MathF.Abs(sin) * hz) + margin;
        var ez = (MathF.Abs(sin) * hx) + (MathF.Abs(cos) * hz) + margin;
        minX = Center.X - ex;
        maxX = Center.X + ex;
        minZ = Center.Z - ez;
        maxZ = Center.Z + ez;
    }

    private void ToLocal(float x, float z, out float lx, out float lz)
    {
        // Inverse of the yaw: a local +x axis maps to (cos, -sin) in world x-z.
        var (sin, cos) = MathF.SinCos(YawDegrees * (MathF.PI / 180f));
        var dx = x - Center.X;
        var dz = z - Center.Z;
        lx = (dx * cos) - (dz * sin);
        lz = (dx * sin) + (dz * cos);
    }
}
