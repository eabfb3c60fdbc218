namespace Gobblewick.Platform.Rendering;

/// <summary>
/// The mesh and model renderers, world texts and sprites enabled on active objects, in the order they were enabled. The
/// renderer reads these lists with the cameras, lights and lines of <see cref="RenderWorld"/>.
/// </summary>
[AutoModule(701)]
public sealed class SceneDrawables : EngineModule
{
    private readonly List<MeshRenderer> meshes = [];
    private readonly List<ModelRenderer> models = [];
    private readonly List<TextMesh> texts = [];
    private readonly List<SpriteRenderer> sprites = [];

    public SceneDrawables(Engine engine)
        : base(engine)
    {
    }

    public IReadOnlyList<MeshRenderer> MeshRenderers => meshes;

    public IReadOnlyList<ModelRenderer> ModelRenderers => models;

    public IReadOnlyList<TextMesh> TextMeshes => texts;

    public IReadOnlyList<SpriteRenderer> Sprites => sprites;

    internal void Add(MeshRenderer m) => meshes.Add(m);

    internal void Remove(MeshRenderer m) => meshes.Remove(m);

    internal void Add(ModelRenderer m) => models.Add(m);

    internal void Remove(ModelRenderer m) => models.Remove(m);

    internal void Add(TextMesh t) => texts.Add(t);

    internal void Remove(TextMesh t) => texts.Remove(t);

    internal void Add(SpriteRenderer s) => sprites.Add(s);

    internal void Remove(SpriteRenderer s) => sprites.Remove(s);
}
