namespace Gobblewick.Platform.Resources;

/// <summary>
/// Base of data loaded by path from the content folder (clips, pictures, fonts, animations,
/// timelines, ...). Each kind has an <see cref="AssetLoader"/>; a field of an asset type is written
/// in scene data as the asset's path.
/// </summary>
public abstract class Asset
{
    /// <summary>The content identifier it was loaded from; empty for assets made in code.</summary>
    public string Path { get; internal set; } = "";

    public override string ToString() => $"{GetType().Name} '{Path}'";
}
