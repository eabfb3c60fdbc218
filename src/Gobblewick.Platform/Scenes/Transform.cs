/*
 * Holds the pose of a scene object as local position, rotation and scale, and derives the world
 * pose from the chain of parents when it is read. The local setters vet a value, store it and mark
 * the whole subtree stale; world-space setters and movement methods convert to local values and go
 * through those same setters. Reading a world value calls Refresh, which pulls the parent's matrix
 * and so brings stale ancestors up to date first.
 */
using System.Numerics;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Platform.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, with the world pose
/// computed lazily. Children keep their order; the first child is index 0.
/// </summary>
public sealed partial class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    /// <summary>
    /// The cached world pose depends on this link, so a change of parent must be followed by
    /// Invalidate, and the parent's child list must agree with it.
    /// </summary>
    private Transform? parent;

    /// <summary>
    /// Starts true so that the first read computes the pose. While it is false, the ancestors are
    /// clean too, because Refresh reads them first and Invalidate reaches all descendants.
    /// </summary>
    private bool worldDirty = true;
    private bool reportedBadValue;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    /// <summary>Grows whenever the world pose of this transform may have changed.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (Refuses(value, "position"))
            {
                return;
            }

            localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalizing comes before the check: a zero quaternion has no direction and turns
            // into NaN here, so it is refused like other broken values.
            var q = Quaternion.Normalize(value);
            if (Refuses(new Vector4(q.X, q.Y, q.Z, q.W), "rotation"))
            {
                return;
            }

            localRotation = q;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (Refuses(value, "scale"))
            {
                return;
            }

            localScale = value;
            Invalidate();
        }
    }

    public Vector3 LocalEulerAngles
    {
        // Only the quaternion is stored, so the angles read back are worked out from it and need
        // not be the ones that were set.
        get => Euler.FromQuaternion(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldPosition;
        }

        // The world point is taken into the parent's space: under an unrotated parent at (5,0,0)
        // with scale 2, setting (7,0,0) stores (1,0,0).
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }

        // Undoes the parent's rotation, since Refresh multiplies parent by local: with a parent
        // turned 90 degrees about Y, asking for 120 about Y stores 30.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>Scale relative to the world, ignoring any skew from rotated, unevenly scaled parents.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Transform GetChild(int index) => children[index];

    /// <summary>The direct child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// Searches the parent's list on each call, so the cost grows with the number of siblings.
    /// </summary>
    public int SiblingIndex => parent is null ? SceneObject.RootIndex : parent.children.IndexOf(this);

    /// <summary>
    /// Walks up from this transform itself, so it is true for the transform passed to itself as
    /// well as for deeper descendants.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        // A matrix flattened by a zero scale has no inverse and Invert then fills the result with
        // NaN; the Position setter relies on Refuses to drop the point that comes out.
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
        return Vector3.Transform(point, inverse);
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Turns a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    /// <summary>
    /// In Space.Self the delta is turned by the world rotation but not scaled, so (0,0,1) moves one
    /// world unit along Forward even on an object of scale 2.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        if (space == Space.Self)
        {
            // The product applies its right-hand factor first, so q turns about the object's own
            // axes here, while q on the left below turns about the world's.
            LocalRotation = localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad);
        if (space == Space.Self)
        {
            LocalRotation = localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad);
        // Swings the offset from the pivot, then turns the object by the same amount: at (1,0,0),
        // 90 degrees about Y around the origin leads to (0,0,-1). A zero axis normalizes to NaN,
        // and both setters then keep the old pose.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        // A target closer than about a millionth of a unit gives no usable direction, so the
        // rotation is left as it is.
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathX.LookRotation(dir, worldUp);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public override string ToString() => $"Transform of {SceneObject.Name}";

    /// <summary>
    /// The live list, not a copy: changes made through it take effect here directly.
    /// </summary>
    internal List<Transform> ChildList => children;

    // A broken number (a division by zero, a parent scaled to nothing) would spread to every child,
    // collider and body; the old value stays and the object is named once until a good value comes.
    private bool Refuses(Vector3 value, string what) => Refuses(new Vector4(value, 0f), what);

    /// <summary>
    /// True tells the setter to drop the value. One flag serves position, rotation and scale, so a
    /// finite value for any of them lets the next bad one be logged again.
    /// </summary>
    private bool Refuses(Vector4 value, string what)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && float.IsFinite(value.W))
        {
            reportedBadValue = false;
            return false;
        }

        if (!reportedBadValue)
        {
            reportedBadValue = true;
            SceneObject.Engine?.Log.Error($"'{SceneObject.Path}': a {what} that is not a finite number was refused; it keeps its last one.");
        }

        return true;
    }

    private void Invalidate()
    {
        worldDirty = true;
        Version++;
        // Descends even into children that are already dirty, because their Version must grow for
        // this change too.
        foreach (var child in children)
        {
            child.Invalidate();
        }
    }

    private void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }

        // Vectors are rows here, so the factors apply left to right: scale, rotation, translation.
        // With scale 2 and position (5,0,0), the point (1,0,0) lands on (7,0,0).
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
            Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            worldPosition = localPosition;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            // Normalized so that rounding errors do not build up down a deep hierarchy.
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
            worldPosition = localToWorld.Translation;
        }

        worldDirty = false;
    }
}
