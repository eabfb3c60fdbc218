/*
 * Packs one view's lighting into arrays that are allocated once and overwritten by each Fill.
 * LightPicker chooses the lights for the viewer, and each chosen light takes the same slot in all
 * four arrays. Only the first LightCount slots belong to the latest Fill; later ones may hold old
 * values.
 */
using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Rendering;

/// <summary>The lights, ambient and fog of one view, in GL space, as the lit shader takes them.</summary>
internal sealed class FrameLighting
{
    public Vector4[] PositionType { get; } = new Vector4[LightPicker.MaxLights];

    public Vector4[] DirectionRange { get; } = new Vector4[LightPicker.MaxLights];

    public Vector4[] LightColor { get; } = new Vector4[LightPicker.MaxLights];

    public Vector2[] Cone { get; } = new Vector2[LightPicker.MaxLights];

    public int LightCount { get; private set; }

    public Vector3 Ambient { get; private set; }

    public Vector3 ViewPosition { get; private set; }

    public Vector3 FogColor { get; private set; }

    /// <summary>Fog start and end; an end not beyond the start means no fog.</summary>
    public Vector2 FogRange { get; private set; }

    public void Fill(SceneEnvironment environment, IReadOnlyList<Light> lights, Vector3 viewer)
    {
        Ambient = Rgb(environment.ambientColor);
        FogColor = Rgb(environment.fogColor);
        // An end of zero or less becomes (0, 0), which reads as no fog.
        FogRange = environment.fogEnd > 0 ? new Vector2(environment.fogStart, environment.fogEnd) : Vector2.Zero;
        ViewPosition = GlSpace.Point(viewer);
        Span<int> chosen = stackalloc int[LightPicker.MaxLights];
        LightCount = LightPicker.Pick(lights, viewer, chosen);
        for (var i = 0; i < LightCount; i++)
        {
            var l = lights[chosen[i]];
            var type = l.Type switch { LightType.Directional => 0f, LightType.Point => 1f, _ => 2f };
            PositionType[i] = new Vector4(GlSpace.Point(l.Position), type);
            // The floor keeps a zero or negative range out of the array.
            DirectionRange[i] = new Vector4(GlSpace.Direction(l.Direction), MathF.Max(l.Range, 1e-3f));
            LightColor[i] = new Vector4(Rgb(l.Color) * l.Intensity, 1f);
            // Dividing by 360 halves the angle while turning degrees to radians: 60 gives 30
            // degrees, so the cosines are about 0.866 at the edge and 0.934 at 70% of it.
            var half = l.SpotAngle * MathF.PI / 360f;
            Cone[i] = new Vector2(MathF.Cos(half), MathF.Cos(half * 0.7f));
        }
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
