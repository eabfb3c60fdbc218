using Gobblewick.Platform.Maths;

namespace Gobblewick.Platform.Rendering;

/// <summary>How a scene is lit and fogged as a whole; set per scene file under "environment".</summary>
public sealed class SceneEnvironment
{
    public Color ambientColor = new(0.35f, 0.35f, 0.4f);
    public Color backgroundColor = new(0.05f, 0.05f, 0.08f);
    public Color fogColor = new(0.05f, 0.05f, 0.08f);

    /// <summary>Fog starts at this distance from the camera...</summary>
    public float fogStart = 15f;

    /// <summary>...and hides everything beyond this one; 0 turns fog off.</summary>
    public float fogEnd;
}
