using Gobblewick.Platform.Rendering.Shapes;
using Gobblewick.Platform.Resources;

namespace Gobblewick.Platform.Rendering;

/// <summary>Loads "models/Banana" from content/models/Banana.model.json, building the parts' shapes.</summary>
public sealed class ModelLoader : JsonAssetLoader<Model, ModelData>
{
    public const string Extension = ".model.json";

    /// <summary>Shapes built for this engine's models, shared between models with the same description.</summary>
    public ShapeCache Shapes { get; } = new();

    protected override string FileExtension => Extension;

    protected override Model? Make(ModelData data, string file, List<string> errors)
    {
        if (data.parts.Count == 0)
        {
            errors.Add($"{file}: a model needs at least one part");
            return null;
        }

        if (data.parts.Count > ShapeLimits.MaxParts)
        {
            errors.Add($"{file}: a model has at most {ShapeLimits.MaxParts} parts, this one {data.parts.Count}");
            return null;
        }

        var ok = true;
        var vertices = 0;
        for (var i = 0; i < data.parts.Count; i++)
        {
            var part = data.parts[i];
            var where = part.name.Length > 0 ? $"{file}: part '{part.name}'" : $"{file}: part {i}";
            ok &= Shapes.Prepare(part, where, $"parts[{i}]", errors, ref vertices);
        }

        return ok ? new Model(data.parts) : null;
    }
}
