using System.Runtime.CompilerServices;
using Raylib_cs;
using GameTexture = Gobblewick.Platform.UI.Texture;

namespace Gobblewick.Desktop.Rendering;

/// <summary>Game pictures uploaded to GL once, and again whenever their pixels change.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    // Whether a picture has any texel short of fully solid, for the version of its pixels it was looked at.
    private static readonly ConditionalWeakTable<GameTexture, StrongBox<(int Version, bool Clear)>> ClearTexels = [];

    private readonly Dictionary<GameTexture, (Texture2D Gpu, int Version)> uploaded = new(ReferenceEqualityComparer.Instance);

    public TextureCache()
    {
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>raylib's own 1x1 white picture, for untextured drawing.</summary>
    public Texture2D White { get; }

    public Texture2D Get(GameTexture? texture)
    {
        if (texture is null)
        {
            return White;
        }

        if (uploaded.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels)
                {
                    Raylib.UpdateTexture(entry.Gpu, p);
                }

                uploaded[texture] = (entry.Gpu, texture.Version);
            }

            return entry.Gpu;
        }

        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        uploaded[texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>Whether any pixel of the picture lets something through (alpha below 255); looked at again only when its pixels change.</summary>
    public static bool HasClearTexels(GameTexture texture)
    {
        if (ClearTexels.TryGetValue(texture, out var seen) && seen.Value.Version == texture.Version)
        {
            return seen.Value.Clear;
        }

        var pixels = texture.Pixels;
        var clear = false;
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] != 255)
            {
                clear = true;
                break;
            }
        }

        ClearTexels.AddOrUpdate(texture, new StrongBox<(int, bool)>((texture.Version, clear)));
        return clear;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in uploaded.Values)
        {
            Raylib.UnloadTexture(gpu);
        }

        uploaded.Clear();
    }
}
