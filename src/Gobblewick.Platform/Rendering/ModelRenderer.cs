using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Rendering;

/// <summary>
/// Draws a composite model at its object; the tint multiplies every part's colour. The model's
/// joints become child objects (an existing child of the same name is used as it is), so the parts
/// follow whatever moves them, and a deactivated joint hides its parts.
/// </summary>
public sealed class ModelRenderer : Component
{
    [Config]
    private Model? model;

    [Config]
    private Color tint = Color.White;

    private SceneDrawables? drawables;
    private Transform?[] joints = [];
    private Model? jointsOf;
    private bool created;

    public Model? Model
    {
        get => model;
        set
        {
            model = value;
            if (created)
            {
                BindJoints();
            }
        }
    }

    public Color Tint
    {
        get => tint;
        set => tint = value;
    }

    /// <summary>The object a joint of the model became, or null.</summary>
    public Transform? JointTransform(int joint) =>
        jointsOf == model && joint >= 0 && joint < joints.Length && joints[joint] is { } t && !t.SceneObject.IsDestroyed ? t : null;

    /// <summary>Where a part of the model is drawn this frame, given the object's matrix; false when its joint is inactive.</summary>
    public bool TryPartMatrix(int part, in Matrix4x4 world, out Matrix4x4 matrix)
    {
        var m = model!;
        if (JointTransform(m.JointOf(part)) is { } joint)
        {
            matrix = m.FromJoint(part) * joint.LocalToWorldMatrix;
            return joint.SceneObject.ActiveInHierarchy;
        }

        matrix = m.RestMatrix(part) * world;
        return true;
    }

    protected override void OnCreate()
    {
        created = true;
        BindJoints();
    }

    protected override void OnEnabled()
    {
        drawables = Engine.Drawables;
        drawables.Add(this);
    }

    protected override void OnDisabled() => drawables?.Remove(this);

    private void BindJoints()
    {
        jointsOf = model;
        var list = model?.Joints ?? [];
        joints = list.Count == 0 ? [] : new Transform?[list.Count];
        for (var j = 0; j < list.Count; j++)
        {
            var joint = list[j];
            var parent = joint.Parent >= 0 ? joints[joint.Parent] : Transform;
            if (parent is null)
            {
                continue;
            }

            var t = parent.Find(joint.Name);
            if (t is null)
            {
                t = Engine.CreateObject(joint.Name, parent).Transform;
                t.LocalPosition = joint.Position;
                t.LocalRotation = joint.Rotation;
            }

            joints[j] = t;
        }
    }
}
