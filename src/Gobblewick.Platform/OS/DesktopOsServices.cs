using System.Text;
using Gobblewick.Platform.Logging;

namespace Gobblewick.Platform.OS;

/// <summary>
/// The real thing on a desktop: files under the per-user data directory, the desktop's default
/// handlers, the system message box on Windows and an in-game box elsewhere. Quitting only sets
/// <see cref="QuitRequested"/>; the host ends its loop when it sees it.
/// </summary>
public sealed class DesktopOsServices : IOsServices
{
    public const string AppFolderName = "Gobblewick";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly Log log;
    private readonly Func<string, string?> launch;
    private volatile bool quitRequested;
    private bool notResponding;

    /// <param name="log">Where refusals and failures are reported.</param>
    /// <param name="dataDirectory">A data directory to use instead of the per-user one (tests, portable installs).</param>
    public DesktopOsServices(Log log, string? dataDirectory = null)
        : this(log, dataDirectory, ShellLauncher.Open)
    {
    }

    /// <summary>With a stand-in for the shell, so tests start no browser.</summary>
    internal DesktopOsServices(Log log, string? dataDirectory, Func<string, string?> launch)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.launch = launch;
        DataDirectory = Path.GetFullPath(dataDirectory ?? DefaultDataDirectory());
    }

    public string DataDirectory { get; }

    /// <summary>What shows message boxes in this run.</summary>
    public MessageBoxService Boxes { get; init; }

    /// <summary>
    /// False for runs nobody sits at (headless, scripted): files and addresses are named in the log
    /// and the call fails, as it does where there is no desktop to open them on.
    /// </summary>
    public bool OpensThings { get; init; } = true;

    public bool QuitRequested => quitRequested;

    public bool NotResponding => notResponding;

    /// <summary>Where boxes go that the shell must draw (every system but Windows).</summary>
    public InGameMessageBoxes InGameBoxes { get; } = new();

    /// <summary>The per-user folder for app data (LocalAppData, ~/.local/share, Application Support).</summary>
    public static string DefaultDataDirectory()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            // No home directory (a service account, say): keep the data beside the game.
            root = AppContext.BaseDirectory;
        }

        return Path.Combine(root, AppFolderName);
    }

    public bool WriteAllText(string relativeName, string text)
    {
        var path = OsRules.ResolveDataFile(DataDirectory, relativeName, out var refused);
        if (path is null)
        {
            log.Error($"Refused to write a file: {refused}");
            return false;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text ?? string.Empty, Utf8);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write '{path}': {e.Message}");
            return false;
        }
    }

    public bool OpenFile(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            log.Warning("Refused to open a file: no path given.");
            return false;
        }

        var full = Path.GetFullPath(path, DataDirectory);
        if (!File.Exists(full))
        {
            log.Warning($"Refused to open '{full}': no such file.");
            return false;
        }

        return Launch(full);
    }

    public bool OpenUrl(string url)
    {
        var uri = OsRules.CheckUrl(url, out var refused);
        if (uri is null)
        {
            log.Warning($"Refused to open an address: {refused}");
            return false;
        }

        return Launch(url.Trim());
    }

    public MessageBoxRequest ShowMessageBox(string title, string text, int style = 0)
    {
        var box = new MessageBoxRequest(title, text, style);
        if (Boxes == MessageBoxService.None)
        {
            // Never answered: whoever waits for it waits in vain, and nothing it leads to happens.
            log.Error($"The message box '{box.Title}' could not be shown: this run has no window to show it in.");
            return box;
        }

        if (Boxes == MessageBoxService.Default && OperatingSystem.IsWindows())
        {
            Win32MessageBox.ShowAsync(box, reason => log.Error($"The message box '{box.Title}' could not be shown: {reason}"));
        }
        else
        {
            InGameBoxes.Add(box);
        }

        return box;
    }

    public void Quit()
    {
        if (!quitRequested)
        {
            log.Info("Quit requested.");
        }

        quitRequested = true;
    }

    public void ShowNotResponding()
    {
        if (!notResponding)
        {
            log.Info("The window shows itself not responding; Escape or closing it ends the game.");
        }

        notResponding = true;
    }

    private bool Launch(string target)
    {
        if (!OpensThings)
        {
            log.Warning($"Could not open '{target}': this run opens no pages or files.");
            return false;
        }

        var failure = launch(target);
        if (failure is null)
        {
            return true;
        }

        log.Warning($"Could not open '{target}': {failure}");
        return false;
    }
}
