using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Rendering;

/// <summary>Draws a composite model at its object; the tint multiplies every part's colour.</summary>
public sealed class ModelRenderer : Component
{
    [Config]
    private Model? model;

    [Config]
    private Color tint = Color.White;

    private SceneDrawables? drawables;

    public Model? Model
    {
        get => model;
        set => model = value;
    }

    public Color Tint
    {
        get => tint;
        set => tint = value;
    }

    protected override void OnEnabled()
    {
        drawables = Engine.Drawables;
        drawables.Add(this);
    }

    protected override void OnDisabled() => drawables?.Remove(this);
}
