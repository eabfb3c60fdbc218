using System.Numerics;

namespace Gobblewick.Desktop.Rendering;

/// <summary>One shape to draw: its key, its left-handed local-to-world matrix and the lights it is shaded with.</summary>
internal struct RenderItem
{
    public DrawKey Key;
    public Matrix4x4 World;
    public LightSet Lights;

    /// <summary>Distance in front of the camera, for drawing see-through things back to front.</summary>
    public float Depth;
}
