using System.ComponentModel;
using System.Diagnostics;

namespace Gobblewick.Platform.OS;

/// <summary>Hands a file or an address to the desktop's default handler.</summary>
internal static class ShellLauncher
{
    /// <summary>Null when the handler was started, otherwise why not.</summary>
    public static string? Open(string target)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo(target) { UseShellExecute = true };
        }
        else
        {
            // Not UseShellExecute: on Unix that would run an executable target instead of opening it.
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(target);
        }

        try
        {
            using var process = Process.Start(start);
            return null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            return e.Message;
        }
    }
}
