/*
 * Damages a file's raw bytes in one randomly placed way and returns a short text saying what was
 * done. Apply picks the mutation by kind, and all randomness comes from the Random passed in, so
 * the same bytes and random state give the same result. Changing the number or order of draws
 * therefore changes the mutants that a seed produces. Files too short for a mutation are handled
 * in each branch.
 */
using System.Buffers.Binary;

namespace Gobblewick.Stress.Fuzz;

/// <summary>Mutations that see a file as bytes: any file, text or picture or font.</summary>
internal static class ByteMutations
{
    private static readonly byte[][] BadUtf8 =
    [
        [0xFF], [0xFE, 0xFF], [0xC0, 0x80], [0x80], [0xBF, 0xBF], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80],
        [0xE2, 0x82], [0xF0, 0x9F, 0x98], [0xC3], [0xF8, 0x88, 0x80, 0x80, 0x80], [0x00],
    ];

    private static readonly uint[] HugeWords = [0xFFFFFFFF, 0x7FFFFFFF, 0x80000000, 0x00000000, 0x0000FFFF, 0x00010000, 0x40000000];

    /// <summary>
    /// Flips and word writes change the caller's array in place, while the other kinds put a new
    /// array into data. A caller that still needs the old bytes must pass a copy.
    /// </summary>
    public static string Apply(MutationKind kind, ref byte[] data, Random random)
    {
        switch (kind)
        {
            case MutationKind.ByteFlip:
                return Flip(data, random);
            case MutationKind.Truncation:
                // Next excludes its upper bound, so a non-empty file loses at least one byte: a
                // 10-byte file keeps 0 to 9.
                var keep = data.Length == 0 ? 0 : random.Next(data.Length);
                data = data[..keep];
                return $"cut to {keep} bytes";
            case MutationKind.InvalidUtf8:
                return InsertBadUtf8(ref data, random);
            case MutationKind.DeletedBytes:
                return DeleteRange(ref data, random);
            case MutationKind.DuplicatedBytes:
                return DuplicateRange(ref data, random);
            default:
                return HugeWord(data, random);
        }
    }

    private static string Flip(byte[] data, Random random)
    {
        if (data.Length == 0)
        {
            return "nothing to flip";
        }

        var count = random.Next(1, 9);
        var first = -1;
        for (var i = 0; i < count; i++)
        {
            var at = Offset(data.Length, random);
            first = first < 0 ? at : first;
            // Either flips one bit or XORs with 1 to 255. The mask is never zero, so each hit
            // changes the value it finds.
            data[at] ^= random.Next(2) == 0 ? (byte)(1 << random.Next(8)) : (byte)random.Next(1, 256);
        }

        return $"{count} byte(s) changed, first at {first}";
    }

    private static string InsertBadUtf8(ref byte[] data, Random random)
    {
        var bad = BadUtf8[random.Next(BadUtf8.Length)];

        // Inside a string literal when there is one: that is where a reader decodes text.
        var at = random.Next(data.Length + 1);
        // The starting point may equal the length, which appends at the end; the search then finds
        // nothing and returns -1. When a quote follows, three times in four the bytes go right
        // after it.
        var quote = Array.IndexOf(data, (byte)'"', at);
        if (quote >= 0 && random.Next(4) != 0)
        {
            at = quote + 1;
        }

        data = [.. data.AsSpan(0, at), .. bad, .. data.AsSpan(at)];
        return $"{Convert.ToHexString(bad)} inserted at {at}";
    }

    private static string DeleteRange(ref byte[] data, Random random)
    {
        if (data.Length < 2)
        {
            data = [];
            return "emptied";
        }

        var at = Offset(data.Length, random);
        // Draws up to 16 bytes or up to 512 with even odds, then clips to the end of the file: at
        // offset 95 of 100, at most 5 bytes go.
        var length = Math.Min(data.Length - at, 1 + random.Next(random.Next(2) == 0 ? 16 : 512));
        data = [.. data.AsSpan(0, at), .. data.AsSpan(at + length)];
        return $"{length} byte(s) deleted at {at}";
    }

    private static string DuplicateRange(ref byte[] data, Random random)
    {
        if (data.Length == 0)
        {
            return "nothing to copy";
        }

        var at = Offset(data.Length, random);
        var length = Math.Min(data.Length - at, 1 + random.Next(random.Next(2) == 0 ? 16 : 512));
        // Two times in three the range is repeated once, otherwise 2 to 199 times, so a file grows
        // by at most 512 x 199 = 101,888 bytes.
        var times = random.Next(3) == 0 ? random.Next(2, 200) : 1;
        var copies = new List<byte>(data.Length + (length * times));
        // The copies follow directly after the range itself: "abcd" with offset 1, length 2 and
        // one repeat becomes "abcbcd".
        copies.AddRange(data.AsSpan(0, at + length));
        for (var i = 0; i < times; i++)
        {
            copies.AddRange(data.AsSpan(at, length));
        }

        copies.AddRange(data.AsSpan(at + length));
        data = [.. copies];
        return $"{length} byte(s) at {at} repeated {times} time(s)";
    }

    private static string HugeWord(byte[] data, Random random)
    {
        if (data.Length < 4)
        {
            return "too short for a number";
        }

        var word = HugeWords[random.Next(HugeWords.Length)];
        var header = PngChunks.HeaderSizeOffset(data);
        // When a header offset is found, half the time one of the two adjacent words there is hit.
        // Otherwise the offset is rounded down to a multiple of 4, and the length less 3 keeps all
        // four bytes inside: 10 bytes allow 0 to 6, which become 0 or 4.
        var at = header >= 0 && random.Next(2) == 0 ? header + (4 * random.Next(2)) : Offset(data.Length - 3, random) & ~3;
        // PNG stores its numbers big-endian, so a file with such a header always gets that order;
        // others get either.
        var bigEndian = header >= 0 || random.Next(2) == 0;
        if (bigEndian)
        {
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at), word);
        }
        else
        {
            BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(at), word);
        }

        return $"0x{word:X8} written at {at}";
    }

    /// <summary>Anywhere, but half the time in the first 512 bytes, where headers and tables sit.</summary>
    private static int Offset(int length, Random random) => random.Next(2) == 0 ? random.Next(Math.Min(length, 512)) : random.Next(length);
}
