namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// One compiled program of the scene shader: its parts and, when the light counts are built in
/// (<see cref="ShaderVariant.FixedLights"/>), how many lights it shades per pixel, how many of
/// those are spot lights (they come last), and how many per vertex.
/// </summary>
internal readonly record struct ShaderKey(ShaderVariant Variant, int PixelLights = 0, int Spots = 0, int VertexLights = 0)
{
    public bool FixedLights => (Variant & ShaderVariant.FixedLights) != 0;

    /// <summary>Sorts draws so that those of one program follow each other.</summary>
    public int Order => ((int)Variant << 12) | (PixelLights << 8) | (Spots << 4) | VertexLights;

    public bool Has(ShaderVariant part) => (Variant & part) != 0;
}
