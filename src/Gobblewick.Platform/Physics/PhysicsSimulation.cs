using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gobblewick.Platform.Physics;

/// <summary>
/// The 3D physics world: one Jitter world stepped single-threaded and deterministically, with our own
/// gravity, force and drag integration, material combining, trigger volumes and queries.
/// </summary>
internal sealed partial class PhysicsSimulation : IDisposable
{
    /// <summary>
    /// Jitter works in single precision and throws on the NaN that an overflowing product makes, so
    /// every position it is given stays inside this cube; no scene needs anything near its edge.
    /// </summary>
    internal const float MaxCoordinate = 1e6f;

    /// <summary>The fastest a body is carried, per axis, for the same reason.</summary>
    internal const float MaxSpeed = 1e5f;

    private readonly World world;
    private readonly List<PhysicsBody> bodies = [];
    private readonly List<PhysicsEvent> events = [];
    private readonly Dictionary<ulong, PhysicsShape> shapesById = [];
    private int nextBodyId;
    private int nextShapeId;

    public PhysicsSimulation()
    {
        world = new World
        {
            // Gravity is integrated by us before each step, so it is not a step late.
            Gravity = JVector.Zero,
            AllowDeactivation = false,
            SolveMode = SolveMode.Deterministic,
        };
        world.BroadPhaseFilter = new PairFilter(this);
        world.NarrowPhaseFilter = new ContactFilter(world);
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
        InitQueries();
        LayerCollision.Changed += OnMatrixChanged;
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The project-wide sleep threshold: bodies never sleep, but components read it as a tolerance.</summary>
    public float SleepThreshold { get; set; } = 0.005f;

    /// <summary>Gap a character controller keeps from what it touches.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    public LayerCollisionMatrix LayerCollision { get; } = new();

    internal IReadOnlyList<PhysicsBody> Bodies => bodies;

    /// <summary>Events raised by the last step, in delivery order.</summary>
    internal IReadOnlyList<PhysicsEvent> Events => events;

    internal World Jitter => world;

    public void Dispose()
    {
        LayerCollision.Changed -= OnMatrixChanged;
        world.Dispose();
    }

    internal PhysicsBody CreateBody(BodyKind kind, Vector3 position, Quaternion rotation, object? owner)
    {
        var rb = world.CreateRigidBody();
        rb.Damping = (0f, 0f);
        rb.Friction = 0f;
        rb.Restitution = 0f;
        rb.AffectedByGravity = false;
        rb.Position = Bounded(position);
        rb.Orientation = Normalize(rotation);
        var body = new PhysicsBody(nextBodyId++, rb, kind, owner);
        rb.Tag = body;
        rb.MotionType = ToMotionType(kind);
        rb.BeginCollide += beginCollide;
        rb.EndCollide += endCollide;
        bodies.Add(body);
        return body;
    }

    internal void RemoveBody(PhysicsBody body)
    {
        if (!body.IsAlive)
        {
            return;
        }

        for (var i = body.Shapes.Count - 1; i >= 0; i--)
        {
            ForgetShape(body.Shapes[i]);
        }

        body.Shapes.Clear();
        body.IsAlive = false;
        body.Jitter.BeginCollide -= beginCollide;
        body.Jitter.EndCollide -= endCollide;
        world.Remove(body.Jitter);
        bodies.Remove(body);
    }

    /// <param name="movable">The shape's pose on the body may change later (a collider on a child object): it is
    /// placed through a transform from the start, so that a move never has to rebuild it.</param>
    internal PhysicsShape AddShape(PhysicsBody body, in ShapeGeometry geometry, Vector3 localPosition, Quaternion localRotation,
        bool isTrigger, int layer, object? owner, bool movable = false)
    {
        var shape = new PhysicsShape(nextShapeId++, body, owner)
        {
            IsTrigger = isTrigger,
            Layer = layer & 31,
            Movable = movable,
        };
        SetGeometry(shape, geometry, Bounded(localPosition), localRotation);
        body.Shapes.Add(shape);
        AttachJitterShape(shape);
        if (isTrigger)
        {
            AddTrigger(shape);
        }

        return shape;
    }

    internal void RemoveShape(PhysicsShape shape)
    {
        if (!shape.IsAlive)
        {
            return;
        }

        ForgetShape(shape);
        shape.Body.Shapes.Remove(shape);
        shape.Body.Jitter.RemoveShape(shape.Jitter, MassUpdate(shape.Body));
        RefreshMass(shape.Body);
    }

    /// <summary>Brings a shape up to a new size, offset, trigger flag or layer; a new offset alone moves it in place.</summary>
    internal void UpdateShape(PhysicsShape shape, in ShapeGeometry geometry, Vector3 localPosition, Quaternion localRotation,
        bool isTrigger, int layer)
    {
        if (!shape.IsAlive)
        {
            return;
        }

        localPosition = Bounded(localPosition);
        localRotation = Normalize(localRotation);
        var sameKind = shape.Geometry == geometry && shape.IsTrigger == isTrigger && shape.Layer == (layer & 31);
        var samePose = shape.LocalPosition == localPosition && shape.LocalRotation == localRotation;
        if (sameKind && samePose)
        {
            return;
        }

        if (sameKind && shape.Jitter is TaggedTransformedShape placed && shape.Body.Kind != BodyKind.Static)
        {
            MoveOnBody(shape, placed, localPosition, localRotation);
            return;
        }

        // Rebuilt, the shape is still the same thing to the volumes: a volume that grows keeps what is
        // inside it, so a body leaving later is reported, and a body inside another volume does not enter it again.
        var keepContacts = shape.IsTrigger == isTrigger && shape.Layer == (layer & 31);
        var ownInside = keepContacts && isTrigger ? TriggerOf(shape)?.Inside : null;
        if (keepContacts)
        {
            VolumesHolding(shape, holdingScratch);
        }

        var body = shape.Body;
        ForgetShape(shape);
        body.Jitter.RemoveShape(shape.Jitter, MassUpdate(body));
        shape.IsAlive = true;
        shape.IsTrigger = isTrigger;
        shape.Layer = layer & 31;
        SetGeometry(shape, geometry, localPosition, localRotation);
        AttachJitterShape(shape);
        if (isTrigger)
        {
            AddTrigger(shape);
            if (ownInside is not null)
            {
                TriggerOf(shape)!.Inside = ownInside;
            }
        }

        if (keepContacts)
        {
            RestoreInVolumes(shape, holdingScratch);
        }
    }

    /// <summary>
    /// Moves a shape on its body in place: a new Jitter shape would be a new pair to Jitter, so the contacts
    /// it has would end and begin again, and every move would allocate.
    /// </summary>
    private static void MoveOnBody(PhysicsShape shape, TaggedTransformedShape placed, Vector3 localPosition, Quaternion localRotation)
    {
        shape.LocalPosition = localPosition;
        shape.LocalRotation = localRotation;
        placed.Translation = localPosition;
        placed.Transformation = JMatrix.CreateFromQuaternion(localRotation);

        // The body's inertia follows where its shapes are.
        RefreshMass(shape.Body);
    }

    internal void SetKind(PhysicsBody body, BodyKind kind)
    {
        if (body.Kind == kind)
        {
            return;
        }

        body.Kind = kind;
        body.Jitter.MotionType = ToMotionType(kind);
        if (kind == BodyKind.Dynamic)
        {
            RefreshMass(body);
        }
        else
        {
            body.Jitter.Velocity = JVector.Zero;
            body.Jitter.AngularVelocity = JVector.Zero;
        }
    }

    internal void SetMass(PhysicsBody body, float mass)
    {
        body.Mass = mass > 1e-7f ? mass : 1e-7f;
        RefreshMass(body);
    }

    internal void SetFreezeRotation(PhysicsBody body, bool freeze)
    {
        body.FreezeRotation = freeze;
        body.Jitter.AllowedMotion = freeze ? MotionAxes.Linear : MotionAxes.All;
        if (freeze)
        {
            body.Jitter.AngularVelocity = JVector.Zero;
        }
    }

    internal static void SetContinuous(PhysicsBody body, bool enabled)
    {
        body.Jitter.EnableCcd = enabled;
    }

    /// <summary>Puts a body at a pose at once (its object was moved by hand).</summary>
    internal static void Teleport(PhysicsBody body, Vector3 position, Quaternion rotation)
    {
        position = Bounded(position);
        if (body.Jitter.Position != (JVector)position)
        {
            body.Jitter.Position = position;
        }

        var q = Normalize(rotation);
        if ((Quaternion)body.Jitter.Orientation != q)
        {
            body.Jitter.Orientation = q;
        }
    }

    internal static void AddForce(PhysicsBody body, Vector3 value, ForceMode mode)
    {
        if (body.Kind != BodyKind.Dynamic || !float.IsFinite(value.X + value.Y + value.Z))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                body.PendingAcceleration += value / body.Mass;
                break;
            case ForceMode.Acceleration:
                body.PendingAcceleration += value;
                break;
            case ForceMode.Impulse:
                body.PendingVelocityChange += value / body.Mass;
                break;
            default:
                body.PendingVelocityChange += value;
                break;
        }
    }

    internal static void MovePosition(PhysicsBody body, Vector3 target)
    {
        body.HasMoveTarget = true;
        body.MoveTarget = Bounded(target);
    }

    internal static void MoveRotation(PhysicsBody body, Quaternion target)
    {
        body.HasRotationTarget = true;
        body.RotationTarget = Normalize(target);
    }

    /// <summary>One fixed step: integrate our forces, step Jitter, then find trigger changes.</summary>
    internal void Step(float dt)
    {
        events.Clear();
        if (dt <= 0f || bodies.Count == 0)
        {
            return;
        }

        BeforeStep(dt);
        world.Step(dt, multiThread: false);
        AfterStep();
        CompleteCollisionEvents();
        UpdateTriggers();
    }

    private void BeforeStep(float dt)
    {
        var gravity = Gravity;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var rb = body.Jitter;
            if (body.Kind == BodyKind.Dynamic)
            {
                Vector3 v = rb.Velocity;
                v += body.PendingVelocityChange;
                var accel = body.PendingAcceleration;
                if (body.UseGravity)
                {
                    accel += gravity;
                }

                v += accel * dt;
                if (body.Drag > 0f)
                {
                    v *= MathF.Max(0f, 1f - body.Drag * dt);
                }

                rb.Velocity = Limited(v, MaxSpeed);
                if (body.AngularDrag > 0f && !body.FreezeRotation)
                {
                    rb.AngularVelocity = (Vector3)rb.AngularVelocity * MathF.Max(0f, 1f - body.AngularDrag * dt);
                }

                body.PendingAcceleration = Vector3.Zero;
                body.PendingVelocityChange = Vector3.Zero;
                if (body.HasMoveTarget)
                {
                    rb.Position = body.MoveTarget;
                }

                if (body.HasRotationTarget)
                {
                    rb.Orientation = body.RotationTarget;
                }
            }
            else if (body.Kind == BodyKind.Kinematic)
            {
                // Carried by velocity so that it pushes dynamic bodies on its way.
                if (body.HasMoveTarget)
                {
                    rb.Velocity = Limited((body.MoveTarget - (Vector3)rb.Position) / dt, MaxSpeed);
                    body.MovedThisStep = true;
                }

                if (body.HasRotationTarget)
                {
                    rb.AngularVelocity = AngularVelocityTowards(rb.Orientation, body.RotationTarget, dt);
                    body.MovedThisStep = true;
                }
            }

            body.HasMoveTarget = false;
            body.HasRotationTarget = false;
        }
    }

    private void AfterStep()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.MovedThisStep)
            {
                body.MovedThisStep = false;
                body.Jitter.Velocity = JVector.Zero;
                body.Jitter.AngularVelocity = JVector.Zero;
            }
        }
    }

    /// <summary>A position inside the world's cube: a coordinate past an edge sits on it, one that is not a number at 0.</summary>
    internal static Vector3 Bounded(Vector3 v) => Limited(v, MaxCoordinate);

    private static Vector3 Limited(Vector3 v, float limit) => new(Limit(v.X, limit), Limit(v.Y, limit), Limit(v.Z, limit));

    private static float Limit(float x, float limit) => float.IsNaN(x) ? 0f : Math.Clamp(x, -limit, limit);

    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    private void SetGeometry(PhysicsShape shape, in ShapeGeometry geometry, Vector3 localPosition, Quaternion localRotation)
    {
        shape.Geometry = geometry;
        shape.LocalPosition = localPosition;
        shape.LocalRotation = Normalize(localRotation);
        RigidBodyShape primitive = geometry.Kind switch
        {
            ShapeKind.Sphere => new TaggedSphereShape(shape, geometry.SafeRadius),
            ShapeKind.Capsule => new TaggedCapsuleShape(shape, geometry.SafeRadius, geometry.CylinderLength),
            _ => new TaggedBoxShape(shape, geometry.SafeSize),
        };
        if (!shape.Movable && localPosition == Vector3.Zero && shape.LocalRotation == Quaternion.Identity)
        {
            shape.Jitter = primitive;
            return;
        }

        // The inner primitive is tagged too, but queries only ever see the outer shape.
        var rotation = JMatrix.CreateFromQuaternion(shape.LocalRotation);
        shape.Jitter = new TaggedTransformedShape(shape, primitive, localPosition, rotation);
    }

    private void AttachJitterShape(PhysicsShape shape)
    {
        var body = shape.Body;
        body.Jitter.AddShape(shape.Jitter, MassUpdate(body));
        shapesById[shape.Jitter.ShapeId] = shape;
        RefreshMass(body);
    }

    private void ForgetShape(PhysicsShape shape)
    {
        if (!shape.IsAlive)
        {
            return;
        }

        shape.IsAlive = false;
        if (shape.IsTrigger)
        {
            RemoveTrigger(shape);
        }

        ForgetTriggerContacts(shape);
        ForgetCollisionContacts(shape);
        shapesById.Remove(shape.Jitter.ShapeId);
    }

    private static MassInertiaUpdateMode MassUpdate(PhysicsBody body)
    {
        return body.Kind == BodyKind.Dynamic ? MassInertiaUpdateMode.Update : MassInertiaUpdateMode.Preserve;
    }

    private static void RefreshMass(PhysicsBody body)
    {
        if (body.Kind != BodyKind.Dynamic)
        {
            return;
        }

        // Jitter derives inertia from the shapes; the total mass is ours.
        body.Jitter.SetMassInertia(body.Mass);
    }

    private static MotionType ToMotionType(BodyKind kind)
    {
        return kind switch
        {
            BodyKind.Dynamic => MotionType.Dynamic,
            BodyKind.Kinematic => MotionType.Kinematic,
            _ => MotionType.Static,
        };
    }

    private static Quaternion Normalize(Quaternion q)
    {
        var lengthSquared = q.LengthSquared();
        if (!(lengthSquared > 1e-12f) || !float.IsFinite(lengthSquared))
        {
            return Quaternion.Identity;
        }

        return MathF.Abs(lengthSquared - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }

    private void OnMatrixChanged()
    {
        // Pairs that may no longer touch must lose their contacts; Jitter re-finds allowed ones next step.
        foreach (var body in bodies)
        {
            body.Jitter.ClearContactCache();
        }
    }
}
