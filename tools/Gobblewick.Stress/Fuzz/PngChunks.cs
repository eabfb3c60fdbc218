using System.Buffers.Binary;

namespace Gobblewick.Stress.Fuzz;

/// <summary>
/// Rewrites the checksums of a PNG's chunks after a mutation, so the damage reaches the decoder
/// instead of stopping at the first checksum test; and finds the header's width and height.
/// </summary>
internal static class PngChunks
{
    private static readonly uint[] Table = MakeTable();

    /// <summary>Offset of the header chunk's width (height follows), or -1.</summary>
    public static int HeaderSizeOffset(byte[] png) =>
        png.Length >= 24 && png[12] == 'I' && png[13] == 'H' && png[14] == 'D' && png[15] == 'R' ? 16 : -1;

    public static void FixChecksums(byte[] png)
    {
        var at = 8;
        while (at + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            if (length > (uint)(png.Length - at - 12))
            {
                return;
            }

            var crcAt = at + 8 + (int)length;
            BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(crcAt), Crc(png.AsSpan(at + 4, (int)length + 4)));
            at = crcAt + 4;
        }
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
