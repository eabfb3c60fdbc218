/*
 * Tests the numbers of a shape description against limits and gathers a message for each that
 * falls outside. Values equal to a limit pass; the rest go through Fail, which writes to the
 * caller's list and clears Ok. Nested checks share that list under a longer field prefix.
 */
using System.Globalization;
using System.Numerics;

namespace Gobblewick.Platform.Rendering.Shapes;

/// <summary>Collects the problems of one part's shape, each naming the file, the part and the field.</summary>
internal sealed class ShapeCheck(string where, string fieldPrefix, List<string> errors)
{
    public bool Ok { get; private set; } = true;

    /// <summary>A check for the fields of a nested description ("lathe.grooves.").</summary>
    public ShapeCheck Nested(string field) => new(where, fieldPrefix + field + ".", errors) { Parent = this };

    private ShapeCheck? Parent { get; init; }

    public void Fail(string field, string message)
    {
        errors.Add($"{where}, field '{fieldPrefix}{field}': {message}");
        // Walks up the parents, so a failure under "lathe.grooves." clears Ok on the "lathe."
        // check too, while sibling checks keep theirs.
        for (var c = this; c is not null; c = c.Parent)
        {
            c.Ok = false;
        }
    }

    public void Range(string field, int value, int min, int max)
    {
        if (value < min || value > max)
        {
            Fail(field, $"must be from {min} to {max}, got {value}");
        }
    }

    public void Range(string field, float value, float min, float max)
    {
        // Negated so that NaN, which fails both comparisons, is reported instead of slipping
        // through.
        if (!(value >= min && value <= max))
        {
            Fail(field, string.Create(CultureInfo.InvariantCulture, $"must be from {min} to {max}, got {value}"));
        }
    }

    public void Count<T>(string field, IReadOnlyCollection<T> list, int min, int max)
    {
        if (list.Count < min || list.Count > max)
        {
            Fail(field, $"needs from {min} to {max} entries, got {list.Count}");
        }
    }

    public void Within(string field, Vector3 v, float limit)
    {
        // The limit holds per axis, so with 100 the point (100, 100, 100) passes; NaN in any
        // component fails.
        if (!(MathF.Abs(v.X) <= limit && MathF.Abs(v.Y) <= limit && MathF.Abs(v.Z) <= limit))
        {
            Fail(field, string.Create(CultureInfo.InvariantCulture, $"must lie within {limit} of the origin, got {v}"));
        }
    }
}
