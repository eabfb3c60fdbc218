using System.Numerics;

namespace Gobblewick.Platform.Rendering;

/// <summary>One shape of a composite model, placed in the model's own space.</summary>
public sealed class ModelPart
{
    public string name = "";

    public PrimitiveMesh mesh = PrimitiveMesh.Box;

    public Vector3 position;

    /// <summary>Written in data as Euler angles in degrees.</summary>
    public Quaternion rotation = Quaternion.Identity;

    public Vector3 scale = Vector3.One;

    public Material material = new();

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
