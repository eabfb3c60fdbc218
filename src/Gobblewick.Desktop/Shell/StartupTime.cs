using System.Diagnostics;
using System.Globalization;
using Gobblewick.Platform;

namespace Gobblewick.Desktop.Shell;

/// <summary>Logs once how long the process took from its start to its first finished frame.</summary>
internal sealed class StartupTime
{
    private bool logged;

    public void FrameDone(Engine engine, string what)
    {
        if (logged)
        {
            return;
        }

        logged = true;
        var seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"First {what} frame {seconds:0.000} s after the process started."));
    }
}
