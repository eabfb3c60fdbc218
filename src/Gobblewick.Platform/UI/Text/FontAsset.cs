using Gobblewick.Platform.Resources;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Gobblewick.Platform.UI;

/// <summary>
/// A font loaded from the content folder ("fonts/NotoSansSC-Subset"): vertical metrics, one glyph
/// per character it maps, and an atlas of every glyph rendered at <see cref="AtlasEmSize"/> pixels
/// per em. Text layout reads only the metrics, so it is the same with or without a window.
/// </summary>
public sealed partial class FontAsset : Asset, IDisposable
{
    /// <summary>The font every label uses unless its scene data names another.</summary>
    public const string DefaultPath = "fonts/NotoSansSC-Subset";

    /// <summary>Pixels per em of the glyph pictures in the atlas.</summary>
    public const float AtlasEmSize = 64f;

    /// <summary>Transparent pixels around each atlas glyph, so filtering never bleeds in a neighbour.</summary>
    public const int AtlasPadding = 2;

    private readonly stbtt_fontinfo info;
    private readonly Dictionary<int, FontGlyph> glyphs = [];
    private readonly int[] codepoints;
    private FontGlyph missing;
    private Texture? atlas;

    private FontAsset(stbtt_fontinfo info)
    {
        this.info = info;
        unsafe
        {
            int ascent, descent, lineGap;
            stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
            Ascent = ascent;
            Descent = descent;
            LineGap = lineGap;
        }

        UnitsPerEm = (int)MathF.Round(1f / stbtt_ScaleForMappingEmToPixels(info, 1f));
        var found = new List<int>();
        for (var cp = 1; cp <= 0xFFFF; cp++)
        {
            if (cp is >= 0xD800 and <= 0xDFFF)
            {
                continue;
            }

            if (stbtt_FindGlyphIndex(info, cp) != 0)
            {
                found.Add(cp);
            }
        }

        codepoints = [.. found];
        missing = MakeGlyph(0, 0);
        var all = new List<FontGlyph>(codepoints.Length + 1) { missing };
        foreach (var cp in codepoints)
        {
            var g = MakeGlyph(cp, stbtt_FindGlyphIndex(info, cp));
            glyphs[cp] = g;
            all.Add(g);
        }

        Pack(all);
    }

    public int UnitsPerEm { get; }

    /// <summary>Top of the tallest glyphs above the baseline, in font units.</summary>
    public int Ascent { get; }

    /// <summary>Bottom of the deepest glyphs, in font units (negative: below the baseline).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>Every character the font has a glyph for, in ascending order.</summary>
    public IReadOnlyList<int> Codepoints => codepoints;

    public int AtlasWidth { get; private set; }

    public int AtlasHeight { get; private set; }

    /// <summary>White glyphs in the alpha channel; rendered on first use.</summary>
    public Texture Atlas => atlas ??= new Texture(AtlasWidth, AtlasHeight, RenderAtlas) { Path = Path + "#atlas" };

    /// <summary>Reads a TrueType or OpenType font; null with a reason when the bytes are not one.</summary>
    public static FontAsset? FromBytes(byte[] data, out string? error)
    {
        if (!FontFileCheck.IsIntact(data, out error))
        {
            return null;
        }

        stbtt_fontinfo? info;
        try
        {
            info = CreateFont(data, 0);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or NullReferenceException)
        {
            info = null;
        }

        if (info is null)
        {
            error = "not a font file the rasteriser can read";
            return null;
        }

        return new FontAsset(info);
    }

    /// <summary>Pixels per font unit for a font size given in pixels per em.</summary>
    public float Scale(float fontSize) => fontSize / UnitsPerEm;

    /// <summary>Baseline-to-baseline distance in pixels for a font size.</summary>
    public float LineHeight(float fontSize) => (Ascent - Descent + LineGap) * Scale(fontSize);

    public bool HasCharacter(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>The glyph of a character, or the font's missing-glyph box.</summary>
    public FontGlyph GetGlyph(int codepoint) => glyphs.TryGetValue(codepoint, out var g) ? g : missing;

    public void Dispose() => info.Dispose();

    private FontGlyph MakeGlyph(int codepoint, int index)
    {
        unsafe
        {
            int advance, bearing, x0, y0, x1, y1;
            stbtt_GetGlyphHMetrics(info, index, &advance, &bearing);
            var empty = stbtt_IsGlyphEmpty(info, index) != 0;
            var scale = stbtt_ScaleForMappingEmToPixels(info, AtlasEmSize);
            stbtt_GetGlyphBitmapBox(info, index, scale, scale, &x0, &y0, &x1, &y1);
            if (empty || x1 <= x0 || y1 <= y0)
            {
                return new FontGlyph(codepoint, index, advance, true, 0, 0, 0, 0, 0, 0);
            }

            const int pad = AtlasPadding;
            return new FontGlyph(codepoint, index, advance, false, x0 - pad, y0 - pad, x1 + pad, y1 + pad, 0, 0);
        }
    }
}
