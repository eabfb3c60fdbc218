namespace Gobblewick.Platform.Rendering;

/// <summary>
/// The mesh and model renderers enabled on active objects, in the order they were enabled. The
/// renderer reads these lists with the cameras, lights and lines of <see cref="RenderWorld"/>.
/// </summary>
[AutoModule(701)]
public sealed class SceneDrawables : EngineModule
{
    private readonly List<MeshRenderer> meshes = [];
    private readonly List<ModelRenderer> models = [];

    public SceneDrawables(Engine engine)
        : base(engine)
    {
    }

    public IReadOnlyList<MeshRenderer> MeshRenderers => meshes;

    public IReadOnlyList<ModelRenderer> ModelRenderers => models;

    internal void Add(MeshRenderer m) => meshes.Add(m);

    internal void Remove(MeshRenderer m) => meshes.Remove(m);

    internal void Add(ModelRenderer m) => models.Add(m);

    internal void Remove(ModelRenderer m) => models.Remove(m);
}
