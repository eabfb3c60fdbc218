using Gobblewick.Desktop.Shell;

namespace Gobblewick.Desktop.Tests;

/// <summary>A test that types into a real window with xdotool: skipped without a display or the tool.</summary>
public sealed class SentKeysFactAttribute : FactAttribute
{
    public SentKeysFactAttribute()
    {
        if (!Display.Available)
        {
            Skip = "no display (run under xvfb-run)";
        }
        else if (!OnPath("xdotool"))
        {
            Skip = "xdotool is not installed";
        }
    }

    private static bool OnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool)))
            {
                return true;
            }
        }

        return false;
    }
}
