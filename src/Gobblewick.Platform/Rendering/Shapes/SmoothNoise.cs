/*
 * Shuffles the bytes 0 to 255 by a seed and uses them to pick a slope for each corner of a
 * whole-number grid. At blends the slopes of the eight corners around a point, and Fractal sums At
 * over finer and finer grids. The table is filled in the constructor and only read afterwards.
 */
using System.Numerics;

namespace Gobblewick.Platform.Rendering.Shapes;

/// <summary>Gradient noise in three dimensions, the same for a seed on every machine; values in about -1..1.</summary>
internal sealed class SmoothNoise
{
    private readonly byte[] perm = new byte[512];

    public SmoothNoise(int seed)
    {
        var table = new byte[256];
        for (var i = 0; i < 256; i++)
        {
            table[i] = (byte)i;
        }

        // Going through uint stops a negative seed from sign-extending: -1 becomes 4294967295.
        var state = (ulong)(uint)seed;
        for (var i = 255; i > 0; i--)
        {
            var j = (int)(Painter.Next(ref state) % (ulong)(i + 1));
            (table[i], table[j]) = (table[j], table[i]);
        }

        // Stored twice because the sums in At reach 255 + 255 + 1 = 511, which then needs no
        // wrapping.
        for (var i = 0; i < 512; i++)
        {
            perm[i] = table[i & 255];
        }
    }

    /// <summary>Layers of noise, each twice as fine and half as strong, scaled back to about -1..1.</summary>
    public float Fractal(Vector3 p, int octaves)
    {
        var sum = 0f;
        var weight = 1f;
        var total = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += weight * At(p);
            total += weight;
            weight *= 0.5f;
            p *= 2f;
        }

        // Three octaves weigh 1 + 0.5 + 0.25 = 1.75; octaves must be at least 1 for a total to
        // divide by.
        return sum / total;
    }

    public float At(Vector3 p)
    {
        var fx = MathF.Floor(p.X);
        var fy = MathF.Floor(p.Y);
        var fz = MathF.Floor(p.Z);
        // Floor and the mask also serve negatives: -0.25 falls in cell -1, stored as 255, at
        // offset 0.75. The pattern repeats every 256 units.
        int x = (int)fx & 255, y = (int)fy & 255, z = (int)fz & 255;
        float dx = p.X - fx, dy = p.Y - fy, dz = p.Z - fz;
        float u = Fade(dx), v = Fade(dy), w = Fade(dz);
        int a = perm[x] + y, aa = perm[a] + z, ab = perm[a + 1] + z;
        int b = perm[x + 1] + y, ba = perm[b] + z, bb = perm[b + 1] + z;
        return Lerp(
            w,
            Lerp(v, Lerp(u, Grad(perm[aa], dx, dy, dz), Grad(perm[ba], dx - 1, dy, dz)), Lerp(u, Grad(perm[ab], dx, dy - 1, dz), Grad(perm[bb], dx - 1, dy - 1, dz))),
            Lerp(v, Lerp(u, Grad(perm[aa + 1], dx, dy, dz - 1), Grad(perm[ba + 1], dx - 1, dy, dz - 1)), Lerp(u, Grad(perm[ab + 1], dx, dy - 1, dz - 1), Grad(perm[bb + 1], dx - 1, dy - 1, dz - 1))));
    }

    /// <summary>
    /// Runs from 0 to 1 with no slope at either end, so neighbouring cells join without a crease.
    /// </summary>
    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    private static float Lerp(float t, float a, float b) => a + (t * (b - a));

    private static float Grad(int hash, float x, float y, float z)
    {
        var h = hash & 15;
        var u = h < 8 ? x : y;
        var v = h < 4 ? y : h is 12 or 14 ? x : z;
        return ((h & 1) == 0 ? u : -u) + ((h & 2) == 0 ? v : -v);
    }
}
