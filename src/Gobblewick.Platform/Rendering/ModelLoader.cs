using Gobblewick.Platform.Resources;
using Gobblewick.Platform.Serialization;

namespace Gobblewick.Platform.Rendering;

/// <summary>Loads "models/Banana" from content/models/Banana.model.json.</summary>
public sealed class ModelLoader : AssetLoader<Model>
{
    public const string Extension = ".model.json";

    public override Asset? Load(AssetStore store, string path, List<string> errors)
    {
        var text = store.Content.ReadText(path, Extension);
        var file = path + Extension;
        if (text is null)
        {
            errors.Add($"model '{path}' not found (no {Extension} file)");
            return null;
        }

        var data = RecordReader.ReadText(typeof(ModelData), file, text, store, store.Engine.Project, store.Engine.ComponentTypes, errors) as ModelData;
        if (data is null)
        {
            return null;
        }

        if (data.parts.Count == 0)
        {
            errors.Add($"{file}: a model needs at least one part");
            return null;
        }

        return new Model(data.parts);
    }
}
