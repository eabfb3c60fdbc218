using System.Diagnostics;

namespace Gobblewick.Desktop.Tests;

/// <summary>Runs the built game in its own process (a window is one per process), with a private data folder.</summary>
public sealed class GameProcess : IDisposable
{
    public GameProcess()
    {
        Folder = Path.Combine(Path.GetTempPath(), "gobblewick-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public string Output { get; private set; } = "";

    /// <summary>Environment variables changed for the runs; a null value removes the variable.</summary>
    public Dictionary<string, string?> Environment { get; } = [];

    public int Run(params string[] args)
    {
        using var p = Start(args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit: " + string.Join(' ', args));
        }

        Output = stdout.Result + stderr.Result;
        return p.ExitCode;
    }

    /// <summary>Starts a run without waiting for it; the caller reads its output and ends it.</summary>
    public Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Folder };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gobblewick.dll"));
        foreach (var (name, value) in Environment)
        {
            start.Environment[name] = value;
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(Folder, "data"));
        return Process.Start(start)!;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
