using System.Numerics;

namespace Gobblewick.Desktop.Rendering;

/// <summary>The solid shapes of one key in this frame; the matrix array is kept and reused from frame to frame.</summary>
internal sealed class DrawBatch(DrawKey key)
{
    public DrawKey Key { get; } = key;

    /// <summary>Left-handed local-to-world matrices; the first <see cref="Count"/> are this frame's.</summary>
    public Matrix4x4[] Matrices { get; private set; } = new Matrix4x4[8];

    public int Count { get; set; }

    public void Add(in Matrix4x4 world)
    {
        if (Count == Matrices.Length)
        {
            var grown = new Matrix4x4[Matrices.Length * 2];
            Matrices.CopyTo(grown, 0);
            Matrices = grown;
        }

        Matrices[Count++] = world;
    }
}
