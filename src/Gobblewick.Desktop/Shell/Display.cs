namespace Gobblewick.Desktop.Shell;

/// <summary>Whether a window can be opened at all; opening one without a display kills the process.</summary>
internal static class Display
{
    public static bool Available =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
