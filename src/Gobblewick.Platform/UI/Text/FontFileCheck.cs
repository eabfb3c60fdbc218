/*
 * IsIntact reads the header, then walks the table directory once, checking each table's bounds
 * before Checksum touches its bytes and collecting the names from TagName. Only then does it look
 * for the tables a font must have. It stops at the first problem and returns false with a reason.
 * FontAsset.FromBytes calls it before creating the font.
 */
using System.Buffers.Binary;

namespace Gobblewick.Platform.UI;

/// <summary>
/// Checks a TrueType or OpenType file before the rasteriser sees it. The rasteriser reads through
/// raw pointers, so a cut-off or damaged file would read outside its buffer and bring the whole
/// process down instead of failing: every table must lie inside the file and match its checksum.
/// </summary>
internal static class FontFileCheck
{
    private const uint TrueType = 0x00010000;
    private const uint OpenType = 0x4F54544F; // "OTTO"
    private const uint AppleTrueType = 0x74727565; // "true"
    private const uint Head = 0x68656164; // "head"

    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    public static bool IsIntact(ReadOnlySpan<byte> data, out string? error)
    {
        error = null;
        if (data.Length < 12)
        {
            error = "too short to be a font file";
            return false;
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (TrueType or OpenType or AppleTrueType))
        {
            error = "not a TrueType or OpenType font file";
            return false;
        }

        int count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        // The header takes 12 bytes and each directory record 16, so ten tables need at least 172
        // bytes.
        if (count == 0 || 12 + (16 * count) > data.Length)
        {
            error = "the table directory is cut off";
            return false;
        }

        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = data.Slice(12 + (16 * i), 16);
            var tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            var name = TagName(tag);
            var sum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            // Held as long because two 32-bit values can add up to more than 32 bits hold. Once
            // the sum is known to fit the file, the casts to int below lose nothing.
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length)
            {
                error = $"table '{name}' runs past the end of the file";
                return false;
            }

            if (Checksum(data.Slice((int)offset, (int)length), tag == Head) != sum)
            {
                error = $"table '{name}' is damaged (its checksum does not match)";
                return false;
            }

            found.Add(name);
        }

        foreach (var table in Required)
        {
            if (!found.Contains(table))
            {
                error = $"table '{table}' is missing";
                return false;
            }
        }

        // Tags are four characters long, so the space in "CFF " is part of the name.
        if (!found.Contains("CFF ") && !(found.Contains("glyf") && found.Contains("loca")))
        {
            error = "the font has no outlines (neither 'CFF ' nor 'glyf' and 'loca')";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Adds the table up as big-endian 32-bit words, letting the sum wrap. A 10-byte table gives
    /// two whole words, and its last bytes AB CD count as ABCD0000.
    /// </summary>
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        var whole = table.Length & ~3;
        for (var i = 0; i < whole; i += 4)
        {
            // The head table's whole-file adjustment (bytes 8..11) is left out of its own sum.
            if (!isHead || i != 8)
            {
                sum += BinaryPrimitives.ReadUInt32BigEndian(table[i..]);
            }
        }

        if (whole < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            // The unused bytes must be zero, since they are added to the sum as padding.
            last.Clear();
            table[whole..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }

        return sum;
    }

    /// <summary>
    /// Takes the highest byte first, so 0x68656164 becomes "head". Bytes outside printable ASCII
    /// turn into '?', which keeps control characters out of the error messages.
    /// </summary>
    private static string TagName(uint tag) =>
        string.Create(4, tag, static (span, t) =>
        {
            for (var i = 0; i < 4; i++)
            {
                var c = (char)((t >> (24 - (8 * i))) & 0xFF);
                span[i] = c is >= ' ' and <= '~' ? c : '?';
            }
        });
}
