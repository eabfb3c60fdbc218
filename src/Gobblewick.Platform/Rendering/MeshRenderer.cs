using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Rendering;

/// <summary>Draws one built-in shape with a material, scaled, turned and placed by its object.</summary>
public sealed class MeshRenderer : Component
{
    [Config]
    private PrimitiveMesh mesh = PrimitiveMesh.Box;

    [Config]
    private Material material = new();

    private SceneDrawables? drawables;

    public PrimitiveMesh Mesh
    {
        get => mesh;
        set => mesh = value;
    }

    /// <summary>This renderer's own material; changing it changes only this renderer.</summary>
    public Material Material
    {
        get => material;
        set => material = value ?? new Material();
    }

    protected override void OnEnabled()
    {
        drawables = Engine.Drawables;
        drawables.Add(this);
    }

    protected override void OnDisabled() => drawables?.Remove(this);

    protected override void OnCreate()
    {
        // Copies of a template would otherwise share one material object.
        material = material.Clone();
    }
}
