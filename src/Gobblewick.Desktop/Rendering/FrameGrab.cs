using Gobblewick.Desktop.Shell;
using Gobblewick.Platform;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// Draws the 3D view of the scene as it stands, without running a frame of the game, and reads
/// the pixels back: for comparing two ways of drawing the very same moment, and for counting
/// fragments. Needs the window.
/// </summary>
internal static class FrameGrab
{
    /// <summary>The view as RGBA bytes, top row first.</summary>
    public static unsafe Picture Draw(SceneRenderer renderer, Engine engine, RenderStats stats)
    {
        Raylib.BeginDrawing();
        stats.Reset();
        renderer.Draw(engine, stats);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Picture(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }
    }

    /// <summary>Writes a picture as a PNG file.</summary>
    public static unsafe bool Save(Picture picture, string path)
    {
        fixed (byte* p = picture.Rgba)
        {
            // The library is not allowed to write files (see NativeFileWrites): encode here, write here.
            var image = new Image { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (Screenshots.EncodePng(image) is not { } png)
            {
                return false;
            }

            try
            {
                File.WriteAllBytes(path, png);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }
}
