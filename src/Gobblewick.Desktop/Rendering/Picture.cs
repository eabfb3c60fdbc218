namespace Gobblewick.Desktop.Rendering;

/// <summary>Pixels read back from the screen, RGBA, top row first, with the sums the render bench reports.</summary>
internal sealed class Picture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Rgba { get; } = rgba;

    /// <summary>Mean of the red channel over all pixels: with counted shading, fragments shaded per pixel.</summary>
    public double MeanRed()
    {
        long sum = 0;
        for (var i = 0; i < Rgba.Length; i += 4)
        {
            sum += Rgba[i];
        }

        return (double)sum / (Width * Height);
    }

    /// <summary>Largest red value: with counted shading, the most fragments any one pixel was shaded with.</summary>
    public int MaxRed()
    {
        var max = 0;
        for (var i = 0; i < Rgba.Length; i += 4)
        {
            max = Math.Max(max, Rgba[i]);
        }

        return max;
    }

    /// <summary>
    /// How far another picture of the same size is from this one, over the colour channels: the
    /// mean and the largest difference (0..255), and the share of pixels off by more than
    /// <paramref name="threshold"/> in some channel.
    /// </summary>
    public (double Mean, int Max, double ShareOver) Difference(Picture other, int threshold = 8)
    {
        if (other.Width != Width || other.Height != Height)
        {
            throw new ArgumentException("the pictures differ in size", nameof(other));
        }

        long sum = 0;
        var max = 0;
        var over = 0;
        for (var i = 0; i < Rgba.Length; i += 4)
        {
            var worst = 0;
            for (var c = 0; c < 3; c++)
            {
                var d = Math.Abs(Rgba[i + c] - other.Rgba[i + c]);
                sum += d;
                worst = Math.Max(worst, d);
            }

            max = Math.Max(max, worst);
            over += worst > threshold ? 1 : 0;
        }

        var pixels = Width * Height;
        return ((double)sum / (3.0 * pixels), max, (double)over / pixels);
    }

    /// <summary>The difference to another picture as a picture, amplified so small differences show.</summary>
    public Picture DifferenceImage(Picture other, int gain = 8)
    {
        var rgba = new byte[Rgba.Length];
        for (var i = 0; i < Rgba.Length; i += 4)
        {
            for (var c = 0; c < 3; c++)
            {
                rgba[i + c] = (byte)Math.Min(255, Math.Abs(Rgba[i + c] - other.Rgba[i + c]) * gain);
            }

            rgba[i + 3] = 255;
        }

        return new Picture(Width, Height, rgba);
    }
}
