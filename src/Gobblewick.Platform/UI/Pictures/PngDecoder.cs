/*
 * Decoding runs in one pass: TryDecode wraps Decode, which walks the chunks, gathers header,
 * palette and compressed data, then checks them before inflating. Inflate returns the filtered
 * rows, one filter byte before each. For each row Unfilter restores the bytes in place from the
 * row above, and Expand writes them out as RGBA. Refusals travel back as a reason string, with
 * null meaning success, and TryDecode turns an InvalidDataException from the inflater into such a
 * reason too.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Gobblewick.Platform.UI;

/// <summary>
/// Reads 8-bit PNGs (grey, grey+alpha, RGB, RGBA, palette; not interlaced) into RGBA8. That is
/// what our picture script and common tools write; anything else is refused with a reason.
/// </summary>
public static class PngDecoder
{
    private const long MaxDeflateRatio = 1032;
    private const int InitialInflateBuffer = 64 * 1024;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// When this returns false, width, height and rgba may already hold values from the header or a
    /// partly decoded picture, so callers must test the result before using them.
    /// </summary>
    public static bool TryDecode(byte[] data, out int width, out int height, out byte[] rgba, out string? error)
    {
        width = 0;
        height = 0;
        rgba = [];
        try
        {
            error = Decode(data, out width, out height, out rgba);
        }
        catch (InvalidDataException e)
        {
            error = "broken compressed data: " + e.Message;
        }

        return error is null;
    }

    private static string? Decode(byte[] data, out int width, out int height, out byte[] rgba)
    {
        width = 0;
        height = 0;
        rgba = [];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
        {
            return "not a PNG file";
        }

        int depth = 0, colorType = 0, interlace = 0;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        var compressed = new MemoryStream();
        var pos = 8;
        var sawHeader = false;
        while (pos + 8 <= data.Length)
        {
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte CRC, hence the 12
            // in the bounds check. With only 8 bytes left the limit is -4, so even an empty chunk
            // is refused.
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // Written as a subtraction: a length near the top of the range would overflow the sum.
            if (length < 0 || length > data.Length - pos - 12)
            {
                return $"chunk {type} runs past the end of the file";
            }

            var body = data.AsSpan(pos + 8, length);
            switch (type)
            {
                // This case must stand before the plain IHDR case, because the reads there go up
                // to body[12].
                case "IHDR" when length < 13:
                    return "the image header is too short";
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8];
                    colorType = body[9];
                    interlace = body[12];
                    sawHeader = true;
                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    paletteAlpha = body.ToArray();
                    break;
                case "IDAT":
                    // One zlib stream may be split over several IDAT chunks at any byte, so the
                    // bodies are joined before inflating.
                    compressed.Write(body);
                    break;
            }

            pos += 12 + length;
            if (type == "IEND")
            {
                break;
            }
        }

        // The cap of 67,108,864 pixels keeps the int arithmetic below in range: four channels plus
        // a filter byte per row come to at most 335,544,320 bytes. The product is taken as long
        // because two large int sides could wrap.
        if (!sawHeader || width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
        {
            return "missing or impossible image header";
        }

        if (depth != 8 || interlace != 0)
        {
            return $"only 8-bit, non-interlaced pictures are supported (this one: {depth}-bit, interlace {interlace})";
        }

        // At 8 bits per channel this is also the number of bytes per pixel, which Unfilter needs
        // to find the left neighbour.
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || (colorType == 3 && palette is null))
        {
            return $"unsupported colour type {colorType}";
        }

        // A row is stored as its filter byte and then stride bytes: a 2x2 RGB picture has stride 6
        // and size 14.
        var stride = width * channels;
        var size = (stride + 1) * height;

        // Deflate shrinks at most about 1032 to 1, so less data than that cannot hold the picture the
        // header claims: a lying or truncated file is refused before anything its size is allocated.
        if (compressed.Length * MaxDeflateRatio < size)
        {
            return $"image data too short for a {width}x{height} picture ({compressed.Length} bytes)";
        }

        // Writing left the position at the end, so without this the inflater would find no data.
        compressed.Position = 0;
        byte[] raw;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            if (Inflate(z, size, (int)compressed.Length) is not { } inflated)
            {
                return "image data ends early";
            }

            raw = inflated;
        }

        var current = new byte[stride];
        // Stays all zero for the first row, which is what the filters expect above the top of the
        // picture.
        var previous = new byte[stride];
        rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, (y * (stride + 1)) + 1, current, 0, stride);
            if (!Unfilter(filter, current, previous, channels))
            {
                return $"unknown row filter {filter}";
            }

            // Expand needs unfiltered bytes, and the swap then makes this row the one above for
            // the next. The other buffer is reused and wholly overwritten by the next copy.
            Expand(current, rgba.AsSpan(y * width * 4, width * 4), colorType, palette, paletteAlpha);
            (previous, current) = (current, previous);
        }

        return null;
    }

    /// <summary>
    /// Inflates exactly <paramref name="size"/> bytes, or null when the stream ends first. The buffer
    /// grows with what actually comes out, so a stream that stops short never costs the full size.
    /// </summary>
    private static byte[]? Inflate(ZLibStream z, int size, int compressedLength)
    {
        // For a size of 1,000,000 from 10,000 compressed bytes this starts at 65,536 and doubles
        // to 524,288, then stops at 1,000,000. The length never exceeds size, so a full read
        // leaves an array of exactly that length.
        var raw = new byte[(int)Math.Min(size, Math.Max(InitialInflateBuffer, (long)compressedLength * 4))];
        var read = 0;
        while (read < size)
        {
            // Growing must come before reading: a read into a full buffer asks for 0 bytes and
            // returns 0, which would look like the end of the stream.
            if (read == raw.Length)
            {
                Array.Resize(ref raw, (int)Math.Min(size, (long)raw.Length * 2));
            }

            var n = z.Read(raw, read, raw.Length - read);
            if (n == 0)
            {
                return null;
            }

            read += n;
        }

        return raw;
    }

    /// <summary>
    /// Works in place from left to right, so row[i - bpp] is already restored when it is used. Sums
    /// wrap at 256, as PNG filters require: 200 + 100 gives 44.
    /// </summary>
    private static bool Unfilter(byte filter, byte[] row, byte[] above, int bpp)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                // The first pixel has no left neighbour, which counts as zero, so its bytes stay
                // as they are.
                for (var i = bpp; i < row.Length; i++)
                {
                    row[i] += row[i - bpp];
                }

                return true;
            case 2:
                for (var i = 0; i < row.Length; i++)
                {
                    row[i] += above[i];
                }

                return true;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= bpp ? row[i - bpp] : 0;
                    // The sum is an int, so its carry survives the halving: 255 and 255 average to
                    // 255.
                    row[i] += (byte)((left + above[i]) >> 1);
                }

                return true;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = above[i], c = i >= bpp ? above[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For
                    // a = 10, b = 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and
                    // b is added.
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }

                return true;
            default:
                return false;
        }
    }

    private static void Expand(byte[] row, Span<byte> output, int colorType, byte[]? palette, byte[]? paletteAlpha)
    {
        var width = output.Length / 4;
        for (var x = 0; x < width; x++)
        {
            var o = output.Slice(x * 4, 4);
            switch (colorType)
            {
                case 0:
                    o[0] = o[1] = o[2] = row[x];
                    o[3] = 255;
                    break;
                case 2:
                    o[0] = row[x * 3];
                    o[1] = row[(x * 3) + 1];
                    o[2] = row[(x * 3) + 2];
                    o[3] = 255;
                    break;
                case 3:
                    var index = row[x];
                    var p = index * 3;
                    // An index beyond the palette leaves the colour at the zeros of the new array,
                    // so the pixel is black.
                    if (p + 2 < palette!.Length)
                    {
                        o[0] = palette[p];
                        o[1] = palette[p + 1];
                        o[2] = palette[p + 2];
                    }

                    // The alpha table may be shorter than the palette; entries past its end are
                    // opaque.
                    o[3] = paletteAlpha is not null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                    break;
                case 4:
                    o[0] = o[1] = o[2] = row[x * 2];
                    o[3] = row[(x * 2) + 1];
                    break;
                // Only colour type 6 gets here, as Decode refuses the rest; its bytes are already
                // RGBA.
                default:
                    row.AsSpan(x * 4, 4).CopyTo(o);
                    break;
            }
        }
    }
}
