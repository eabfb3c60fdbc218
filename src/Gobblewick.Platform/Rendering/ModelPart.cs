using System.Numerics;
using Gobblewick.Platform.Rendering.Shapes;

namespace Gobblewick.Platform.Rendering;

/// <summary>
/// One shape of a composite model, placed in the model's own space: a built-in mesh, or a shape
/// built at load time from one of <see cref="lathe"/>, <see cref="extrude"/>, <see cref="tube"/>
/// or <see cref="blob"/>, coloured by <see cref="paint"/>.
/// </summary>
public sealed class ModelPart
{
    public string name = "";

    /// <summary>The name of an earlier part this one follows (its position and rotation, not its scale); empty for the model's root.</summary>
    public string parent = "";

    /// <summary>The part becomes a child object named after it, which animations can move, taking the parts below along.</summary>
    public bool joint;

    /// <summary>The built-in shape; unused when the part describes its own.</summary>
    public PrimitiveMesh mesh = PrimitiveMesh.Box;

    public LatheShape? lathe;

    public ExtrudeShape? extrude;

    public TubeShape? tube;

    public BlobShape? blob;

    public ShapePaint? paint;

    public Vector3 position;

    /// <summary>Written in data as Euler angles in degrees.</summary>
    public Quaternion rotation = Quaternion.Identity;

    public Vector3 scale = Vector3.One;

    public Material material = new();

    /// <summary>The mesh built from the part's shape description, or null for a built-in mesh.</summary>
    public ShapeMesh? Shape { get; internal set; }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
