using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Rendering;

/// <summary>A polyline of constant width through its points, in world space or in its object's space.</summary>
public sealed class LineRenderer : Component
{
    [Config]
    private Vector3[] positions = [];

    [Config]
    private float width = 0.1f;

    [Config]
    private Color color = Color.White;

    [Config]
    private bool useWorldSpace = true;

    private RenderWorld? world;

    public ReadOnlySpan<Vector3> Positions => positions;

    /// <summary>Setting a new count keeps the points that fit and adds new ones at the origin.</summary>
    public int PositionCount
    {
        get => positions.Length;
        set
        {
            if (value != positions.Length)
            {
                Array.Resize(ref positions, Math.Max(0, value));
            }
        }
    }

    public float Width
    {
        get => width;
        set => width = MathF.Max(0f, value);
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>When false, the points move with the object.</summary>
    public bool UseWorldSpace
    {
        get => useWorldSpace;
        set => useWorldSpace = value;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)positions.Length ? positions[index] : Vector3.Zero;

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positions.Length)
        {
            Log.Error($"{Name}: line point {index} is outside its {positions.Length} points.");
            return;
        }

        positions[index] = position;
    }

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    /// <summary>A point in world space, wherever the points are kept.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : Transform.TransformPoint(p);
    }

    protected override void OnEnabled()
    {
        world = Engine.Rendering;
        world.Add(this);
    }

    protected override void OnDisabled() => world?.Remove(this);
}
