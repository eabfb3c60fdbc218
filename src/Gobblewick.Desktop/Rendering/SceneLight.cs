using System.Numerics;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Rendering;

/// <summary>One light of this frame, as <see cref="LightPicker"/> weighs it and as the shader takes it.</summary>
internal readonly struct SceneLight
{
    /// <summary>Lights something this frame (not dark, reaching somewhere).</summary>
    public bool Usable { get; init; }

    public LightType Type { get; init; }

    public Vector3 Position { get; init; }

    public Vector3 Direction { get; init; }

    public float Range { get; init; }

    /// <summary>The brightest channel of colour times intensity.</summary>
    public float Strength { get; init; }

    /// <summary>Half the spot cone's opening, in radians.</summary>
    public float HalfAngle { get; init; }

    /// <summary>GL position (w 1), or the way towards a directional light (w 0).</summary>
    public Vector4 GlPosition { get; init; }

    /// <summary>GL spot axis, with 1 / range squared in w (0 for directional).</summary>
    public Vector4 GlDirection { get; init; }

    public Vector3 GlColor { get; init; }

    /// <summary>The cone's smoothstep over the cosine as scale and offset; (0, 1) for no cone.</summary>
    public Vector2 Cone { get; init; }

    public static SceneLight From(Light l, Vector3 color, float strength)
    {
        var direction = l.Direction;
        var half = l.SpotAngle * MathF.PI / 360f;
        var glDirection = GlSpace.Direction(direction);
        var cone = new Vector2(0f, 1f);
        if (l.Type == LightType.Spot)
        {
            // Full light inside 70% of the opening, none beyond its edge.
            var outer = MathF.Cos(half);
            var inner = MathF.Cos(half * 0.7f);
            var scale = 1f / MathF.Max(inner - outer, 1e-6f);
            cone = new Vector2(scale, -outer * scale);
        }

        return new SceneLight
        {
            Usable = true,
            Type = l.Type,
            Position = l.Position,
            Direction = direction,
            Range = l.Range,
            Strength = strength,
            HalfAngle = half,
            GlPosition = l.Type == LightType.Directional ? new Vector4(-glDirection, 0f) : new Vector4(GlSpace.Point(l.Position), 1f),
            GlDirection = new Vector4(glDirection, l.Type == LightType.Directional ? 0f : 1f / (l.Range * l.Range)),
            GlColor = color,
            Cone = cone,
        };
    }
}
