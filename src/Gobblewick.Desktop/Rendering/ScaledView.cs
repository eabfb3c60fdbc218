using System.Numerics;
using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// Draws the 3D view into a picture smaller than the window, then stretches it over the window
/// (the render scale, for machines too slow to shade every pixel). The picture is made again
/// when the window or the scale changes.
/// </summary>
internal sealed class ScaledView : IDisposable
{
    private RenderTexture2D target;
    private bool loaded;

    /// <summary>Pixel size of the picture for a window and a scale (at least one pixel each way).</summary>
    public static (int Width, int Height) SizeFor(int windowWidth, int windowHeight, float scale) =>
        (Math.Max(1, (int)MathF.Round(windowWidth * scale)), Math.Max(1, (int)MathF.Round(windowHeight * scale)));

    /// <summary>Begins drawing into the picture; false when the scale is 1 and the view goes straight to the window.</summary>
    public bool Begin(int windowWidth, int windowHeight, float scale)
    {
        if (scale >= 1f)
        {
            Release();
            return false;
        }

        var (w, h) = SizeFor(windowWidth, windowHeight, scale);
        if (!loaded || target.Texture.Width != w || target.Texture.Height != h)
        {
            Release();
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            loaded = true;
        }

        Raylib.BeginTextureMode(target);
        return true;
    }

    /// <summary>Ends drawing into the picture and stretches it over the window.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        Raylib.EndTextureMode();
        var t = target.Texture;

        // Render textures are stored bottom-up.
        var source = new Rectangle(0, 0, t.Width, -t.Height);
        Raylib.DrawTexturePro(t, source, new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (loaded)
        {
            Raylib.UnloadRenderTexture(target);
            loaded = false;
        }
    }
}
