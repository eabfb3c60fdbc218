using System.Numerics;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Platform.UI;

/// <summary>
/// One corner of a UI triangle. Overlay UI: <see cref="Position"/> is in screen pixels with the
/// origin at the top left, y down (z unused). World-space UI: world coordinates.
/// <see cref="Uv"/> (0, 0) is the picture's top-left corner.
/// </summary>
public struct UiVertex
{
    public Vector3 Position;

    public Vector2 Uv;

    public Color Color;
}

/// <summary>A run of triangles (three vertices each) drawn with one picture; none means plain white.</summary>
public readonly record struct UiDrawBatch(Texture? Texture, int FirstVertex, int VertexCount, bool WorldSpace);
