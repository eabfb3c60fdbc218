/*
 * Checks the shipped font from three sides: that it covers the characters in the shipped texts,
 * that its metrics and atlas are sensible, and that damaged or missing files give an error and no
 * font. The tests share a headless host, made anew for each test, whose engine loads the font by
 * its default path. The damage cases work on the raw bytes instead, using small helpers that find
 * a table in the file and change one byte.
 */
using Gobblewick.Platform.UI;

namespace Gobblewick.Platform.Tests.UI;

public sealed class FontTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private FontAsset Font => host.Engine.Assets.Load<FontAsset>(FontAsset.DefaultPath)!;

    [Fact]
    public void Every_shipped_text_uses_only_characters_the_font_subset_has()
    {
        var font = Font;
        var missing = new SortedDictionary<int, string>();
        var scanned = 0;
        foreach (var (file, text) in ShippedText.All())
        {
            scanned++;
            for (var i = 0; i < text.Length; i++)
            {
                // A surrogate pair is two chars but one character to the font, so the extra i++
                // steps over its second half.
                var cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i++) : text[i];
                // The char tests take a single UTF-16 unit, so larger code points are capped at
                // 0xFFFF, which is neither white space nor a control character; they therefore
                // still reach the font check. Blanks such as U+3000 need no glyph and are passed
                // over.
                if (cp > 0x20 && !char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF)) && !char.IsControl((char)Math.Min(cp, 0xFFFF)) && !font.HasCharacter(cp))
                {
                    // Keeps the first file a character was met in, and the sorted keys list the
                    // characters by code point.
                    missing.TryAdd(cp, file);
                }
            }
        }

        // Without this the test would pass when the scan finds nothing at all.
        Assert.True(scanned > 0, "no texts were found to check");
        Assert.True(
            missing.Count == 0,
            "the font subset lacks " + string.Join(", ", missing.Select(m => $"'{char.ConvertFromUtf32(m.Key)}' U+{m.Key:X4} (in {m.Value})")) +
            "; run python3 tools/font_subset.py");
    }

    /// <summary>
    /// The expected value joins the literals with a bar. A literal inside an interpolation hole is
    /// listed before the one around it, hence "inner|ab"; the hole itself is dropped, doubled
    /// braces and quotes become single, escapes are decoded and comments are ignored.
    /// </summary>
    [Theory]
    [InlineData("var s = \"plain\";", "plain")]
    [InlineData("var s = @\"a\"\"b\";", "a\"b")]
    [InlineData("var s = $\"x{y}z{{\";", "xz{")]
    [InlineData("var s = $\"a{f(\"inner\")}b\";", "inner|ab")]
    [InlineData("var s = \"\"\"raw \"text\" \"\"\";", "raw \"text\" ")]
    [InlineData("var c = '中'; // \"not this\"", "中")]
    [InlineData("/* \"nor this\" */ var s = \"\\u8C03\\n\";", "调\n")]
    public void Literal_scanner_finds_the_texts_of_code(string code, string expected)
    {
        Assert.Equal(expected, string.Join("|", ShippedText.CsLiterals(code)));
    }

    [Fact]
    public void Shipped_font_gives_metrics_glyphs_and_an_atlas()
    {
        var font = Font;
        Assert.Equal(1000, font.UnitsPerEm);
        Assert.True(font.Ascent > 0 && font.Descent < 0);
        Assert.True(font.HasCharacter('A') && font.HasCharacter('é') && font.HasCharacter('找'));
        Assert.False(font.HasCharacter(0x1F600));

        var g = font.GetGlyph('找');
        Assert.False(g.IsEmpty);
        Assert.True(font.GetGlyph(' ').IsEmpty);
        // A Chinese character is about as wide as the em, which is 1000 units here.
        Assert.InRange(g.Advance, 900, 1100);

        // The glyph's box in the atlas holds ink; the padding around it does not.
        var atlas = font.Atlas;
        var ink = 0;
        for (var y = g.AtlasY; y < g.AtlasY + g.BoxHeight; y++)
        {
            for (var x = g.AtlasX; x < g.AtlasX + g.BoxWidth; x++)
            {
                // Pixels take four bytes, row after row, with alpha last; an alpha over 128 counts
                // as ink.
                ink += atlas.Pixels[(((y * atlas.Width) + x) * 4) + 3] > 128 ? 1 : 0;
            }
        }

        Assert.True(ink > 100, $"only {ink} inked pixels");
        Assert.Equal(0, atlas.Pixels[(((g.AtlasY * atlas.Width) + g.AtlasX) * 4) + 3]);
    }

    // The rasteriser reads fonts through raw pointers: before these were checked, several of these
    // cases read outside the buffer and took the whole process down.
    [Theory]
    [InlineData("cut", 0)]
    [InlineData("cut", 11)]
    [InlineData("cut", 5000)]
    [InlineData("cut", 37500)]
    [InlineData("flip", "cmap")]
    [InlineData("flip", "CFF ")]
    [InlineData("flip", "hmtx")]
    [InlineData("offset", "cmap")]
    [InlineData("text", 0)]
    public void A_damaged_font_file_is_refused_with_a_reason_not_a_crash(string damage, object where)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", FontAsset.DefaultPath + ".otf"));
        // The second argument changes meaning with the damage: a length to keep for "cut", a table
        // tag for "flip" and "offset", and nothing for "text". "flip" spoils a byte inside the
        // table's data. "offset" spoils the highest byte of the table's position in the directory,
        // moving it by 0x5A000000, far past the end of the file.
        bytes = damage switch
        {
            "cut" => bytes[..(int)where],
            "flip" => Flip(bytes, TableOffset(bytes, (string)where) + 17),
            "offset" => Flip(bytes, TableRecord(bytes, (string)where) + 8),
            _ => "not a font at all"u8.ToArray(),
        };

        Assert.Null(FontAsset.FromBytes(bytes, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_missing_font_is_none_with_an_error()
    {
        Assert.Null(host.Engine.Assets.Load<FontAsset>("fonts/NoSuchFont"));
        Assert.Contains(host.Errors, e => e.Contains("fonts/NoSuchFont", StringComparison.Ordinal));
    }

    /// <summary>
    /// Works on a copy. XOR with a nonzero value changes the byte whatever it was before.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>Where a table's record sits in the file's table directory.</summary>
    private static int TableRecord(byte[] font, string tag)
    {
        // The table count is a big-endian 16-bit number at byte 4. Records of 16 bytes follow the
        // 12-byte header, so the third one (i = 2) starts at 44.
        var count = (font[4] << 8) | font[5];
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (16 * i);
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
            {
                return record;
            }
        }

        // Stops a case with a mistyped tag from damaging some other place and passing by accident.
        throw new ArgumentException($"no table '{tag}'");
    }

    /// <summary>
    /// A record holds the tag, a checksum, the offset and the length, four bytes each, so the
    /// offset is at 8.
    /// </summary>
    private static int TableOffset(byte[] font, string tag) =>
        (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(TableRecord(font, tag) + 8));
}
