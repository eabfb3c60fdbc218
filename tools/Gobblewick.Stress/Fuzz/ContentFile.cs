namespace Gobblewick.Stress.Fuzz;

/// <summary>
/// A file of the content folder: its path from the root ("models/Banana.model.json"), its kind
/// (the top folder, or the file's own name at the root), and the identifier other files use for it
/// ("models/Banana").
/// </summary>
internal sealed record ContentFile(string Path, string Kind, string Identifier)
{
    public bool IsJson => Path.EndsWith(".json", StringComparison.Ordinal);

    public bool IsPng => Path.EndsWith(".png", StringComparison.OrdinalIgnoreCase);

    public static ContentFile Of(string relativePath)
    {
        var slash = relativePath.IndexOf('/', StringComparison.Ordinal);
        var lastSlash = relativePath.LastIndexOf('/');
        var dot = relativePath.IndexOf('.', lastSlash + 1);
        var identifier = dot > lastSlash + 1 ? relativePath[..dot] : relativePath;
        var kind = slash > 0 ? relativePath[..slash] : identifier;
        return new ContentFile(relativePath, kind, identifier);
    }
}
