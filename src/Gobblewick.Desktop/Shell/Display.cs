using System.Runtime.InteropServices;
using Gobblewick.Desktop.Cli;

namespace Gobblewick.Desktop.Shell;

/// <summary>
/// Whether a window can be opened at all. The window library kills the process when it finds no
/// X server, so ask the server first ourselves.
/// </summary>
internal static partial class Display
{
    /// <summary>The exit code of a run that needed a window and could not have one.</summary>
    public const int NoDisplayExitCode = 3;

    private static readonly Lazy<string?> Problem = new(FindProblem);

    public static bool Available => Problem.Value is null;

    /// <summary>Tells why no window can open, on standard error, and gives the exit code for it.</summary>
    public static int Refuse(string? reason = null)
    {
        Terminal.Error($"No display to open a window on ({reason ?? Problem.Value ?? "the window did not open"}); run with --headless, or under xvfb-run.");
        return NoDisplayExitCode;
    }

    private static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The window library here speaks X11 only; a Wayland desktop serves it through Xwayland's DISPLAY.
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "DISPLAY is not set, and the window needs X11 (Xwayland), not Wayland alone";
        }

        try
        {
            var connection = XOpenDisplay(0);
            if (connection == 0)
            {
                return $"no X server answers on DISPLAY={display}";
            }

            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "the X11 library (libX11.so.6) cannot be loaded";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
