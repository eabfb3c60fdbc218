namespace Gobblewick.Platform.UI;

/// <summary>
/// One glyph of a font: its advance in font units and its picture's box in the font atlas.
/// Box coordinates are atlas pixels relative to the pen on the baseline, y down, padding included.
/// </summary>
public readonly record struct FontGlyph(
    int Codepoint,
    int GlyphIndex,
    int Advance,
    bool IsEmpty,
    int BoxX0,
    int BoxY0,
    int BoxX1,
    int BoxY1,
    int AtlasX,
    int AtlasY)
{
    public int BoxWidth => BoxX1 - BoxX0;

    public int BoxHeight => BoxY1 - BoxY0;
}
