/*
 * Turns a string into placed characters and textured quads in three passes over one
 * TextLayoutInfo. Parse strips tags and records each character's colour, size and advance;
 * BreakLines cuts that list into index ranges; Place aligns the block and writes the mesh. The
 * order matters, as each pass reads what the one before it left. Nothing is kept here between
 * calls: the info object holds the result, and its counts, not its array lengths, tell which
 * entries are current.
 */
using System.Numerics;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Platform.UI;

/// <summary>
/// Lays a string out into per-character quads. Pure: the same text and settings give the same
/// vertices headless and on screen. Reuses the arrays of the <see cref="TextLayoutInfo"/> it fills.
/// </summary>
public static partial class TextLayout
{
    /// <summary>
    /// 16-bit units laid out at most; the rest of a longer text is not shown. Far more than a screen
    /// holds, and it keeps a runaway text (megabytes from a damaged file) from stalling a frame.
    /// </summary>
    public const int MaxCharacters = 16_384;

    private const int MaxTagDepth = 8;

    /// <summary>
    /// Null is laid out as an empty text, which still gives one empty line. The settings need a
    /// font and the info at least one mesh, since both are used unchecked.
    /// </summary>
    public static void Generate(string? text, in TextSettings settings, TextLayoutInfo into)
    {
        text ??= "";
        var font = settings.Font;
        into.CharacterCount = 0;
        into.LineCount = 0;
        var mesh = into.Meshes[0];
        mesh.VertexCount = 0;
        mesh.Texture = font.Atlas;
        into.EnsureCharacters(Math.Min(text.Length, MaxCharacters));
        // Parse writes both arrays at the same index, so Sizes must keep up with Characters. Each
        // entry uses up at least one unit, so the capped text length is room enough.
        if (into.Sizes.Length < into.Characters.Length)
        {
            Array.Resize(ref into.Sizes, into.Characters.Length);
        }

        Parse(text, settings, into);
        BreakLines(settings, into);
        Place(settings, into);
    }

    private static void Parse(string text, in TextSettings settings, TextLayoutInfo into)
    {
        var font = settings.Font;
        Span<Color> colors = stackalloc Color[MaxTagDepth + 1];
        Span<float> sizes = stackalloc float[MaxTagDepth + 1];
        int colorDepth = 0, sizeDepth = 0;
        colors[0] = Color.White;
        sizes[0] = settings.FontSize;
        var i = 0;
        // The cap counts units of the source, tags included, so a heavily tagged text shows fewer
        // characters.
        var end = Math.Min(text.Length, MaxCharacters);
        while (i < end)
        {
            if (settings.RichText && text[i] == '<' && TryTag(text, i, ref colorDepth, ref sizeDepth, colors, sizes, out var next))
            {
                i = next;
                continue;
            }

            var unit = text[i];
            var codepoint = (int)unit;
            var length = 1;
            var lone = false;
            // Both halves must lie inside the cap: a pair cut by it counts as a lone surrogate,
            // which is kept as an invisible entry of zero width.
            if (char.IsHighSurrogate(unit) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(unit, text[i + 1]);
                length = 2;
            }
            else if (char.IsSurrogate(unit))
            {
                lone = true;
            }

            var size = sizes[sizeDepth];
            float advance;
            bool visible;
            if (lone || unit == '\n' || (unit < 0x20 && unit != '\t'))
            {
                advance = 0;
                visible = false;
            }
            else if (unit == '\t')
            {
                // A tab is as wide as four spaces wherever it stands; it does not snap to columns.
                advance = font.GetGlyph(' ').Advance * font.Scale(size) * 4;
                visible = false;
            }
            else
            {
                var glyph = font.GetGlyph(codepoint);
                advance = glyph.Advance * font.Scale(size);
                visible = !glyph.IsEmpty && !IsBlank(codepoint);
            }

            ref var c = ref into.Characters[into.CharacterCount];
            c = new TextCharacterInfo
            {
                Character = unit,
                Codepoint = codepoint,
                Index = i,
                IsVisible = visible,
                MaterialIndex = 0,
                VertexIndex = -1,
                Color = colors[colorDepth],
                Advance = advance,
            };
            into.Sizes[into.CharacterCount] = size;
            into.CharacterCount++;
            i += length;
        }
    }

    /// <summary>
    /// Fills Lines with half-open ranges that cover the characters without gaps. breakAfter is the
    /// last index the current line may be cut behind, or -1. With advances of 10 and a width of 45,
    /// "ab cd" overflows at 'd' (40 + 10): the line is cut after the blank as (0, 3), 'c' is
    /// carried over with x = 10, and the rest becomes (3, 5).
    /// </summary>
    private static void BreakLines(in TextSettings settings, TextLayoutInfo into)
    {
        var chars = into.Characters;
        var n = into.CharacterCount;
        var width = settings.Rect.Width;
        var wrap = settings.WordWrap;
        int lineStart = 0, breakAfter = -1;
        var x = 0f;
        for (var i = 0; i < n; i++)
        {
            ref readonly var c = ref chars[i];
            if (c.Character == '\n')
            {
                // The break belongs to the line it ends, so "a\n" gives (0, 2) and an empty last
                // line (2, 2).
                into.AddLine(lineStart, i + 1);
                lineStart = i + 1;
                breakAfter = -1;
                x = 0;
                continue;
            }

            var cjk = IsCjk(c.Codepoint);
            if (wrap && cjk && i > lineStart)
            {
                breakAfter = i - 1;
            }

            // A small tolerance so a line that fits exactly is not broken by rounding.
            if (wrap && i > lineStart && !IsBreakBlank(c.Codepoint) && x + c.Advance > width + 0.001f)
            {
                // Without a break point the word itself is cut before i. Since i is past
                // lineStart, the finished line is never empty, even if one character is wider than
                // the rectangle. Blanks do not trigger a cut and may hang over the edge.
                var end = breakAfter >= lineStart ? breakAfter + 1 : i;
                into.AddLine(lineStart, end);
                lineStart = end;
                breakAfter = -1;
                x = 0;
                for (var j = lineStart; j < i; j++)
                {
                    x += chars[j].Advance;
                }
            }

            x += c.Advance;
            if (IsBreakBlank(c.Codepoint) || cjk)
            {
                breakAfter = i;
            }
        }

        into.AddLine(lineStart, n);
    }

    private static void Place(in TextSettings settings, TextLayoutInfo into)
    {
        var font = settings.Font;
        var rect = settings.Rect;
        var chars = into.Characters;
        var mesh = into.Meshes[0];

        // Block height first: vertical alignment needs it.
        var height = 0f;
        var widest = 0f;
        for (var l = 0; l < into.LineCount; l++)
        {
            var size = LineSize(settings, into, l);
            // The last line adds only its ascent-to-descent extent, so line spacing has no effect
            // on the height of a single line.
            height += l == into.LineCount - 1 ? (font.Ascent - font.Descent) * font.Scale(size) : font.LineHeight(size) * settings.LineSpacing;
            widest = Math.Max(widest, LineWidth(into, l));
        }

        into.Width = widest;
        into.Height = height;
        // Y of the block's upper edge. A block taller than the rectangle overflows on the side
        // away from its anchor, or on both sides when centred.
        var top = settings.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => rect.YMax,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => rect.YMin + height,
            _ => rect.Center.Y + (height * 0.5f),
        };

        var visibleCount = 0;
        for (var i = 0; i < into.CharacterCount; i++)
        {
            visibleCount += chars[i].IsVisible ? 1 : 0;
        }

        mesh.EnsureCapacity(visibleCount * 4);
        var atlasW = (float)font.AtlasWidth;
        var atlasH = (float)font.AtlasHeight;
        var lineTop = top;
        for (var l = 0; l < into.LineCount; l++)
        {
            var (start, end) = into.Lines[l];
            var size = LineSize(settings, into, l);
            // The largest size in the line sets the baseline, and smaller characters sit on the
            // same one.
            var baseline = lineTop - (font.Ascent * font.Scale(size));
            var lineWidth = LineWidth(into, l);
            var pen = settings.Alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => rect.XMin,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => rect.XMax - lineWidth,
                _ => rect.Center.X - (lineWidth * 0.5f),
            };

            for (var i = start; i < end; i++)
            {
                ref var c = ref chars[i];
                c.LineIndex = l;
                c.Origin = new Vector2(pen, baseline);
                if (c.IsVisible)
                {
                    var g = font.GetGlyph(c.Codepoint);
                    // Boxes are measured at AtlasEmSize pixels per em, so a character at half that
                    // size gets k = 0.5. A top edge of -20 over a baseline of 100 then lands at
                    // 110, because box y runs down and label y runs up.
                    var k = into.Sizes[i] / FontAsset.AtlasEmSize;
                    float x0 = pen + (g.BoxX0 * k), x1 = pen + (g.BoxX1 * k);
                    float yTop = baseline - (g.BoxY0 * k), yBottom = baseline - (g.BoxY1 * k);
                    float u0 = g.AtlasX / atlasW, u1 = (g.AtlasX + g.BoxWidth) / atlasW;
                    float v0 = g.AtlasY / atlasH, v1 = (g.AtlasY + g.BoxHeight) / atlasH;
                    var v = mesh.VertexCount;
                    c.VertexIndex = v;
                    mesh.Vertices[v] = new Vector3(x0, yBottom, 0);
                    mesh.Vertices[v + 1] = new Vector3(x0, yTop, 0);
                    mesh.Vertices[v + 2] = new Vector3(x1, yTop, 0);
                    mesh.Vertices[v + 3] = new Vector3(x1, yBottom, 0);
                    mesh.Uvs[v] = new Vector2(u0, v1);
                    mesh.Uvs[v + 1] = new Vector2(u0, v0);
                    mesh.Uvs[v + 2] = new Vector2(u1, v0);
                    mesh.Uvs[v + 3] = new Vector2(u1, v1);
                    mesh.Colors[v] = mesh.Colors[v + 1] = mesh.Colors[v + 2] = mesh.Colors[v + 3] = c.Color;
                    mesh.VertexCount += 4;
                }

                pen += c.Advance;
            }

            lineTop -= font.LineHeight(size) * settings.LineSpacing;
        }
    }

    /// <summary>
    /// Largest size among a line's characters, its line break included. An empty range, from an
    /// empty text or after a final break, takes the label's font size so that it still has height.
    /// </summary>
    private static float LineSize(in TextSettings settings, TextLayoutInfo into, int line)
    {
        var (start, end) = into.Lines[line];
        if (start >= end)
        {
            return settings.FontSize;
        }

        var size = 0f;
        for (var i = start; i < end; i++)
        {
            size = Math.Max(size, into.Sizes[i]);
        }

        return size;
    }

    /// <summary>Advance of a line without its trailing blanks and break.</summary>
    private static float LineWidth(TextLayoutInfo into, int line)
    {
        var (start, end) = into.Lines[line];
        // Counting trailing blanks would shift centred and right-aligned lines to the left. A
        // no-break space is not a break blank, so it keeps its width.
        while (end > start && (into.Characters[end - 1].Character == '\n' || IsBreakBlank(into.Characters[end - 1].Codepoint)))
        {
            end--;
        }

        var w = 0f;
        for (var i = start; i < end; i++)
        {
            w += into.Characters[i].Advance;
        }

        return w;
    }

    /// <summary>
    /// The cast only works below 0x10000: 0x10020 would otherwise shrink to 0x20 and pass for a
    /// space.
    /// </summary>
    private static bool IsBlank(int cp) => cp is ' ' or '\t' or 0xA0 or 0x3000 || (cp < 0x10000 && char.IsWhiteSpace((char)cp));

    private static bool IsBreakBlank(int cp) => cp is ' ' or '\t' or 0x3000;

    /// <summary>
    /// Besides Chinese characters the ranges take in kana, Hangul syllables and full-width forms,
    /// so lines may break on either side of those as well.
    /// </summary>
    private static bool IsCjk(int cp) =>
        cp is (>= 0x2E80 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0x20000 and <= 0x3FFFF);
}
