using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// This frame's ambient light, fog and lights, read afresh each frame (lights flicker, pulse, turn
/// and follow the camera): world-space figures to choose the lights of each draw, and GL-space
/// ones as the shader takes them. A light keeps its index while it dims to nothing and back, so
/// the draws it lights keep their light sets.
/// </summary>
internal sealed class SceneLights
{
    private SceneLight[] lights = new SceneLight[16];

    public int Count { get; private set; }

    public Vector3 Ambient { get; private set; }

    /// <summary>The viewer in GL space.</summary>
    public Vector3 ViewPosition { get; private set; }

    public Vector3 FogColor { get; private set; }

    /// <summary>Fog amount is clamp(distance * X + Y, 0, 1); both 0 for no fog.</summary>
    public Vector2 FogParams { get; private set; }

    /// <summary>Distance from the viewer past which everything is the fog's colour; 0 for no fog.</summary>
    public float FogEnd { get; private set; }

    public ref readonly SceneLight this[int index] => ref lights[index];

    public void Fill(SceneEnvironment environment, IReadOnlyList<Light> sceneLights, Vector3 viewer)
    {
        Ambient = Rgb(environment.ambientColor);
        FogColor = Rgb(environment.fogColor);
        var start = environment.fogStart;
        var end = environment.fogEnd;
        FogParams = end > 0f && end > start ? new Vector2(1f / (end - start), -start / (end - start)) : Vector2.Zero;
        FogEnd = end > 0f && end > start ? end : 0f;
        ViewPosition = GlSpace.Point(viewer);

        if (lights.Length < sceneLights.Count)
        {
            Array.Resize(ref lights, Math.Max(sceneLights.Count, lights.Length * 2));
        }

        Count = sceneLights.Count;
        for (var i = 0; i < sceneLights.Count; i++)
        {
            var l = sceneLights[i];
            var color = Rgb(l.Color) * l.Intensity;
            var strength = MathF.Max(color.X, MathF.Max(color.Y, color.Z));

            // Dark lights, and lights that reach nowhere, add nothing and are never chosen.
            var usable = strength > 0f && (l.Type == LightType.Directional || l.Range > 0f);
            lights[i] = usable ? SceneLight.From(l, color, strength) : default;
        }
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
