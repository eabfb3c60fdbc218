/*
 * Lays out and draws the glyph atlas in two stages. The constructor calls Pack, which tries
 * growing sizes with TryPack and stores each glyph's place in glyphs or missing. RenderAtlas runs
 * later, when the atlas pixels are first asked for, and draws at those stored places. It still
 * reads info, so that first request must come before Dispose.
 */
using static StbTrueTypeSharp.StbTrueType;

namespace Gobblewick.Platform.UI;

public sealed partial class FontAsset
{
    /// <summary>Shelf packing, tallest first, into the smallest power-of-two atlas that holds all.</summary>
    private void Pack(List<FontGlyph> all)
    {
        var order = Enumerable.Range(0, all.Count).Where(i => !all[i].IsEmpty)
            .OrderByDescending(i => all[i].BoxHeight).ThenBy(i => all[i].Codepoint).ToArray();
        int width = 256, height = 256;
        var placed = new (int X, int Y)[all.Count];
        while (!TryPack(all, order, width, height, placed))
        {
            // Sides double in turn, width first: 256x256, 512x256, 512x512, 1024x512.
            if (width <= height)
            {
                width *= 2;
            }
            else
            {
                height *= 2;
            }
        }

        AtlasWidth = width;
        AtlasHeight = height;
        foreach (var i in order)
        {
            var g = all[i] with { AtlasX = placed[i].X, AtlasY = placed[i].Y };
            // The missing-glyph box was made with codepoint 0 and glyph 0, while mapped characters
            // start at 1, so this pair cannot match one of them.
            if (g.Codepoint == 0 && g.GlyphIndex == 0)
            {
                missing = g;
            }
            else
            {
                glyphs[g.Codepoint] = g;
            }
        }
    }

    /// <summary>
    /// A failed try may leave some places filled in; the next try starts again and overwrites them.
    /// </summary>
    private static bool TryPack(List<FontGlyph> all, int[] order, int width, int height, (int X, int Y)[] placed)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var g = all[i];
            if (x + g.BoxWidth > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }

            // Tested after the wrap, so a box wider than the whole atlas fails here even on a
            // fresh shelf.
            if (g.BoxWidth > width || y + g.BoxHeight > height)
            {
                return false;
            }

            placed[i] = (x, y);
            x += g.BoxWidth;
            shelf = Math.Max(shelf, g.BoxHeight);
        }

        return true;
    }

    private byte[] RenderAtlas()
    {
        var coverage = new byte[AtlasWidth * AtlasHeight];
        var scale = stbtt_ScaleForMappingEmToPixels(info, AtlasEmSize);
        foreach (var g in glyphs.Values.Append(missing))
        {
            if (g.IsEmpty)
            {
                continue;
            }

            const int pad = AtlasPadding;
            unsafe
            {
                fixed (byte* p = coverage)
                {
                    // The box includes the padding on both sides, so drawing starts one pad in and
                    // covers the box less two pads. Passing AtlasWidth as the row step keeps each
                    // glyph row in its own atlas row.
                    var start = p + ((g.AtlasY + pad) * AtlasWidth) + g.AtlasX + pad;
                    stbtt_MakeGlyphBitmap(info, start, g.BoxWidth - (2 * pad), g.BoxHeight - (2 * pad), AtlasWidth, scale, scale, g.GlyphIndex);
                }
            }
        }

        var rgba = new byte[coverage.Length * 4];
        for (var i = 0; i < coverage.Length; i++)
        {
            rgba[i * 4] = 255;
            rgba[(i * 4) + 1] = 255;
            rgba[(i * 4) + 2] = 255;
            rgba[(i * 4) + 3] = coverage[i];
        }

        return rgba;
    }
}
