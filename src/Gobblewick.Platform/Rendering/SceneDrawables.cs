using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Rendering;

/// <summary>
/// The mesh and model renderers, world texts and sprites enabled on active objects, in the order they were enabled. The
/// renderer reads these sets with the cameras, lights and lines of <see cref="RenderWorld"/>.
/// </summary>
public sealed class SceneDrawables : EngineModule
{
    private readonly EnabledSet<MeshRenderer> meshes = new();
    private readonly EnabledSet<ModelRenderer> models = new();
    private readonly EnabledSet<TextMesh> texts = new();
    private readonly EnabledSet<SpriteRenderer> sprites = new();

    internal SceneDrawables(Engine engine)
        : base(engine)
    {
    }

    public EnabledSet<MeshRenderer> MeshRenderers => meshes;

    public EnabledSet<ModelRenderer> ModelRenderers => models;

    public EnabledSet<TextMesh> TextMeshes => texts;

    public EnabledSet<SpriteRenderer> Sprites => sprites;

    internal void Add(MeshRenderer m) => meshes.Add(m);

    internal void Remove(MeshRenderer m) => meshes.Remove(m);

    internal void Add(ModelRenderer m) => models.Add(m);

    internal void Remove(ModelRenderer m) => models.Remove(m);

    internal void Add(TextMesh t) => texts.Add(t);

    internal void Remove(TextMesh t) => texts.Remove(t);

    internal void Add(SpriteRenderer s) => sprites.Add(s);

    internal void Remove(SpriteRenderer s) => sprites.Remove(s);
}
