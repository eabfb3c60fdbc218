/*
 * Resolves an asset path to a file in the store's content, lets AudioClipFiles read it, and
 * reports a missing or unreadable file as a line in the error list with a null result.
 */
using Gobblewick.Platform.Resources;

namespace Gobblewick.Platform.Audio;

/// <summary>Loads "clips/door_open" from content/clips/door_open.clip.json, or from a .wav file of that name.</summary>
public sealed class AudioClipLoader : AssetLoader<AudioClip>
{
    public override Asset? Load(AssetStore store, string path, List<string> errors)
    {
        // Order is precedence: with both files present, the description wins.
        foreach (var extension in (ReadOnlySpan<string>)[AudioClipFiles.DescriptionExtension, AudioClipFiles.WavExtension])
        {
            if (store.Content.Resolve(path, extension) is { } file && File.Exists(file))
            {
                var clip = AudioClipFiles.TryRead(file, AudioClipFiles.NameOf(file), out var error);
                if (clip is null)
                {
                    errors.Add($"clip '{path}': {error}");
                }

                // A file that fails to read ends the search.
                return clip;
            }
        }

        errors.Add($"clip '{path}' not found (no {AudioClipFiles.DescriptionExtension} or {AudioClipFiles.WavExtension} file)");
        return null;
    }
}
