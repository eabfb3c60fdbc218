using System.Text.Encodings.Web;
using System.Text.Json;
using Gobblewick.Platform.Logging;

namespace Gobblewick.Platform.Persistence;

/// <summary>
/// The settings file: a flat JSON object of integers. Writes go to a temporary file that is
/// flushed to disk and then renamed over the old one, so a crash at any point leaves either
/// the old or the new file whole, never a mix.
/// </summary>
internal sealed class SettingsFile(string path, Log log)
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public string Path { get; } = path;

    public string TempPath => Path + ".tmp";

    public string DamagedPath => Path + ".bad";

    public void Load(Dictionary<string, int> into)
    {
        // A temporary file left behind is a write that crashed before its rename; the real
        // file still holds the values from before it.
        TryDelete(TempPath);

        byte[] bytes;
        try
        {
            if (!File.Exists(Path))
            {
                return;
            }

            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file '{Path}' could not be read ({e.Message}); using defaults.");
            return;
        }

        var problem = Parse(bytes, into);
        if (problem is null)
        {
            return;
        }

        into.Clear();
        log.Warning($"Settings file '{Path}' is damaged ({problem}); {SetAside()}, using defaults.");
    }

    /// <summary>Writes the values; false (and an error in the log) when the disk refused.</summary>
    public bool Write(Dictionary<string, int> values)
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Serialize(values, stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(TempPath, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings could not be written to '{Path}' ({e.Message}); the previous file is unchanged.");
            TryDelete(TempPath);
            return false;
        }
    }

    private static void Serialize(Dictionary<string, int> values, Stream stream)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        using var writer = new Utf8JsonWriter(stream, WriterOptions);
        writer.WriteStartObject();
        foreach (var key in keys)
        {
            writer.WriteNumber(key, values[key]);
        }

        writer.WriteEndObject();
    }

    private static string? Parse(byte[] bytes, Dictionary<string, int> into)
    {
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            return "not valid UTF-8 text";
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return $"expected an object, found {doc.RootElement.ValueKind}";
            }

            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out var value))
                {
                    return $"'{member.Name}' is not an integer";
                }

                into[member.Name] = value;
            }

            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        catch (InvalidOperationException e)
        {
            // Valid UTF-8 can still spell a key that is no text, such as an escaped half surrogate pair.
            return e.Message;
        }
    }

    /// <summary>True when <paramref name="key"/> is whole UTF-16 text, which is all a file can hold.</summary>
    public static bool IsWritableKey(string key)
    {
        for (var i = 0; i < key.Length; i++)
        {
            if (char.IsHighSurrogate(key[i]) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(key[i]))
            {
                return false;
            }
        }

        return true;
    }

    private string SetAside()
    {
        try
        {
            File.Move(Path, DamagedPath, overwrite: true);
            return $"kept it as '{DamagedPath}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not keep it aside ({e.Message})";
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next write replaces it.
        }
    }
}
