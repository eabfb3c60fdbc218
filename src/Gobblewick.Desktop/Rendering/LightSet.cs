namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// The lights one draw is shaded with: up to <see cref="ShaderSource.MaxLights"/> per pixel and as
/// many again per vertex (the weaker ones, whose soft falloff loses little by it), as indices into
/// this frame's <see cref="SceneLights"/>. Each half is kept in ascending order, so equal sets
/// compare equal and shapes lit alike can share a draw.
/// </summary>
internal readonly record struct LightSet
{
    /// <summary>Lights beyond this index are never chosen (an index has 16 bits).</summary>
    public const int MaxIndex = (int)Mask - 1;

    private const int Bits = 16;
    private const ulong Mask = (1UL << Bits) - 1;

    // Each index is stored plus one in its 16 bits, so an empty slot is 0.
    private readonly ulong pixel;
    private readonly ulong vertex;

    private LightSet(ulong pixel, ulong vertex)
    {
        this.pixel = pixel;
        this.vertex = vertex;
    }

    public static LightSet None => default;

    /// <summary>Lights shaded per pixel.</summary>
    public int Count => CountOf(pixel);

    /// <summary>Lights shaded per vertex.</summary>
    public int VertexCount => CountOf(vertex);

    /// <summary>The index of a per-pixel light.</summary>
    public int this[int slot] => (int)((pixel >> (slot * Bits)) & Mask) - 1;

    /// <summary>The index of a per-vertex light.</summary>
    public int Vertex(int slot) => (int)((vertex >> (slot * Bits)) & Mask) - 1;

    /// <summary>A set of the given distinct indices (each half in any order).</summary>
    public static LightSet Of(ReadOnlySpan<int> perPixel, ReadOnlySpan<int> perVertex = default) =>
        new(Pack(perPixel), Pack(perVertex));

    private static int CountOf(ulong packed)
    {
        var n = 0;
        for (var p = packed; p != 0; p >>= Bits)
        {
            n++;
        }

        return n;
    }

    private static ulong Pack(ReadOnlySpan<int> indices)
    {
        Span<int> sorted = stackalloc int[ShaderSource.MaxLights];
        var n = Math.Min(indices.Length, ShaderSource.MaxLights);
        indices[..n].CopyTo(sorted);
        sorted[..n].Sort();
        var packed = 0UL;
        for (var i = n - 1; i >= 0; i--)
        {
            packed = (packed << Bits) | (uint)(sorted[i] + 1);
        }

        return packed;
    }
}
