using Gobblewick.Platform.Maths;
using Gobblewick.Platform.UI;

namespace Gobblewick.Platform.Rendering;

/// <summary>
/// How a surface looks: its colour and picture (alpha below 1 draws it see-through, after the solid things),
/// light it gives off by itself, and whether scene lights and fog touch it at all.
/// </summary>
public sealed class Material
{
    public Color color = Color.White;

    /// <summary>Added on top of the lit colour; black for none.</summary>
    public Color emissive = Color.Black;

    /// <summary>Drawn in its own colour, ignoring lights (fog still applies).</summary>
    public bool unlit;

    /// <summary>A picture multiplied with the colour ("textures/..."); none for plain colour.</summary>
    public Texture? texture;

    /// <summary>How shiny the highlights are, 0 for none.</summary>
    public float smoothness = 0.2f;

    public bool IsTransparent => color.A < 0.999f;

    public Material Clone() => (Material)MemberwiseClone();
}
