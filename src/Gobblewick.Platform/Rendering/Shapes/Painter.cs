/*
 * Colours vertices in layers: the gradient or plain colour, then an extrusion's face colour, then
 * bands, each replacing the one before. Spots come last, in a separate pass, because they blend
 * over the colour already there. The layers read the around and along coordinates, except spots,
 * which work from positions in space.
 */
using System.Numerics;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Platform.Rendering.Shapes;

/// <summary>Works out the vertex colours of a shape from its paint.</summary>
internal static class Painter
{
    /// <summary>
    /// Without paint the base is white and bands and spots are skipped, but face colours still
    /// apply.
    /// </summary>
    public static Color[] Paint(ShapePaint? paint, FaceColors? faceColors, List<Vector3> positions, List<Vector2> coords, List<ShapeFace> faces)
    {
        var colors = new Color[positions.Count];
        for (var i = 0; i < colors.Length; i++)
        {
            var c = paint is null ? Color.White : Base(paint, coords[i].Y);
            if (faceColors?.For(faces[i]) is { } face)
            {
                c = face;
            }

            if (paint?.bands is { } bands && InBand(bands, coords[i]))
            {
                c = bands.color;
            }

            colors[i] = c;
        }

        if (paint?.spots is { } spots && positions.Count > 0)
        {
            Spots(spots, positions, colors);
        }

        return colors;
    }

    private static Color Base(ShapePaint paint, float t)
    {
        var stops = paint.gradient;
        if (stops.Count == 0)
        {
            return paint.color;
        }

        if (t <= stops[0].at)
        {
            return stops[0].color;
        }

        // Relies on stops sorted by position. Here t is past stop i - 1, so the share lies between
        // 0 and 1: stops at 0.2 and 0.6 with t = 0.3 give 0.25. Two stops at one position make a
        // hard edge.
        for (var i = 1; i < stops.Count; i++)
        {
            if (t <= stops[i].at)
            {
                var span = stops[i].at - stops[i - 1].at;
                return span <= 0f ? stops[i].color : Color.Lerp(stops[i - 1].color, stops[i].color, (t - stops[i - 1].at) / span);
            }
        }

        return stops[^1].color;
    }

    private static bool InBand(PaintBands bands, Vector2 coord)
    {
        var (main, cross) = bands.along ? (coord.Y, coord.X) : (coord.X, coord.Y);
        var s = (main * bands.count) + (cross * bands.twist);
        // Floor keeps the fraction in 0..1 even when a negative twist makes s negative. With count
        // 4 and no twist, main = 0.3 gives s = 1.2 and a fraction of 0.2, inside a band of width
        // 0.5.
        return s - MathF.Floor(s) < bands.width;
    }

    private static void Spots(PaintSpots spots, List<Vector3> positions, Color[] colors)
    {
        var centres = new Vector3[spots.count];
        var state = (ulong)(uint)spots.seed * 0x9E3779B97F4A7C15UL;
        for (var s = 0; s < centres.Length; s++)
        {
            // Centres are picked from the vertices, so they lie on the mesh; the same one may be
            // picked twice. Paint's check for an empty list keeps % from dividing by zero.
            centres[s] = positions[(int)(Next(ref state) % (ulong)positions.Count)];
        }

        // Spots have a soft rim, a third of their radius wide.
        var inner = spots.size * 0.67f;
        for (var i = 0; i < positions.Count; i++)
        {
            var weight = 0f;
            foreach (var centre in centres)
            {
                var d = Vector3.Distance(positions[i], centre);
                // Taking the maximum keeps overlapping spots from adding up. With size 0.3 the
                // full colour ends at 0.201, and a vertex at 0.25 gets about half.
                weight = MathF.Max(weight, d <= inner ? 1f : d >= spots.size ? 0f : (spots.size - d) / (spots.size - inner));
            }

            if (weight > 0f)
            {
                colors[i] = Color.Lerp(colors[i], spots.color, weight);
            }
        }
    }

    // splitmix64: the same picks on every machine and run, unlike System.Random's unspecified algorithm.
    internal static ulong Next(ref ulong state)
    {
        // Advances the caller's state, so the same variable must be passed on for the next pick.
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

/// <summary>Colours that replace the paint's base on the faces of an extrusion; a clear colour leaves the face painted.</summary>
internal sealed record FaceColors(Color Front, Color Back, Color Side)
{
    public Color? For(ShapeFace face)
    {
        var c = face switch
        {
            ShapeFace.Front => Front,
            ShapeFace.Back => Back,
            ShapeFace.Side => Side,
            _ => Color.Clear,
        };
        // Any alpha above zero replaces the base outright; it is not blended.
        return c.A > 0f ? c : null;
    }
}
