/*
 * Tests WavReader on byte arrays built by WavFile, so no audio files are needed. One table encodes
 * the same four samples in the supported formats and expects identical floats back. Another pairs
 * damaged or unsupported files with a piece of the error message that each must produce.
 */
using System.Buffers.Binary;
using Gobblewick.Platform.Audio;

namespace Gobblewick.Platform.Tests.Audio;

public class WavReaderTests
{
    /// <summary>
    /// These values are exact in binary floating point, so the tests can compare without a
    /// tolerance. Full scale appears only as -1, since signed integer samples cannot reach +1.
    /// </summary>
    private static readonly float[] Expected = [0f, 0.5f, -0.5f, -1f];

    /// <summary>
    /// The rows encode Expected in turn. 8-bit samples are unsigned around 128, so 192 is (192 -
    /// 128) / 128 = 0.5. Wider integers are signed and little-endian: the 24-bit bytes 0, 0, 0x40
    /// are 0x400000 / 0x800000 = 0.5.
    /// </summary>
    public static TheoryData<string, ushort, ushort, byte[], bool> Formats => new()
    {
        { "8-bit", 1, 8, [128, 192, 64, 0], false },
        { "16-bit", 1, 16, WavFile.Pcm16(0, 16384, -16384, -32768), false },
        { "16-bit extensible", 1, 16, WavFile.Pcm16(0, 16384, -16384, -32768), true },
        { "24-bit", 1, 24, [0, 0, 0, 0, 0, 0x40, 0, 0, 0xC0, 0, 0, 0x80], false },
        { "32-bit", 1, 32, Int32s(0, 1 << 30, -(1 << 30), int.MinValue), false },
        { "float", 3, 32, Floats(Expected), false },
        { "float extensible", 3, 32, Floats(Expected), true },
        { "double", 3, 64, Doubles(Expected), false },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Decodes_every_supported_sample_format(string _, ushort tag, ushort bits, byte[] data, bool extensible)
    {
        var clip = WavReader.Read(WavFile.Build(tag, 1, 22050, bits, data, extensible), "c");

        Assert.Equal(Expected, clip.Data.ToArray());
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(4, clip.Samples);
    }

    [Fact]
    public void Stereo_frames_stay_interleaved_and_odd_chunks_before_fmt_are_skipped()
    {
        // The three-byte extra chunk is followed by a pad byte. A reader that skipped only the
        // declared size would look for fmt one byte too early.
        var file = WavFile.Build(1, 2, 48000, 16, WavFile.Pcm16(16384, -16384, 0, 8192), extraChunkBeforeFmt: [1, 2, 3]);

        var clip = WavReader.Read(file, "s");

        Assert.Equal([0.5f, -0.5f, 0f, 0.25f], clip.Data.ToArray());
        // Samples counts frames per channel, so four values in stereo are 2, and Length follows
        // from that.
        Assert.Equal(2, clip.Samples);
        Assert.Equal(2 / 48000f, clip.Length);
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        // Mono 16-bit with two samples: 12 header bytes, 24 for fmt, 8 for the data chunk's header
        // and 4 of data. The offsets below depend on this layout, with the data size at 40.
        var good = WavFile.Build(1, 1, 8000, 16, WavFile.Pcm16(1, 2));
        var truncated = good[..^2];
        var notWave = (byte[])good.Clone();
        notWave[8] = (byte)'X';
        var overrun = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt32LittleEndian(overrun.AsSpan(40), 1000);
        // Cutting at 36 removes the whole data chunk. The RIFF size is then set to 36 - 8 = 28, so
        // that the absent chunk is the only thing wrong.
        var noData = WavFile.Build(1, 1, 8000, 16, WavFile.Pcm16(1))[..36];
        BinaryPrimitives.WriteUInt32LittleEndian(noData.AsSpan(4), 28);
        return new()
        {
            { "not a RIFF WAVE", notWave },
            { "declares", truncated },
            { "declares 1000 bytes", overrun },
            { "'data' chunk comes before", WavFile.Build(1, 1, 8000, 16, WavFile.Pcm16(1), dataFirst: true) },
            { "no 'data' chunk", noData },
            { "format tag 2", WavFile.Build(2, 1, 8000, 16, WavFile.Pcm16(1)) },
            { "3 channels", WavFile.Build(1, 3, 8000, 16, WavFile.Pcm16(1, 2, 3)) },
            { "12-bit integer", WavFile.Build(1, 1, 8000, 12, WavFile.Pcm16(1)) },
            { "16-bit float", WavFile.Build(3, 1, 8000, 16, WavFile.Pcm16(1)) },
            { "block align is 4", WavFile.Build(1, 1, 8000, 16, WavFile.Pcm16(1, 2), blockAlign: 4) },
            { "whole number of 4-byte frames", WavFile.Build(1, 2, 8000, 16, WavFile.Pcm16(1, 2, 3)) },
            { "not a finite number", WavFile.Build(3, 1, 8000, 32, Floats(float.NaN)) },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_rejected_with_a_reason(string reason, byte[] file)
    {
        // Assert.Throws accepts only this exact type, so an index or argument exception escaping
        // the reader fails the test.
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read(file, "bad"));

        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    private static byte[] Int32s(params int[] values) =>
        values.SelectMany(BitConverter.GetBytes).ToArray();

    private static byte[] Floats(params float[] values) =>
        values.SelectMany(BitConverter.GetBytes).ToArray();

    /// <summary>
    /// Takes floats so that Expected can be reused; widening to double loses nothing.
    /// </summary>
    private static byte[] Doubles(params float[] values) =>
        values.SelectMany(v => BitConverter.GetBytes((double)v)).ToArray();
}
