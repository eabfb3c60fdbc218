namespace Gobblewick.Desktop.Rendering;

/// <summary>How the scene's shapes are shaded: with the scene's lights and fog, or flat in their own colour (to measure what lighting costs).</summary>
internal enum Shading
{
    Lit,
    Flat,
}
