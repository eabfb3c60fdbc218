using System.Globalization;
using Gobblewick.Platform.Logging;
using Raylib_cs;

namespace Gobblewick.Desktop.Shell;

/// <summary>Saves what has been drawn so far this frame as a PNG file.</summary>
internal static class Screenshots
{
    /// <summary>A new file name in the data directory, from the local time.</summary>
    public static string NewPath(string dataDirectory, DateTime now) =>
        Path.Combine(dataDirectory, "screenshots", "gobblewick-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");

    public static bool Save(string path, Log log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
            {
                Directory.CreateDirectory(dir);
            }

            // The 2D layer is still in the batch; without a flush it would be missing.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                log.Error($"Screenshot could not be written to '{full}'.");
                return false;
            }

            log.Info($"Screenshot saved: {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Screenshot could not be written to '{path}': {e.Message}");
            return false;
        }
    }
}
