using System.Numerics;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// One draw of this frame: the solid shapes of one surface lit by the same lights (one instanced
/// draw from two of them), or one merged mesh of still shapes. Kept and reused from frame to frame.
/// </summary>
internal sealed class DrawBatch(DrawKey key, LightSet lights, StaticGroup? group = null)
{
    public DrawKey Key { get; private set; } = key;

    public LightSet Lights { get; set; } = lights;

    /// <summary>The merged mesh this draw shows (already in world space), or null for shapes placed by <see cref="Matrices"/>.</summary>
    public StaticGroup? Group { get; } = group;

    /// <summary>Left-handed local-to-world matrices; the first <see cref="Count"/> are this frame's.</summary>
    public Matrix4x4[] Matrices { get; private set; } = new Matrix4x4[group is null ? 8 : 0];

    public int Count { get; set; }

    /// <summary>The posed parts of a model this draw shows (already in world space), or null.</summary>
    public PosedModel? Posed { get; init; }

    /// <summary>A merged mesh cut to be lit per vertex whose lights this frame are all ones it was cut for.</summary>
    public bool LitPerVertex { get; set; }

    /// <summary>Distance ahead of the camera of the nearest shape, for drawing near things first.</summary>
    public float Depth { get; set; }

    /// <summary>Which shader variant draws it, so that draws of one variant follow each other.</summary>
    public int Order { get; set; }

    /// <summary>Takes up another surface, keeping its arrays (a batch whose surface is gone is reused).</summary>
    public void Reuse(DrawKey key, LightSet lights)
    {
        Key = key;
        Lights = lights;
        Count = 0;
    }

    public void Add(in Matrix4x4 world, float depth)
    {
        if (Count == Matrices.Length)
        {
            var grown = new Matrix4x4[Math.Max(8, Matrices.Length * 2)];
            Matrices.CopyTo(grown, 0);
            Matrices = grown;
        }

        Depth = Count == 0 ? depth : MathF.Min(Depth, depth);
        Matrices[Count++] = world;
    }
}
