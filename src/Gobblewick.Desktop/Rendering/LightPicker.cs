using System.Numerics;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// Chooses the lights a frame is shaded with when there are more than the shader takes:
/// directional lights first, then the point and spot lights whose reach comes closest to the
/// viewer. Dark lights are left out.
/// </summary>
internal static class LightPicker
{
    public const int MaxLights = 8;

    /// <summary>Fills <paramref name="chosen"/> with indices into <paramref name="lights"/>; returns how many.</summary>
    public static int Pick(IReadOnlyList<Light> lights, Vector3 viewer, Span<int> chosen)
    {
        Span<float> scores = stackalloc float[chosen.Length];
        var count = 0;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Intensity <= 0f || (l.Type != LightType.Directional && l.Range <= 0f))
            {
                continue;
            }

            var score = l.Type == LightType.Directional ? float.NegativeInfinity : Vector3.Distance(viewer, l.Position) - l.Range;
            if (count < chosen.Length)
            {
                Insert(chosen, scores, count, i, score);
                count++;
            }
            else if (score < scores[count - 1])
            {
                Insert(chosen, scores, count - 1, i, score);
            }
        }

        return count;
    }

    // Keeps the first n entries sorted by score; a new entry goes at its place within the first n + 1.
    private static void Insert(Span<int> chosen, Span<float> scores, int n, int index, float score)
    {
        var j = n;
        while (j > 0 && scores[j - 1] > score)
        {
            chosen[j] = chosen[j - 1];
            scores[j] = scores[j - 1];
            j--;
        }

        chosen[j] = index;
        scores[j] = score;
    }
}
