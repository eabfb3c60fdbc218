using Gobblewick.Platform.Resources;

namespace Gobblewick.Platform.Rendering;

/// <summary>Loads "models/Banana" from content/models/Banana.model.json.</summary>
public sealed class ModelLoader : JsonAssetLoader<Model, ModelData>
{
    public const string Extension = ".model.json";

    protected override string FileExtension => Extension;

    protected override Model? Make(ModelData data, string file, List<string> errors)
    {
        if (data.parts.Count == 0)
        {
            errors.Add($"{file}: a model needs at least one part");
            return null;
        }

        return new Model(data.parts);
    }
}
