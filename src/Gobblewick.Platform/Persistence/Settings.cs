using Gobblewick.Platform.Logging;

namespace Gobblewick.Platform.Persistence;

/// <summary>
/// Integer settings by string key, kept in one JSON file. Every change is written through to
/// the file at once (atomically, see <see cref="SettingsFile"/>), so nothing depends on an
/// orderly shutdown; <see cref="Save"/> only retries a write that failed. Setting a key to
/// the value it already holds writes nothing, so a component may set one every frame.
/// Main thread only.
/// </summary>
public sealed class Settings
{
    public const string DefaultFileName = "settings.json";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly SettingsFile file;
    private readonly Log log;

    /// <summary>Reads the file at <paramref name="path"/>; a missing file is an empty store.</summary>
    public Settings(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        file = new SettingsFile(path, log);
        file.Load(values);
    }

    /// <summary>The file the settings live in.</summary>
    public string FilePath => file.Path;

    /// <summary>Keys held, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!SettingsFile.IsWritableKey(key))
        {
            // Written out, such a key would make the whole file unreadable at the next start.
            log.Error($"Settings key '{string.Concat(key.Select(c => char.IsSurrogate(c) ? $"\\u{(int)c:X4}" : c.ToString()))}' holds half of a surrogate pair; not stored.");
            return;
        }

        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        values[key] = value;
        Write();
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key))
        {
            Write();
        }
    }

    public void DeleteAll()
    {
        if (values.Count == 0)
        {
            return;
        }

        values.Clear();
        Write();
    }

    /// <summary>Writes the whole store to the file now.</summary>
    public void Save() => Write();

    private void Write() => file.Write(values);
}
