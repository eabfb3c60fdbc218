namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// Ways of drawing faster that can be switched off one at a time, so the render bench can weigh
/// each against the plain way in one run and compare the pictures. The game runs with all of them.
/// </summary>
[Flags]
internal enum RenderFeatures
{
    None = 0,

    /// <summary>Merged still surfaces without highlights are cut into a fine grid and lit, fogged and coloured per vertex where they are near enough for it to pay.</summary>
    VertexLitSurfaces = 1,

    /// <summary>Each program has its light counts built in, so its light loops unroll into straight code.</summary>
    FixedLightCounts = 2,

    /// <summary>Small round shapes are drawn in coarser forms.</summary>
    CoarseSmallShapes = 4,

    /// <summary>Faces of merged meshes that are turned away from the eye are left out of the draw instead of culled after shading.</summary>
    BackFaceRuns = 8,

    /// <summary>Shapes wholly beyond the fog's end, which would come out in the fog's colour, are not drawn.</summary>
    FogCull = 16,

    /// <summary>Runs of facing faces a few back faces apart go out as one draw.</summary>
    JoinedRuns = 32,

    /// <summary>Faces of merged shapes that still, opaque boxes hide wholly (against a wall, inside a neighbour) are left out.</summary>
    HiddenFaces = 64,

    /// <summary>The solid parts of a model of several parts are merged, posed, into one draw per kind of surface.</summary>
    PosedModels = 128,

    /// <summary>Pictures without clear pixels are drawn solid: no blending, and no dropped pixels, so hidden ones are never shaded.</summary>
    OpaquePictures = 256,

    /// <summary>The solid draws go to the rasteriser in parts, so the first are shaded while the rest are still being sent.</summary>
    SendInParts = 512,

    All = VertexLitSurfaces | FixedLightCounts | CoarseSmallShapes | BackFaceRuns | FogCull | JoinedRuns | HiddenFaces | PosedModels | OpaquePictures | SendInParts,
}
