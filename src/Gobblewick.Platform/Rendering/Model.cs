using Gobblewick.Platform.Resources;

namespace Gobblewick.Platform.Rendering;

/// <summary>
/// A composite model ("models/Banana"): a few built-in shapes with their own places and materials,
/// drawn together by a <see cref="ModelRenderer"/>.
/// </summary>
public sealed class Model : Asset
{
    private readonly ModelPart[] parts;

    public Model(IEnumerable<ModelPart> parts)
    {
        this.parts = [.. parts];
    }

    public IReadOnlyList<ModelPart> Parts => parts;
}
