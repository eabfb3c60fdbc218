using System.Numerics;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// Chooses the lights a shape is shaded with: only lights that reach its bounding sphere (by range,
/// and for a spot light by its cone), directional ones first, then the brightest at the shape:
/// <see cref="ShaderSource.MaxLights"/> per pixel, as many more per vertex, the rest left out.
/// Chosen per draw every frame from the lights as they are in that frame, so a light that moves,
/// dims or turns is never shaded stale.
/// </summary>
internal static class LightPicker
{
    public static LightSet Pick(SceneLights lights, Vector3 centre, float radius)
    {
        Span<int> chosen = stackalloc int[2 * ShaderSource.MaxLights];
        Span<float> scores = stackalloc float[2 * ShaderSource.MaxLights];
        var count = 0;
        var n = Math.Min(lights.Count, LightSet.MaxIndex + 1);
        for (var i = 0; i < n; i++)
        {
            var score = Weigh(lights[i], centre, radius);
            if (!(score > 0f))
            {
                continue;
            }

            if (count < chosen.Length)
            {
                Insert(chosen, scores, count, i, score);
                count++;
            }
            else if (score > scores[count - 1])
            {
                Insert(chosen, scores, count - 1, i, score);
            }
        }

        var pixel = Math.Min(count, ShaderSource.MaxLights);
        return LightSet.Of(chosen[..pixel], chosen[pixel..count]);
    }

    /// <summary>How much a light may add at the brightest point of a sphere; 0 where it does not reach.</summary>
    public static float Weigh(in SceneLight light, Vector3 centre, float radius)
    {
        if (!light.Usable)
        {
            return 0f;
        }

        if (light.Type == LightType.Directional)
        {
            return float.PositiveInfinity;
        }

        var offset = centre - light.Position;
        var distance = offset.Length();
        var near = MathF.Max(distance - radius, 0f);
        if (near >= light.Range)
        {
            return 0f;
        }

        if (light.Type == LightType.Spot && distance > radius)
        {
            // Outside the cone by more than the sphere's own angular size.
            var cos = Math.Clamp(Vector3.Dot(offset / distance, light.Direction), -1f, 1f);
            var angle = MathF.Acos(cos);
            var spread = MathF.Asin(Math.Min(radius / distance, 1f));
            if (angle - spread >= light.HalfAngle)
            {
                return 0f;
            }
        }

        var x = near / light.Range;
        var falloff = (1f - (x * x)) * (1f - (x * x));
        return light.Strength * falloff;
    }

    // Keeps the first n entries sorted by score, highest first; a new entry goes at its place within the first n + 1.
    private static void Insert(Span<int> chosen, Span<float> scores, int n, int index, float score)
    {
        var j = n;
        while (j > 0 && scores[j - 1] < score)
        {
            chosen[j] = chosen[j - 1];
            scores[j] = scores[j - 1];
            j--;
        }

        chosen[j] = index;
        scores[j] = score;
    }
}
