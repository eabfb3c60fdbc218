using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Resources;

namespace Gobblewick.Platform.UI;

/// <summary>
/// A picture: its size in pixels and its RGBA8 pixels, top row first. Loaded from a PNG in the
/// content folder ("textures/crosshair") or made in code (the font atlas, solid fills).
/// Renderers upload it once and again whenever <see cref="Version"/> grows.
/// </summary>
public sealed class Texture : Asset
{
    private byte[]? pixels;
    private readonly Func<byte[]>? makePixels;

    public Texture(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"expected {width * height * 4} bytes of RGBA for {width}x{height}, got {rgba.Length}", nameof(rgba));
        }

        Width = width;
        Height = height;
        pixels = rgba;
    }

    /// <summary>A texture whose pixels are made the first time someone asks for them.</summary>
    internal Texture(int width, int height, Func<byte[]> makePixels)
    {
        Width = width;
        Height = height;
        this.makePixels = makePixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA8, row 0 at the top. Texture coordinates (0, 0) name the top-left corner.</summary>
    public byte[] Pixels => pixels ??= makePixels!();

    /// <summary>Grows whenever the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>Call after writing into <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

    public static Texture Solid(int width, int height, Color color)
    {
        var data = new byte[width * height * 4];
        var r = ToByte(color.R);
        var g = ToByte(color.G);
        var b = ToByte(color.B);
        var a = ToByte(color.A);
        for (var i = 0; i < data.Length; i += 4)
        {
            data[i] = r;
            data[i + 1] = g;
            data[i + 2] = b;
            data[i + 3] = a;
        }

        return new Texture(width, height, data);
    }

    /// <summary>The colour of one pixel, with y counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        var p = Pixels;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
