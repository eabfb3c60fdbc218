using Gobblewick.Platform.Serialization;

namespace Gobblewick.Platform.Resources;

/// <summary>
/// Loads an asset written as a JSON record (controllers, timelines, models): the file is read strictly
/// into <typeparamref name="TData"/>, then made into the asset.
/// </summary>
public abstract class JsonAssetLoader<TAsset, TData> : AssetLoader<TAsset>
    where TAsset : Asset
    where TData : class
{
    /// <summary>The file ending after the content path, such as ".model.json".</summary>
    protected abstract string FileExtension { get; }

    public override Asset? Load(AssetStore store, string path, List<string> errors)
    {
        var file = path + FileExtension;
        var text = store.Content.ReadText(path, FileExtension);
        if (text is null)
        {
            errors.Add($"{file}: not found");
            return null;
        }

        var engine = store.Engine;
        var data = RecordReader.ReadText(typeof(TData), file, text, store, engine.Project, engine.ComponentTypes, errors) as TData;
        return data is null ? null : Make(data, file, errors);
    }

    /// <summary>The asset made from checked data, or null with errors added.</summary>
    protected abstract TAsset? Make(TData data, string file, List<string> errors);
}
