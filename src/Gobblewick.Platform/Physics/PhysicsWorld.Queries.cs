using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Action<Component, int> ClickedCall = static (c, _) => c.RunClicked();

    private readonly List<PhysicsShape> shapeScratch = [];

    /// <summary>
    /// The first solid collider along a ray from <paramref name="origin"/>. Trigger volumes are ignored, and so
    /// is a collider the ray starts inside.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers)
    {
        return Cast(origin, direction, maxDistance, layerMask, includeTriggers: false, out hit);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        return Cast(origin, direction, maxDistance, layerMask, includeTriggers: false, out _);
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        return Cast(ray.Origin, ray.Direction, maxDistance, layerMask, includeTriggers: false, out hit);
    }

    /// <summary>The colliders overlapping a sphere, in the order they were made. Allocates; see the list form.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers, bool includeTriggers = true)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, layerMask, includeTriggers);
        return [.. results];
    }

    /// <summary>Fills <paramref name="results"/> with the colliders overlapping a sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.AllLayers, bool includeTriggers = true)
    {
        results.Clear();
        sim.OverlapSphere(center, radius, layerMask, includeTriggers, shapeScratch);
        for (var i = 0; i < shapeScratch.Count; i++)
        {
            if (shapeScratch[i].Owner is Collider c)
            {
                results.Add(c);
            }
        }

        shapeScratch.Clear();
        return results.Count;
    }

    /// <summary>Whether any collider overlaps a sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers, bool includeTriggers = true)
    {
        return sim.CheckSphere(center, radius, layerMask, includeTriggers);
    }

    /// <summary>The collider a pointer ray lands on; trigger volumes count here.</summary>
    public Collider? PickCollider(Ray ray, bool includeTriggers = true, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers)
    {
        return Cast(ray.Origin, ray.Direction, maxDistance, layerMask, includeTriggers, out var hit) ? hit.Collider : null;
    }

    /// <summary>A pointer was pressed along <paramref name="ray"/>: the hit object's components get their clicked callback.</summary>
    public SceneObject? Click(Ray ray)
    {
        if (PickCollider(ray) is not { } collider)
        {
            return null;
        }

        var target = collider.SceneObject;
        for (var i = 0; i < target.ComponentCount && target.ActiveInHierarchy; i++)
        {
            var c = target.GetComponentAt(i);
            if (!c.IsDestroyed)
            {
                Engine.Deliver(c, "OnClicked", 0, ClickedCall);
            }
        }

        return target;
    }

    public static Ray ViewportPointToRay(in CameraView camera, Vector2 viewportPoint) => camera.ViewportPointToRay(viewportPoint);

    public Ray ScreenPointToRay(in CameraView camera, Vector2 screenPoint) =>
        camera.ScreenPointToRay(screenPoint, new Vector2(Engine.Screen.Width, Engine.Screen.Height));

    private bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit)
    {
        if (sim.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out var shapeHit) && shapeHit.Shape.Owner is Collider c)
        {
            hit = new RaycastHit(c, shapeHit.Point, shapeHit.Normal, shapeHit.Distance);
            return true;
        }

        hit = default;
        return false;
    }
}
