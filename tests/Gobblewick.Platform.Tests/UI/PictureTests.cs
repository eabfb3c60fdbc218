/*
 * Checks that shipped pictures load with the right size and pixels, that the PNG decoder refuses
 * damaged data with a reason, and that the GUI pass collects pictures in screen pixels. Shipped
 * files go through the engine's asset loader, while the damaged ones are built in memory and
 * handed straight to PngDecoder. Png and Chunk write those files, so a test can let the header
 * claim one size and supply data for another. CentreMark provides the drawing call for the GUI
 * test.
 */
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Platform.Tests.UI;

/// <summary>Draws a picture at the screen centre from its GUI callback, as the box hunt does.</summary>
public sealed class CentreMark : Component
{
    /// <summary>
    /// Must be set before the first frame: OnGui uses it without a null check.
    /// </summary>
    public Texture? picture;

    protected override void OnGui()
    {
        var gui = Engine.Ui.Gui;
        // Halving the picture's size drops the remainder: for 33 by 20 on a 1280 by 720 screen
        // this gives 640 - 16 = 624 and 360 - 10 = 350.
        gui.DrawTexture((gui.ScreenWidth / 2) - (picture!.Width / 2), (gui.ScreenHeight / 2) - (picture.Height / 2), picture);
    }
}

public sealed class PictureTests : UiFixture
{
    [Theory]
    [InlineData("textures/crosshair", 32, 32)]
    [InlineData("textures/heart_full", 64, 64)]
    [InlineData("textures/heart_empty", 64, 64)]
    [InlineData("textures/button_frame", 128, 48)]
    [InlineData("textures/stick_background", 256, 256)]
    [InlineData("textures/stick_knob", 128, 128)]
    [InlineData("textures/chest", 128, 128)]
    [InlineData("textures/box_red", 128, 128)]
    [InlineData("textures/cursor", 32, 32)]
    public void Shipped_pictures_load_with_their_size(string path, int width, int height)
    {
        var t = Engine.Assets.Load<Texture>(path)!;
        Assert.Equal((width, height), (t.Width, t.Height));
        // Pixels are always unpacked to four bytes each, so 32 by 32 gives 4096.
        Assert.Equal(width * height * 4, t.Pixels.Length);
    }

    [Fact]
    public void Pictures_decode_to_the_right_pixels_and_broken_files_are_refused()
    {
        var crosshair = Engine.Assets.Load<Texture>("textures/crosshair")!;
        Assert.Equal(Color.White, crosshair.GetPixel(16, 16));
        Assert.Equal(0f, crosshair.GetPixel(0, 0).A);

        var heart = Engine.Assets.Load<Texture>("textures/heart_full")!;
        var middle = heart.GetPixel(40, 32);
        Assert.True(middle.R > 0.8f && middle.G < 0.3f && middle.A == 1f, middle.ToString());

        // Three bytes cannot even hold the eight-byte PNG signature.
        Assert.False(PngDecoder.TryDecode([1, 2, 3], out _, out _, out _, out var error));
        Assert.Equal("not a PNG file", error);
        Assert.Null(Engine.Assets.Load<Texture>("textures/none"));
        Assert.Contains(Host.Errors, e => e.Contains("textures/none", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first length is chosen for overflow: the body starts at byte 16, and 16 + 0x7FFFFFF0 is
    /// one more than the largest int, so a bounds check done in int would wrap to a negative
    /// number. The second fits inside the data but is less than the 13 bytes a header needs.
    /// </summary>
    [Theory]
    [InlineData(0x7FFFFFF0u, "runs past the end")]
    [InlineData(5u, "header is too short")]
    public void A_damaged_chunk_length_is_refused_not_thrown(uint headerLength, string reason)
    {
        // The signature, then a header chunk claiming the given length over a short body.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 1, 0, 0, 0, 0, 0, 0];
        // Overwrites the four zero bytes right after the signature, which are the length of the
        // first chunk.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(8), headerLength);
        Assert.False(PngDecoder.TryDecode(png, out _, out _, out _, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    // A header claiming a huge RGBA picture over far too little data (all zeros, or noise that
    // inflates to less than the picture): refused before memory for the claimed size is taken.
    [Theory]
    [InlineData(8192, 8192, 4096, false, "too short")]
    [InlineData(4096, 4096, 200_000, true, "ends early")]
    public void A_header_bigger_than_its_data_is_refused_without_allocating_the_picture(int width, int height, int pixelBytes, bool noise, string reason)
    {
        // The headers claim 256 MiB and 64 MiB of pixels. The zeros shrink to a handful of bytes,
        // too few for any deflate stream to yield that much, so the size alone gives them away.
        // Noise hardly shrinks, and 200,000 bytes could in principle inflate to 64 MiB, so that
        // shortfall shows only while inflating; hence the two different reasons.
        var pixels = new byte[pixelBytes];
        if (noise)
        {
            // A fixed seed gives the same bytes on every run.
            new System.Random(7).NextBytes(pixels);
        }

        var png = Png(width, height, pixels);
        // Read after the file is built and for this thread only, so the difference is what
        // decoding itself allocated.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(PngDecoder.TryDecode(png, out _, out _, out _, out var error));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.True(allocated < 8 * 1024 * 1024, $"{allocated} bytes allocated");
    }

    [Fact]
    public void A_whole_picture_split_over_several_data_chunks_decodes()
    {
        // 300x200 RGBA noise: bigger than the first inflate buffer, so it grows on the way.
        var rows = new byte[(300 * 4 + 1) * 200];
        new System.Random(3).NextBytes(rows);
        // Each row is one filter byte and 1200 pixel bytes. Filter 0 means the pixels are stored
        // as they are; noise left there would name some other filter or none that exists.
        for (var y = 0; y < 200; y++)
        {
            rows[y * (300 * 4 + 1)] = 0;
        }

        // The three chunks cut one compressed stream at arbitrary places, so the decoder has to
        // join them before or while inflating.
        Assert.True(PngDecoder.TryDecode(Png(300, 200, rows, chunks: 3), out var w, out var h, out var rgba, out var error), error);
        Assert.Equal((300, 200), (w, h));
        Assert.Equal(rows.AsSpan(1, 300 * 4).ToArray(), rgba.AsSpan(0, 300 * 4).ToArray());
        // The last row starts at 199 * 1201 + 1 in the source, past its filter byte, and at 199 *
        // 1200 in the result, which has no filter bytes. Checking it shows that nothing shifted on
        // the way.
        Assert.Equal(rows.AsSpan((199 * 1201) + 1, 1200).ToArray(), rgba.AsSpan(199 * 1200, 1200).ToArray());
    }

    /// <summary>An RGBA PNG whose data is <paramref name="rows"/> compressed, over some data chunks (CRCs left zero: not checked).</summary>
    private static byte[] Png(int width, int height, byte[] rows, int chunks = 1)
    {
        using var z = new MemoryStream();
        // Closed before the bytes are taken, because the end of the compressed stream is written
        // on disposal; leaveOpen keeps the memory stream usable afterwards.
        using (var deflate = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(rows);
        }

        var data = z.ToArray();
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, and colour type 6, which is RGBA. The remaining three bytes stay
        // zero: standard compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        // Rounds up so that no more than the wanted number of chunks comes out: 10 bytes over 3
        // chunks gives parts of 4, 4 and 2.
        var part = (data.Length + chunks - 1) / chunks;
        for (var at = 0; at < data.Length; at += part)
        {
            Chunk(png, "IDAT", data.AsSpan(at, Math.Min(part, data.Length - at)));
        }

        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length is big-endian and counts the body only, not the type or the four checksum bytes
    /// at the end.
    /// </summary>
    private static void Chunk(MemoryStream png, string type, ReadOnlySpan<byte> body)
    {
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        png.Write(length);
        png.Write(System.Text.Encoding.ASCII.GetBytes(type));
        png.Write(body);
        png.Write(new byte[4]);
    }

    [Fact]
    public void The_gui_pass_collects_pictures_in_gui_pixels_each_frame_afresh()
    {
        var picture = Texture.Solid(33, 20, Color.Red);
        Engine.CreateObject("mark").AddComponent<CentreMark>().picture = picture;
        Host.Step();
        Host.Step();
        // Two frames have run, yet there is one command: each frame starts its list anew and does
        // not add to the last one.
        var command = Assert.Single(Ui.Gui.Commands);
        Assert.Equal(new Rect(624, 350, 33, 20), command.Position);
        Assert.Same(picture, command.Texture);
    }
}
