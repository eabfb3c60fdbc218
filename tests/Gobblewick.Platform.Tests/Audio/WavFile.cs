/*
 * Assembles RIFF/WAVE byte arrays for the reader tests, valid by default and faulty on request.
 * Build first fills the fmt body, then writes the chunks in the requested order, and adds the RIFF
 * header last because it needs their total size. Pcm16 produces sample data that can be passed to
 * Build.
 */
using System.Buffers.Binary;

namespace Gobblewick.Platform.Tests.Audio;

/// <summary>Builds small WAV files in memory, with knobs for breaking them.</summary>
internal static class WavFile
{
    public static byte[] Build(
        ushort tag,
        ushort channels,
        uint rate,
        ushort bits,
        byte[] data,
        bool extensible = false,
        int? blockAlign = null,
        byte[]? extraChunkBeforeFmt = null,
        bool dataFirst = false)
    {
        // Integer division: 16-bit stereo gives 4, and 12-bit mono gives 1. An explicit blockAlign
        // replaces this and so can contradict the other fields.
        var align = (ushort)(blockAlign ?? (channels * bits / 8));
        var fmt = new List<byte>();
        void u16(List<byte> b, int v) => b.AddRange(BitConverter.GetBytes((ushort)v));
        void u32(List<byte> b, long v) => b.AddRange(BitConverter.GetBytes((uint)v));

        u16(fmt, extensible ? 0xFFFE : tag);
        u16(fmt, channels);
        u32(fmt, rate);
        u32(fmt, rate * align);
        u16(fmt, align);
        u16(fmt, bits);
        if (extensible)
        {
            // The extension is 22 bytes: 2 for valid bits, 4 for the channel mask and 16 for the
            // sub-format, whose first two bytes carry the real tag.
            u16(fmt, 22);
            u16(fmt, bits);
            u32(fmt, channels == 1 ? 4 : 3);
            u16(fmt, tag);
            fmt.AddRange(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }

        var chunks = new List<byte>();
        void chunk(string id, IReadOnlyCollection<byte> content)
        {
            chunks.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
            u32(chunks, content.Count);
            chunks.AddRange(content);
            // RIFF chunks start on even offsets. The pad byte is not included in the size written
            // above, so a reader has to skip it on its own.
            if ((content.Count & 1) != 0)
            {
                chunks.Add(0);
            }
        }

        if (extraChunkBeforeFmt is not null)
        {
            chunk("LIST", extraChunkBeforeFmt);
        }

        if (dataFirst)
        {
            chunk("data", data);
            chunk("fmt ", fmt);
        }
        else
        {
            chunk("fmt ", fmt);
            chunk("data", data);
        }

        var file = new List<byte>();
        file.AddRange("RIFF"u8.ToArray());
        // The RIFF size covers the four bytes of WAVE and the chunks, but not the RIFF id or the
        // size field itself.
        u32(file, chunks.Count + 4);
        file.AddRange("WAVE"u8.ToArray());
        file.AddRange(chunks);
        return file.ToArray();
    }

    public static byte[] Pcm16(params short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), samples[i]);
        }

        return bytes;
    }
}
