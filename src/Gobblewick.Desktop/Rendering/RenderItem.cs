using System.Numerics;

namespace Gobblewick.Desktop.Rendering;

/// <summary>One shape to draw: its key and its left-handed local-to-world matrix.</summary>
internal struct RenderItem
{
    public DrawKey Key;
    public Matrix4x4 World;

    /// <summary>Distance in front of the camera, for drawing see-through things back to front.</summary>
    public float Depth;
}
