/*
 * Turns the bytes of a WAV file into an AudioClip of float samples. Read walks the RIFF chunks
 * once, keeping the format from ReadFormat and a slice of the sample bytes, and calls Decode only
 * after the walk, when both are known to be there. ReadFormat checks the header fields against
 * each other, so Decode can rely on a supported sample size and Read on a nonzero frame size. Each
 * rejection is built by Bad, which gives the messages one prefix.
 */
using System.Buffers.Binary;

namespace Gobblewick.Platform.Audio;

/// <summary>
/// Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32 or 64-bit float,
/// mono or stereo, plain or extensible format headers. Anything else is rejected with an
/// <see cref="InvalidDataException"/> that says what is wrong, never guessed around.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    // The tail shared by the sub-format GUIDs of the standard formats.
    private static ReadOnlySpan<byte> GuidTail =>
        [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];

    public static AudioClip Read(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw Bad("not a RIFF WAVE file");
        }

        var riffSize = BinaryPrimitives.ReadUInt32LittleEndian(file[4..]);
        // The declared size counts what follows its own field, including the 4 bytes of "WAVE", so
        // it can be at most the file length less 8. Bytes past the declared end are allowed and
        // ignored.
        if (riffSize < 4 || riffSize > file.Length - 8)
        {
            throw Bad($"the RIFF header declares {riffSize} bytes but the file holds {file.Length - 8}");
        }

        // A 48-byte file that declares 40 leaves a body of 36 bytes, starting at offset 12 with
        // the first chunk header.
        var body = file.Slice(12, (int)riffSize - 4);
        Format? format = null;
        var samples = ReadOnlySpan<byte>.Empty;
        var haveData = false;
        while (body.Length > 0)
        {
            if (body.Length < 8)
            {
                throw Bad("a truncated chunk header at the end of the file");
            }

            var id = body[..4];
            var size = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
            // The uint and the int are compared as long, so a size above the int range is refused
            // here and the casts below cannot overflow.
            if (size > body.Length - 8)
            {
                throw Bad($"chunk '{ChunkName(id)}' declares {size} bytes but only {body.Length - 8} remain");
            }

            var content = body.Slice(8, (int)size);
            // Chunks with other ids match neither branch and are stepped over.
            if (id.SequenceEqual("fmt "u8))
            {
                if (format is not null)
                {
                    throw Bad("more than one 'fmt ' chunk");
                }

                format = ReadFormat(content);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is null)
                {
                    throw Bad("the 'data' chunk comes before the 'fmt ' chunk");
                }

                if (haveData)
                {
                    throw Bad("more than one 'data' chunk");
                }

                samples = content;
                // An empty 'data' chunk is accepted, so the length of the slice cannot tell it
                // from a missing one; this flag does.
                haveData = true;
            }

            // Chunks are padded to an even length; a missing pad byte at the very end is tolerated.
            var advance = 8 + (int)size + (int)(size & 1);
            // With 13 bytes left and a chunk of 5, the advance is 8 + 5 + 1 = 14; the clamp to 13
            // leaves an empty body and ends the loop instead of slicing out of range.
            body = body[Math.Min(advance, body.Length)..];
        }

        if (format is null)
        {
            throw Bad("no 'fmt ' chunk");
        }

        if (!haveData)
        {
            throw Bad("no 'data' chunk");
        }

        var f = format.Value;
        // ReadFormat lets through only 1 or 2 channels of at least 8 bits, so the divisor is at
        // least 1.
        if (samples.Length % f.BlockAlign != 0)
        {
            throw Bad($"the 'data' chunk holds {samples.Length} bytes, not a whole number of {f.BlockAlign}-byte frames");
        }

        return new AudioClip(name, Decode(samples, f), f.SampleRate, f.Channels);
    }

    private static Format ReadFormat(ReadOnlySpan<byte> c)
    {
        if (c.Length < 16)
        {
            throw Bad($"the 'fmt ' chunk is {c.Length} bytes, at least 16 are needed");
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(c);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(c[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(c[4..]);
        var byteRate = BinaryPrimitives.ReadUInt32LittleEndian(c[8..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(c[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(c[14..]);

        if (tag == FormatExtensible)
        {
            if (c.Length < 40 || BinaryPrimitives.ReadUInt16LittleEndian(c[16..]) < 22)
            {
                throw Bad("an extensible 'fmt ' chunk without its 22-byte extension");
            }

            var validBits = BinaryPrimitives.ReadUInt16LittleEndian(c[18..]);
            // Zero passes as "not stated"; any other value must fill the container, because Decode
            // scales by the container size.
            if (validBits != 0 && validBits != bits)
            {
                throw Bad($"{validBits} valid bits in {bits}-bit containers are not supported");
            }

            // The sub-format GUID starts at offset 24: its first two bytes carry the format tag
            // and the other 14 must equal the shared tail.
            if (!c.Slice(26, 14).SequenceEqual(GuidTail))
            {
                throw Bad("an extensible 'fmt ' chunk with an unknown sub-format");
            }

            // The tag found here goes through the same switch as that of a plain header, so a
            // second extensible tag is refused there.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(c[24..]);
        }

        var isFloat = tag switch
        {
            FormatPcm => false,
            FormatFloat => true,
            _ => throw Bad($"format tag {tag} is not supported (only integer PCM and float)"),
        };

        if (channels is not (1 or 2))
        {
            throw Bad($"{channels} channels are not supported (only mono and stereo)");
        }

        if (rate is 0 or > 384_000)
        {
            throw Bad($"a sample rate of {rate} Hz is not supported");
        }

        var bitsOk = isFloat ? bits is 32 or 64 : bits is 8 or 16 or 24 or 32;
        if (!bitsOk)
        {
            throw Bad($"{bits}-bit {(isFloat ? "float" : "integer")} samples are not supported");
        }

        // Stereo at 24 bits gives 2 * 24 / 8 = 6 bytes a frame.
        var expectedAlign = channels * bits / 8;
        if (blockAlign != expectedAlign)
        {
            throw Bad($"block align is {blockAlign}, but {channels} channels of {bits} bits need {expectedAlign}");
        }

        // The limits checked above keep the product at or below 384,000 * 16 = 6,144,000, so it
        // cannot wrap in 32 bits.
        if (byteRate != rate * blockAlign)
        {
            throw Bad($"byte rate is {byteRate}, but {rate} Hz × {blockAlign} bytes is {rate * blockAlign}");
        }

        return new Format(isFloat, channels, (int)rate, blockAlign, bits);
    }

    private static float[] Decode(ReadOnlySpan<byte> d, Format f)
    {
        var bytesPerSample = f.Bits / 8;
        var output = new float[d.Length / bytesPerSample];
        for (var i = 0; i < output.Length; i++)
        {
            var s = d.Slice(i * bytesPerSample, bytesPerSample);
            float value;
            if (f.IsFloat)
            {
                value = f.Bits == 32
                    ? BinaryPrimitives.ReadSingleLittleEndian(s)
                    : (float)BinaryPrimitives.ReadDoubleLittleEndian(s);
                // A finite double beyond the float range turns infinite in the cast and is refused
                // here too. Finite values outside -1..1 are kept as they are.
                if (!float.IsFinite(value))
                {
                    throw Bad($"sample {i} is not a finite number");
                }
            }
            else
            {
                // Each integer size is divided by half its range, so the lowest value gives
                // exactly -1. 8-bit samples are unsigned with silence at 128. For 24 bits, the
                // shift left and back copies the sign bit into the top byte: 0x800000 becomes
                // -8388608, which gives -1.
                value = f.Bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                };
            }

            output[i] = value;
        }

        return output;
    }

    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            // Bytes outside printable ASCII become '?', so a corrupt id cannot put control
            // characters into the error message.
            chars[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        }

        return new string(chars);
    }

    private static InvalidDataException Bad(string message) => new($"bad WAV file: {message}");

    private readonly record struct Format(bool IsFloat, int Channels, int SampleRate, int BlockAlign, int Bits);
}
