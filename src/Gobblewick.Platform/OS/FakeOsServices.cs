using Gobblewick.Platform.Logging;

namespace Gobblewick.Platform.OS;

/// <summary>
/// Operating-system services for tests: files live in memory, nothing is started, message boxes
/// wait for the test to press a button, and the same refusals as on a desktop are logged. Each
/// facility can be told to fail, as it does on a phone.
/// </summary>
public sealed class FakeOsServices(Log log, string dataDirectory = "/fake/data") : IOsServices
{
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    private readonly List<string> openedFiles = [];
    private readonly List<string> openedUrls = [];

    public string DataDirectory { get; } = Path.GetFullPath(dataDirectory);

    public bool QuitRequested => QuitCount > 0;

    public int QuitCount { get; private set; }

    public bool NotResponding { get; private set; }

    /// <summary>Full path to contents of every file written.</summary>
    public IReadOnlyDictionary<string, string> Files => files;

    public IReadOnlyList<string> OpenedFiles => openedFiles;

    public IReadOnlyList<string> OpenedUrls => openedUrls;

    /// <summary>Boxes shown and not yet answered; press their buttons to answer them.</summary>
    public InGameMessageBoxes MessageBoxes { get; } = new();

    public InGameMessageBoxes InGameBoxes => MessageBoxes;

    /// <summary>Every box shown, answered or not.</summary>
    public List<MessageBoxRequest> ShownBoxes { get; } = [];

    public bool WritesFail { get; set; }

    public bool OpeningFails { get; set; }

    /// <summary>The contents written under a name in the data directory, or null.</summary>
    public string? ReadText(string relativeName)
    {
        var path = OsRules.ResolveDataFile(DataDirectory, relativeName, out _);
        return path is not null && files.TryGetValue(path, out var text) ? text : null;
    }

    public bool WriteAllText(string relativeName, string text)
    {
        var path = OsRules.ResolveDataFile(DataDirectory, relativeName, out var refused);
        if (path is null)
        {
            log.Error($"Refused to write a file: {refused}");
            return false;
        }

        if (WritesFail)
        {
            log.Error($"Could not write '{path}': the data directory is read-only.");
            return false;
        }

        files[path] = text ?? string.Empty;
        return true;
    }

    public bool OpenFile(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            log.Warning("Refused to open a file: no path given.");
            return false;
        }

        var full = Path.GetFullPath(path, DataDirectory);
        if (!files.ContainsKey(full) && !File.Exists(full))
        {
            log.Warning($"Refused to open '{full}': no such file.");
            return false;
        }

        return Launch(full, openedFiles);
    }

    public bool OpenUrl(string url)
    {
        var uri = OsRules.CheckUrl(url, out var refused);
        if (uri is null)
        {
            log.Warning($"Refused to open an address: {refused}");
            return false;
        }

        return Launch(url.Trim(), openedUrls);
    }

    public MessageBoxRequest ShowMessageBox(string title, string text, int style = 0)
    {
        var box = new MessageBoxRequest(title, text, style);
        ShownBoxes.Add(box);
        MessageBoxes.Add(box);
        return box;
    }

    public void Quit() => QuitCount++;

    public void ShowNotResponding() => NotResponding = true;

    private bool Launch(string target, List<string> into)
    {
        if (OpeningFails)
        {
            log.Warning($"Could not open '{target}': no handler.");
            return false;
        }

        into.Add(target);
        return true;
    }
}
