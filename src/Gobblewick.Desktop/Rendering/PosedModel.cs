using System.Numerics;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// The solid parts of one model of one kind of surface, posed for this frame and merged into one
/// mesh in GL space, their colours, emission and smoothness carried by the vertices: a creature of
/// twenty parts costs one draw instead of twenty, and each draw costs the renderer's main thread
/// more than transforming its few hundred corners does. Rebuilt every frame it is drawn.
/// </summary>
internal sealed class PosedModel(DrawKey surface)
{
    private readonly MeshData mesh = new();
    private Vector3 min;
    private Vector3 max;
    private int topology;
    private int indicesBefore;
    private int written;
    private bool changed;

    /// <summary>What the parts share (see <see cref="StaticShapes.MergedSurface"/>).</summary>
    public DrawKey Surface { get; } = surface;

    public MeshData Mesh => mesh;

    /// <summary>Changes whenever the triangles (not only where the corners are) differ from the last frame's.</summary>
    public int Topology => topology;

    public int Parts { get; private set; }

    /// <summary>Frame it was last built in.</summary>
    public int Seen { get; set; }

    /// <summary>Bounding sphere in the game's world space.</summary>
    public Vector3 Centre => GlSpace.Point((min + max) * 0.5f);

    public float Radius => Vector3.Distance(min, max) * 0.5f;

    public void Begin(int frame)
    {
        Seen = frame;
        Parts = 0;
        mesh.Positions.Clear();
        mesh.Normals.Clear();
        mesh.TexCoords.Clear();
        mesh.Colors.Clear();
        mesh.Surfaces.Clear();
        indicesBefore = mesh.Indices.Count;
        changed = false;
        written = 0;
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
    }

    /// <summary>Frames a model not drawn is kept for, with its GL copy, before both are let go.</summary>
    public const int KeepFrames = 120;

    /// <summary>Corners one mesh may have (its indices are 16-bit).</summary>
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>Adds a part's triangles placed by its GL-space model matrix; false when the mesh has no room left for them.</summary>
    public bool TryAdd(MeshData source, in DrawKey key, in Matrix4x4 glModel)
    {
        if (mesh.VertexCount + source.VertexCount > MaxVertices)
        {
            return false;
        }

        if (!Matrix4x4.Invert(glModel, out var inverse))
        {
            // Squashed flat to nothing: nothing to see.
            return true;
        }

        var normalMatrix = Matrix4x4.Transpose(inverse);
        var (color, glow) = MeshVertex.MergedPaint(key);
        var first = mesh.VertexCount;
        for (var i = 0; i < source.VertexCount; i++)
        {
            var v = MeshVertex.Placed(source, i, glModel, normalMatrix, color, glow);
            min = Vector3.Min(min, v.Position);
            max = Vector3.Max(max, v.Position);
            mesh.AddVertex(v);
        }

        // The indices are kept while they come out the same as last frame's.
        var indices = mesh.Indices;
        var sourceIndices = source.Indices;
        for (var i = 0; i < sourceIndices.Count; i++)
        {
            var index = first + sourceIndices[i];
            if (written < indicesBefore && !changed)
            {
                if (indices[written] != index)
                {
                    changed = true;
                    indices[written] = index;
                }
            }
            else
            {
                if (written < indices.Count)
                {
                    indices[written] = index;
                }
                else
                {
                    indices.Add(index);
                }

                changed = true;
            }

            written++;
        }

        Parts++;
        return true;
    }

    /// <summary>Ends the frame's build: the indices past what was written go.</summary>
    public void End()
    {
        if (written != mesh.Indices.Count)
        {
            mesh.Indices.RemoveRange(written, mesh.Indices.Count - written);
            changed = true;
        }

        if (changed)
        {
            topology++;
        }
    }
}
