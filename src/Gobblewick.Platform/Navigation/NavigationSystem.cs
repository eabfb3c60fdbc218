using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Navigation;

/// <summary>
/// The engine's navigation: the walkable surfaces of the running scene, the nearest-point and path
/// queries over them, and the agents, which it moves once per frame after the per-frame callbacks.
/// Surfaces are built lazily from the scene's markers on the first query after a load.
/// </summary>
public sealed class NavigationSystem : EngineModule
{
    private readonly EnabledSet<NavSurface> surfaces = new();
    private readonly EnabledSet<NavAgent> agents = new();
    private readonly EnabledSet<NavArea> areas = new();

    internal NavigationSystem(Engine engine)
        : base(engine)
    {
    }

    public EnabledSet<NavSurface> Surfaces => surfaces;

    public EnabledSet<NavAgent> Agents => agents;

    internal EnabledSet<NavArea> Areas => areas;

    /// <summary>
    /// The nearest point on walkable ground of the mask within <paramref name="maxDistance"/> of
    /// <paramref name="sourcePosition"/>, over all surfaces. When nothing is within reach it
    /// returns false and <paramref name="hit"/> has no hit, an infinite distance and an infinite
    /// position.
    /// </summary>
    public bool SamplePosition(Vector3 sourcePosition, float maxDistance, int areaMask, out NavHit hit) =>
        SamplePosition(sourcePosition, maxDistance, areaMask, out hit, out _);

    /// <summary>
    /// A path over the surface under <paramref name="start"/> to the ground nearest
    /// <paramref name="end"/>; both are first put on the ground within the surface's snap distance.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 start, Vector3 end, int areaMask, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (!SamplePosition(start, SnapDistanceFor(start), areaMask, out var from, out var grid)
            || !grid!.SamplePosition(end, SnapDistanceFor(end), areaMask, out var to))
        {
            return NavPathStatus.Invalid;
        }

        return grid.FindPath(from.Position, to.Position, areaMask, corners);
    }

    internal bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavHit hit, out NavGrid? grid)
    {
        hit = NavHit.None;
        grid = null;
        foreach (var surface in surfaces)
        {
            var g = surface.EnsureBuilt();
            if (g is not null && g.SamplePosition(point, maxDistance, areaMask, out var h) && (grid is null || h.Distance < hit.Distance))
            {
                hit = h;
                grid = g;
            }
        }

        return grid is not null;
    }

    internal float SnapDistanceFor(Vector3 point)
    {
        var snap = 0f;
        foreach (var surface in surfaces)
        {
            snap = MathF.Max(snap, surface.SnapDistance);
        }

        return snap;
    }

    internal void Register(NavSurface surface) => surfaces.Add(surface);

    internal void Unregister(NavSurface surface) => surfaces.Remove(surface);

    internal void Register(NavAgent agent) => agents.Add(agent);

    internal void Unregister(NavAgent agent) => agents.Remove(agent);

    internal void Register(NavArea area)
    {
        if (areas.Add(area))
        {
            MarkSurfacesDirty();
        }
    }

    internal void Unregister(NavArea area)
    {
        if (areas.Remove(area))
        {
            MarkSurfacesDirty();
        }
    }

    protected internal override void AfterUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        foreach (var agent in agents)
        {
            agent.Step(dt);
        }
    }

    // A query made while the scene was being built may have built a grid from half of it.
    protected internal override void SceneLoaded() => MarkSurfacesDirty();

    internal void MarkSurfacesDirty()
    {
        foreach (var surface in surfaces)
        {
            surface.MarkDirty();
        }
    }
}
