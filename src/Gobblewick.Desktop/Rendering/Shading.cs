namespace Gobblewick.Desktop.Rendering;

/// <summary>How the scene's shapes are shaded: with the scene's lights and fog, or (to measure the renderer) flat in their own colour or counting fragments.</summary>
internal enum Shading
{
    Lit,
    Flat,

    /// <summary>Each fragment shaded adds one to its pixel's channels, to count how often each pixel is shaded.</summary>
    Count,
}
