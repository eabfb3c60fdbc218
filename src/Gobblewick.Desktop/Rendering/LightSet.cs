namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// The lights one draw is shaded with: up to <see cref="ShaderSource.MaxLights"/> indices into
/// this frame's <see cref="SceneLights"/>, kept in ascending order so that equal sets compare
/// equal and shapes lit alike can share a draw.
/// </summary>
internal readonly record struct LightSet
{
    private const int Bits = 16;
    private const ulong Mask = (1UL << Bits) - 1;

    // Each index is stored plus one in its 16 bits, so an empty slot is 0.
    private readonly ulong packed;

    private LightSet(ulong packed)
    {
        this.packed = packed;
    }

    public static LightSet None => default;

    /// <summary>Lights beyond this index are never chosen (the packing has 16 bits each).</summary>
    public const int MaxIndex = (int)Mask - 1;

    public int Count
    {
        get
        {
            var n = 0;
            for (var p = packed; p != 0; p >>= Bits)
            {
                n++;
            }

            return n;
        }
    }

    public int this[int slot] => (int)((packed >> (slot * Bits)) & Mask) - 1;

    /// <summary>A set of the given distinct indices, in any order.</summary>
    public static LightSet Of(ReadOnlySpan<int> indices)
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

        return new LightSet(packed);
    }
}
