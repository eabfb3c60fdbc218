namespace Gobblewick.Desktop.Rendering;

/// <summary>What a compiled variant of the scene shader includes.</summary>
[Flags]
internal enum ShaderVariant
{
    None = 0,

    /// <summary>Takes its model matrix per instance.</summary>
    Instanced = 1,

    /// <summary>Samples a picture.</summary>
    Textured = 2,

    /// <summary>Its own colour, no lights; fog and emission still apply.</summary>
    Unlit = 4,

    /// <summary>Highlights; left out where a surface's smoothness is 0.</summary>
    Specular = 8,

    /// <summary>Colour only, for measuring what lighting costs.</summary>
    Flat = 16,

    /// <summary>Takes colour and smoothness per vertex (merged meshes of many surfaces).</summary>
    Merged = 32,

    /// <summary>Takes emission per vertex too (a merged mesh with something glowing in it).</summary>
    Glow = 64,

    /// <summary>Adds the weaker lights per vertex.</summary>
    VertexLights = 128,

    /// <summary>Multiplies by the colour of each vertex (a model's built shape).</summary>
    Painted = 256,

    /// <summary>Every light, the fog and the colour worked out per vertex; the pixel only takes them (and the picture). Merged meshes only.</summary>
    PerVertex = 512,

    /// <summary>With flat: one step of brightness per fragment, added up by blending, to count them.</summary>
    Counted = 1024,

    /// <summary>
    /// The number of lights is part of the program rather than a uniform: a software rasteriser
    /// runs a loop over a uniform count at full cost even when it runs no times, and pays for
    /// looking up each light in the arrays; a fixed count is unrolled into straight code.
    /// </summary>
    FixedLights = 2048,

    /// <summary>
    /// Drops the picture's clear pixels. Only where the picture has any: a shader that may discard
    /// turns off the software rasteriser's early depth test, so hidden pixels are shaded anyway.
    /// </summary>
    CutOut = 4096,

    All = 8191,
}
