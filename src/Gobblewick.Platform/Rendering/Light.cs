using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Rendering;

/// <summary>A light the renderer adds to the scene while it is enabled on an active object.</summary>
public sealed class Light : Component
{
    [Config]
    private LightType type = LightType.Point;

    [Config]
    private Color color = Color.White;

    [Config]
    private float intensity = 1f;

    [Config]
    private float range = 10f;

    [Config]
    private float spotAngle = 30f;

    private RenderWorld? world;

    public LightType Type
    {
        get => type;
        set => type = value;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Brightness multiplier, 0 or more.</summary>
    public float Intensity
    {
        get => intensity;
        set => intensity = MathF.Max(0f, value);
    }

    /// <summary>Distance at which point and spot lights have faded out.</summary>
    public float Range
    {
        get => range;
        set => range = MathF.Max(0f, value);
    }

    /// <summary>Full opening angle of a spot light's cone in degrees.</summary>
    public float SpotAngle
    {
        get => spotAngle;
        set => spotAngle = Math.Clamp(value, 1f, 179f);
    }

    public Vector3 Position => Transform.Position;

    public Vector3 Direction => Transform.Forward;

    protected override void OnEnabled()
    {
        world = Engine.Rendering;
        world.Add(this);
    }

    protected override void OnDisabled() => world?.Remove(this);
}
