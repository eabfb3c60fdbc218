namespace Gobblewick.Platform.Audio;

/// <summary>
/// Reads a clip from a file of the content folder: "*.clip.json" descriptions are synthesised,
/// "*.wav" files decoded. Failures come back as a message, so the caller can log them and go on.
/// </summary>
public static class AudioClipFiles
{
    public const string DescriptionExtension = ".clip.json";
    public const string WavExtension = ".wav";

    public static AudioClip? TryRead(string path, string name, out string? error)
    {
        try
        {
            error = null;
            if (path.EndsWith(DescriptionExtension, StringComparison.OrdinalIgnoreCase))
            {
                return SynthesizedClips.Get(File.ReadAllText(path), name);
            }

            if (path.EndsWith(WavExtension, StringComparison.OrdinalIgnoreCase))
            {
                return WavReader.Read(File.ReadAllBytes(path), name);
            }

            error = $"{Path.GetFileName(path)}: not a clip file ({DescriptionExtension} or {WavExtension})";
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            error = $"{Path.GetFileName(path)}: {e.Message}";
            return null;
        }
    }

    /// <summary>Clip name of a file: its file name without the clip extensions.</summary>
    public static string NameOf(string path)
    {
        var file = Path.GetFileName(path);
        foreach (var ext in (ReadOnlySpan<string>)[DescriptionExtension, WavExtension])
        {
            if (file.EndsWith(ext, StringComparison.OrdinalIgnoreCase))
            {
                return file[..^ext.Length];
            }
        }

        return file;
    }
}
