namespace Gobblewick.Platform.UI;

/// <summary>
/// The result of laying out a text: one entry per character (tags of rich text excluded) and
/// the meshes the visible ones are drawn with. Edits to the meshes show once uploaded through
/// the label.
/// </summary>
public sealed class TextLayoutInfo
{
    public TextCharacterInfo[] Characters = [];

    public int CharacterCount;

    public TextMeshInfo[] Meshes = [new TextMeshInfo()];

    public int LineCount;

    /// <summary>Width of the widest line and height of all lines, in local units.</summary>
    public float Width;

    public float Height;

    internal (int Start, int End)[] Lines = new (int, int)[4];

    // Font size of each character (size tags change it), parallel to Characters.
    internal float[] Sizes = [];

    internal void EnsureCharacters(int count)
    {
        if (Characters.Length < count)
        {
            Array.Resize(ref Characters, Math.Max(count, Math.Max(16, Characters.Length * 2)));
        }
    }

    internal void AddLine(int start, int end)
    {
        if (LineCount == Lines.Length)
        {
            Array.Resize(ref Lines, Lines.Length * 2);
        }

        Lines[LineCount++] = (start, end);
    }
}
