using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Physics;

/// <summary>
/// The engine's 3D physics module: keeps colliders, rigid bodies and character controllers in one
/// simulation, steps it in the frame loop's physics steps, delivers trigger and collision callbacks
/// and answers queries. Game code never sees a type of the physics library.
/// </summary>
public sealed partial class PhysicsWorld : EngineModule, IDisposable
{
    private readonly PhysicsSimulation sim = new();
    private readonly List<Collider> colliders = [];
    private readonly List<Rigidbody> rigidbodies = [];
    private readonly List<CharacterController> characters = [];

    internal PhysicsWorld(Engine engine)
        : base(engine)
    {
        SleepThreshold = engine.Project.SleepThreshold;
        foreach (var (a, b) in engine.Project.IgnoredCollisions)
        {
            sim.LayerCollision.SetCollides(a, b, false);
        }
    }

    public Vector3 Gravity
    {
        get => sim.Gravity;
        set => sim.Gravity = value;
    }

    /// <summary>The project-wide sleep threshold. Bodies never sleep; a few components read it as a tolerance.</summary>
    public float SleepThreshold
    {
        get => sim.SleepThreshold;
        set => sim.SleepThreshold = value;
    }

    /// <summary>Which layers touch which. Starts from the project's ignored pairs.</summary>
    public LayerCollisionMatrix LayerCollision => sim.LayerCollision;

    internal PhysicsSimulation Simulation => sim;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => sim.LayerCollision.SetCollides(layerA, layerB, !ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !sim.LayerCollision.Collides(layerA, layerB);

    /// <summary>The project's layer of that exact name, or -1.</summary>
    public int NameToLayer(string name) => Engine.Project.LayerIndex(name);

    public string LayerToName(int layer) => Engine.Project.LayerName(layer);

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    public void Dispose() => sim.Dispose();

    /// <summary>Moved transforms, edited sizes and layers reach the simulation; queries see the world as of the last sync.</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            SyncRigidbody(rigidbodies[i]);
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            SyncCollider(colliders[i]);
        }
    }

    protected internal override void BeginFrame() => SyncTransforms();

    protected internal override void FixedStep(float dt)
    {
        SyncTransforms();
        sim.Step(dt);
        WriteBackPoses();
        DeliverEvents();
    }

    private void WriteBackPoses()
    {
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            if (rb.Body is not { IsAlive: true } body || body.Kind == BodyKind.Static)
            {
                continue;
            }

            var t = rb.Transform;
            var position = body.Position;
            var rotation = body.Rotation;
            if (!IsFinite(position) || !IsFinite(rotation))
            {
                // The step blew up (a huge spin, say): the body starts again, at rest, where its object is.
                Engine.Log.Error($"'{rb.SceneObject.Path}' (Rigidbody): the body's motion stopped being a finite number; it was put back at rest.");
                PhysicsSimulation.Teleport(body, t.Position, t.Rotation);
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                rb.SyncedVersion = t.Version;
                continue;
            }

            if (t.Position != position)
            {
                t.Position = position;
            }

            if (!rb.FreezeRotation && t.Rotation != rotation)
            {
                t.Rotation = rotation;
            }

            rb.SyncedVersion = t.Version;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
