using System.Numerics;
using Gobblewick.Platform.Resources;

namespace Gobblewick.Platform.Rendering;

/// <summary>
/// A composite model ("models/Banana"): shapes with their own places and materials, drawn together
/// by a <see cref="ModelRenderer"/>. A part may follow a parent part (its position and rotation, not
/// its scale); a part marked as a joint becomes a child object of the renderer's object, so an
/// animation can move it and everything below it.
/// </summary>
public sealed class Model : Asset
{
    private readonly ModelPart[] parts;
    private readonly Matrix4x4[] rest;
    private readonly Matrix4x4[] fromJoint;
    private readonly int[] jointOf;
    private readonly ModelJoint[] joints;

    /// <summary>Parents are looked up among the parts before; an unknown parent leaves a part at the model's root.</summary>
    public Model(IEnumerable<ModelPart> parts)
    {
        this.parts = [.. parts];
        var n = this.parts.Length;
        rest = new Matrix4x4[n];
        fromJoint = new Matrix4x4[n];
        jointOf = new int[n];
        var frames = new Matrix4x4[n];
        var jointList = new List<ModelJoint>();
        var jointFrames = new List<Matrix4x4>();
        for (var i = 0; i < n; i++)
        {
            var part = this.parts[i];
            var parent = ParentIndex(i);
            var parentFrame = parent >= 0 ? frames[parent] : Matrix4x4.Identity;
            var parentJoint = parent >= 0 ? jointOf[parent] : -1;
            frames[i] = Matrix4x4.CreateFromQuaternion(part.rotation) * Matrix4x4.CreateTranslation(part.position) * parentFrame;
            rest[i] = Matrix4x4.CreateScale(part.scale) * frames[i];
            jointOf[i] = parentJoint;
            if (part.joint)
            {
                var above = parentJoint >= 0 ? jointFrames[parentJoint] : Matrix4x4.Identity;
                Matrix4x4.Invert(above, out var fromAbove);
                Matrix4x4.Decompose(frames[i] * fromAbove, out _, out var rotation, out var position);
                jointOf[i] = jointList.Count;
                jointList.Add(new ModelJoint(part.name, parentJoint, position, rotation));
                jointFrames.Add(frames[i]);
            }

            if (jointOf[i] >= 0)
            {
                Matrix4x4.Invert(jointFrames[jointOf[i]], out var toJoint);
                fromJoint[i] = rest[i] * toJoint;
            }
        }

        joints = [.. jointList];
    }

    public IReadOnlyList<ModelPart> Parts => parts;

    /// <summary>The joints in part order, each after its parent joint.</summary>
    public IReadOnlyList<ModelJoint> Joints => joints;

    /// <summary>A part's shape placed in the model's space at rest.</summary>
    public Matrix4x4 RestMatrix(int part) => rest[part];

    /// <summary>The joint a part moves with (itself or the nearest above it), or -1.</summary>
    public int JointOf(int part) => jointOf[part];

    /// <summary>A part's shape placed in the space of <see cref="JointOf"/>.</summary>
    public Matrix4x4 FromJoint(int part) => fromJoint[part];

    /// <summary>The part before <paramref name="index"/> named as its parent, or -1.</summary>
    public int ParentIndex(int index)
    {
        var name = parts[index].parent;
        if (name.Length == 0)
        {
            return -1;
        }

        for (var i = index - 1; i >= 0; i--)
        {
            if (parts[i].name == name)
            {
                return i;
            }
        }

        return -1;
    }
}

/// <summary>A movable part: the child object it becomes, placed at rest relative to its parent joint (or the model's object).</summary>
public readonly record struct ModelJoint(string Name, int Parent, Vector3 Position, Quaternion Rotation);
