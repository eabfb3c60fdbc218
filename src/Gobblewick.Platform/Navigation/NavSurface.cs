using System.Numerics;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Navigation;

/// <summary>
/// Walkable ground for one region of the scene: an axis-aligned volume around its object, split
/// into square cells. Ground comes from <see cref="NavArea"/> markers that are walkable and from
/// colliders on <see cref="WalkableLayers"/>; obstacles from markers that are not, and from every
/// other solid collider on <see cref="ObstacleLayers"/> (objects with an agent excluded). The
/// grid is built on the first query after a scene load and kept; call <see cref="Rebuild"/>
/// after moving scenery.
/// </summary>
public sealed class NavSurface : Component
{
    private const int MaxCells = 4_000_000;

    [Config]
    private Vector3 center;

    [Config]
    private Vector3 size = new(50f, 20f, 50f);

    [Config]
    private float cellSize = 0.5f;

    [Config]
    private float agentRadius = 0.5f;

    [Config]
    private float agentHeight = 2f;

    [Config]
    private float maxClimb = 0.4f;

    [Config]
    private float snapDistance = 2f;

    [Config]
    private LayerMask walkableLayers = LayerMask.Nothing;

    [Config]
    private LayerMask obstacleLayers = LayerMask.Everything;

    private readonly List<NavSource> sources = [];
    private readonly List<Collider> colliders = [];
    private bool dirty = true;

    public Vector3 Center
    {
        get => center;
        set => Apply(ref center, value);
    }

    /// <summary>Extents of the volume; ground whose top lies outside its height is ignored.</summary>
    public Vector3 Size
    {
        get => size;
        set => Apply(ref size, value);
    }

    public float CellSize
    {
        get => cellSize;
        set => Apply(ref cellSize, value);
    }

    public float AgentRadius
    {
        get => agentRadius;
        set => Apply(ref agentRadius, value);
    }

    public float AgentHeight
    {
        get => agentHeight;
        set => Apply(ref agentHeight, value);
    }

    public float MaxClimb
    {
        get => maxClimb;
        set => Apply(ref maxClimb, value);
    }

    /// <summary>How far an agent or a destination may be from the ground and still be put on it.</summary>
    public float SnapDistance
    {
        get => snapDistance;
        set => snapDistance = value;
    }

    public LayerMask WalkableLayers
    {
        get => walkableLayers;
        set => Apply(ref walkableLayers, value);
    }

    public LayerMask ObstacleLayers
    {
        get => obstacleLayers;
        set => Apply(ref obstacleLayers, value);
    }

    /// <summary>The grid as last built (null before the first build or when the settings are unusable).</summary>
    public NavGrid? Grid { get; private set; }

    /// <summary>Builds the grid now from the scene as it is.</summary>
    public void Rebuild()
    {
        dirty = false;
        Grid = null;
        var settings = MakeSettings();
        if (settings is null)
        {
            return;
        }

        var volumeCenter = Transform.TransformPoint(center);
        var minY = volumeCenter.Y - (size.Y * 0.5f);
        var maxY = volumeCenter.Y + (size.Y * 0.5f);
        sources.Clear();
        CollectMarkers(minY, maxY);
        CollectColliders(minY, maxY);
        Grid = NavGrid.Build(settings, sources);
        sources.Clear();
        Log.Info($"Navigation surface '{Name}': {Grid.Width} x {Grid.Depth} cells, {Grid.WalkableCount} walkable.");
    }

    internal NavGrid? EnsureBuilt()
    {
        if (dirty)
        {
            Rebuild();
        }

        return Grid;
    }

    internal void MarkDirty() => dirty = true;

    // A changed setting changes the grid: it builds again at the next query.
    private void Apply<T>(ref T field, T value)
    {
        field = value;
        dirty = true;
    }

    protected override void OnEnabled()
    {
        dirty = true;
        Engine.Navigation.Register(this);
    }

    protected override void OnDisabled() => Engine.Navigation.Unregister(this);

    private NavGridSettings? MakeSettings()
    {
        if (!(cellSize > 0f) || !(size.X > 0f) || !(size.Z > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Z))
        {
            Log.Error($"Navigation surface '{Name}': cell size {cellSize} and size {size} must be positive; it has no ground.");
            return null;
        }

        var width = (long)MathF.Ceiling(size.X / cellSize);
        var depth = (long)MathF.Ceiling(size.Z / cellSize);
        if (width * depth > MaxCells)
        {
            Log.Error($"Navigation surface '{Name}': {width} x {depth} cells is more than {MaxCells}; use larger cells. It has no ground.");
            return null;
        }

        var c = Transform.TransformPoint(center);
        return new NavGridSettings
        {
            Origin = new Vector3(c.X - (size.X * 0.5f), c.Y, c.Z - (size.Z * 0.5f)),
            CellSize = cellSize,
            Width = (int)width,
            Depth = (int)depth,
            AgentRadius = MathF.Max(0f, agentRadius),
            AgentHeight = MathF.Max(0f, agentHeight),
            MaxClimb = MathF.Max(0f, maxClimb),
        };
    }

    private void CollectMarkers(float minY, float maxY)
    {
        foreach (var marker in Engine.Navigation.Areas)
        {
            if ((uint)marker.Area >= NavAreas.Count)
            {
                Log.Error($"Navigation area on '{marker.Name}': area {marker.Area} is outside 0..31; ignored.");
                continue;
            }

            var collider = marker.GetComponent<Collider>();
            var box = collider is not null && NavShapes.TryFromCollider(collider, out var b)
                ? b
                : NavShapes.FromLocalBox(marker.Transform, marker.Center, marker.Size);
            Add(box, !marker.Walkable, marker.Area, minY, maxY);
        }
    }

    private void CollectColliders(float minY, float maxY)
    {
        if (walkableLayers.Value == 0 && obstacleLayers.Value == 0)
        {
            return;
        }

        var scene = Engine.Scenes.ActiveScene;
        for (var r = 0; r < scene.RootCount; r++)
        {
            colliders.Clear();
            scene.GetRoot(r).GetComponentsInChildren(colliders);
            foreach (var collider in colliders)
            {
                var o = collider.SceneObject;
                if (collider.IsTrigger || !collider.IsActiveAndEnabled || o.GetComponent<NavArea>() is not null
                    || o.GetComponent<NavAgent>() is not null || !NavShapes.TryFromCollider(collider, out var box))
                {
                    continue;
                }

                if (walkableLayers.Contains(o.Layer))
                {
                    Add(box, false, 0, minY, maxY);
                }
                else if (obstacleLayers.Contains(o.Layer))
                {
                    Add(box, true, 0, minY, maxY);
                }
            }
        }

        colliders.Clear();
    }

    private void Add(NavBox box, bool obstacle, int area, float minY, float maxY)
    {
        if (obstacle ? box.Top >= minY && box.Bottom <= maxY : box.Top >= minY && box.Top <= maxY)
        {
            sources.Add(new NavSource(box, obstacle, area));
        }
    }
}
