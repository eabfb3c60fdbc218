using System.Numerics;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Platform.UI;

/// <summary>
/// One character of a laid-out text. Visible characters own four vertices in mesh
/// <see cref="MaterialIndex"/>, from <see cref="VertexIndex"/> on: bottom-left, top-left,
/// top-right, bottom-right. Blanks, line breaks and controls are not visible and own none.
/// </summary>
public struct TextCharacterInfo
{
    /// <summary>The character (the first unit of a surrogate pair).</summary>
    public char Character;

    public int Codepoint;

    /// <summary>Index of its first 16-bit unit in the label's text.</summary>
    public int Index;

    public bool IsVisible;

    public int MaterialIndex;

    /// <summary>First of its four vertices, or -1 when it has none.</summary>
    public int VertexIndex;

    public int LineIndex;

    /// <summary>Colour from rich-text tags (white otherwise); the label's colour multiplies it.</summary>
    public Color Color;

    /// <summary>Pen position on the baseline and advance, in the label's local units.</summary>
    public Vector2 Origin;

    public float Advance;
}
