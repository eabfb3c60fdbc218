/*
 * Turns a font path into a FontAsset, trying the .otf file before the .ttf one; a missing file or
 * bytes that give no font add a message to the caller's error list and yield null.
 */
using Gobblewick.Platform.Resources;

namespace Gobblewick.Platform.UI;

/// <summary>Reads "fonts/name" from content/fonts/name.otf or name.ttf.</summary>
public sealed class FontLoader : AssetLoader<FontAsset>
{
    public override Asset? Load(AssetStore store, string path, List<string> errors)
    {
        var bytes = store.Content.ReadBytes(path, ".otf") ?? store.Content.ReadBytes(path, ".ttf");
        if (bytes is null)
        {
            errors.Add($"font '{path}' not found (expected {path}.otf or .ttf in the content folder)");
            return null;
        }

        var font = FontAsset.FromBytes(bytes, out var error);
        if (font is null)
        {
            errors.Add($"font '{path}': {error}");
        }

        return font;
    }
}
