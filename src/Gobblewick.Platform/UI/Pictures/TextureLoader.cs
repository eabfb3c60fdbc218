/*
 * Reads the picture's bytes from the store's content and hands them to PngDecoder; a file that is
 * missing or refused adds one message naming the path to errors and yields null instead of a
 * texture.
 */
using Gobblewick.Platform.Resources;

namespace Gobblewick.Platform.UI;

/// <summary>Reads "textures/name" from content/textures/name.png.</summary>
public sealed class TextureLoader : AssetLoader<Texture>
{
    public override Asset? Load(AssetStore store, string path, List<string> errors)
    {
        var bytes = store.Content.ReadBytes(path, ".png");
        if (bytes is null)
        {
            errors.Add($"picture '{path}' not found (expected {path}.png in the content folder)");
            return null;
        }

        if (!PngDecoder.TryDecode(bytes, out var width, out var height, out var rgba, out var error))
        {
            errors.Add($"picture '{path}': {error}");
            return null;
        }

        return new Texture(width, height, rgba);
    }
}
