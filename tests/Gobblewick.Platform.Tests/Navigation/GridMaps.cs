using System.Numerics;
using Gobblewick.Platform.Navigation;

namespace Gobblewick.Platform.Tests.Navigation;

/// <summary>Grids drawn as text: '.' ground of area 0, a digit ground of that area, '#' blocked,
/// a letter ground raised by (letter - 'a' + 1) × 0.5. The first row is z = 0; cells are 1 m.</summary>
internal static class GridMaps
{
    public static NavGrid Parse(params string[] rows)
    {
        var grid = new NavGrid(new NavGridSettings { Width = rows[0].Length, Depth = rows.Length, CellSize = 1f, MaxClimb = 0.4f });
        for (var z = 0; z < rows.Length; z++)
        {
            for (var x = 0; x < rows[z].Length; x++)
            {
                var c = rows[z][x];
                if (c == '#')
                {
                    continue;
                }

                var area = char.IsDigit(c) ? c - '0' : 0;
                var height = char.IsLetter(c) ? (c - 'a' + 1) * 0.5f : 0f;
                grid.SetCell(x, z, true, area, height);
            }
        }

        return grid;
    }

    public static Vector3 At(float x, float z, float y = 0f) => new(x + 0.5f, y, z + 0.5f);

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        var sum = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            sum += Vector3.Distance(corners[i - 1], corners[i]);
        }

        return sum;
    }
}
