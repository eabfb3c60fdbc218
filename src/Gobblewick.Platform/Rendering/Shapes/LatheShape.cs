using System.Numerics;

namespace Gobblewick.Platform.Rendering.Shapes;

/// <summary>
/// A surface turned about the y axis from a profile of [radius, height] points (a tomato, a bottle,
/// a lamp). An end of the profile off the axis is closed with a flat cap; a corner sharper than
/// <see cref="LatheBuilder.CreaseDegrees"/> stays sharp.
/// </summary>
public sealed class LatheShape
{
    public List<Vector2> profile = [];

    public int segments = 24;

    public Grooves? grooves;

    internal void Check(ShapeCheck check)
    {
        check.Count("profile", profile, 2, ShapeLimits.MaxProfilePoints);
        check.Range("segments", segments, 3, ShapeLimits.MaxSegments);
        for (var i = 0; i < profile.Count; i++)
        {
            var p = profile[i];
            if (!(p.X >= 0f && p.X <= ShapeLimits.MaxExtent && MathF.Abs(p.Y) <= ShapeLimits.MaxExtent))
            {
                check.Fail($"profile[{i}]", $"a radius from 0 to {ShapeLimits.MaxExtent} and a height within {ShapeLimits.MaxExtent}, got [{p.X}, {p.Y}]");
            }
            else if (i > 0 && p == profile[i - 1])
            {
                check.Fail($"profile[{i}]", "repeats the point before it");
            }
        }

        if (check.Ok && MathF.Abs(LatheBuilder.SignedArea(profile)) < 1e-8f)
        {
            check.Fail("profile", "encloses no area with the axis");
        }

        grooves?.Check(check.Nested("grooves"));
    }

    /// <summary>At most this many vertices (every ring split at a crease, both caps).</summary>
    internal int MaxVertices => (2 * profile.Count * (segments + 1)) + (2 * (segments + 1));
}
