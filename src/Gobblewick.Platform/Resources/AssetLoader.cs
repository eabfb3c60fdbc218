namespace Gobblewick.Platform.Resources;

/// <summary>
/// Loads one kind of asset from the content folder. Loaders are found by reflection in the engine's
/// assembly and the component assemblies, one per asset type.
/// </summary>
public abstract class AssetLoader
{
    public abstract Type AssetType { get; }

    /// <summary>Loads the asset at <paramref name="path"/> (an identifier without extension); null with errors added on failure.</summary>
    public abstract Asset? Load(AssetStore store, string path, List<string> errors);
}

public abstract class AssetLoader<T> : AssetLoader
    where T : Asset
{
    public override Type AssetType => typeof(T);
}
