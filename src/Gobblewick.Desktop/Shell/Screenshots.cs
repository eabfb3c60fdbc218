using System.Globalization;
using Gobblewick.Platform.Logging;
using Raylib_cs;

namespace Gobblewick.Desktop.Shell;

/// <summary>Saves what has been drawn so far this frame as a PNG file.</summary>
internal static class Screenshots
{
    /// <summary>The exit code of a run whose screenshot could not be written.</summary>
    public const int NotSavedExitCode = 4;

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
            var png = EncodeScreen();
            if (png is null)
            {
                log.Error($"Screenshot could not be written to '{full}': the picture could not be encoded.");
                return false;
            }

            // Written by us, not the library, so the file is PNG whatever its name and a refusal has a reason.
            File.WriteAllBytes(full, png);
            log.Info($"Screenshot saved: {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Screenshot could not be written to '{path}': {e.Message}");
            return false;
        }
    }

    private static byte[]? EncodeScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return EncodePng(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The picture as the bytes of a PNG file; null if it could not be encoded.</summary>
    public static unsafe byte[]? EncodePng(Image image)
    {
        var size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }

        if (data is null || size <= 0)
        {
            return null;
        }

        var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
        Raylib.MemFree(data);
        return bytes;
    }
}
