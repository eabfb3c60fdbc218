namespace Gobblewick.Platform.Rendering.Shapes;

/// <summary>
/// Bounds on shape descriptions, so a hostile model file cannot make the loader build millions of
/// vertices.
/// </summary>
public static class ShapeLimits
{
    public const int MaxSegments = 96;
    public const int MaxProfilePoints = 64;
    public const int MaxOutlinePoints = 128;
    public const int MaxCurvePoints = 64;
    public const int MaxStepsPerSpan = 32;
    public const int MaxTubeSegments = 48;
    public const int MaxBlobDetail = 5;
    public const int MaxGrooves = 32;
    public const int MaxGradientStops = 16;
    public const int MaxBandCount = 64;
    public const int MaxSpots = 64;
    public const int MaxOctaves = 5;

    /// <summary>Vertices of one shape: what a 16-bit index buffer can address.</summary>
    public const int MaxShapeVertices = 65_535;

    /// <summary>Parts per model.</summary>
    public const int MaxParts = 512;

    /// <summary>Vertices of all the shapes of one model together.</summary>
    public const int MaxModelVertices = 250_000;

    /// <summary>A size or distance in a description, in metres.</summary>
    public const float MaxExtent = 100f;
}
