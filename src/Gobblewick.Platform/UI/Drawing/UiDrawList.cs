using System.Numerics;
using Gobblewick.Platform.Maths;

namespace Gobblewick.Platform.UI;

/// <summary>
/// Everything the UI draws this frame, back to front: triangles grouped into batches that share a
/// picture, and the elements in the order they were drawn. Rebuilt after late update; a renderer
/// draws the batches in order with blending on and back-face culling off (mirrored elements flip
/// the winding).
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawBatch> batches = [];
    private readonly List<Graphic> elements = [];
    private UiVertex[] vertices = new UiVertex[256];
    private int vertexCount;
    private Matrix4x4 toTarget = Matrix4x4.Identity;
    private bool worldSpace;

    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public IReadOnlyList<UiDrawBatch> Batches => batches;

    /// <summary>The drawn elements, back to front.</summary>
    public IReadOnlyList<Graphic> Elements => elements;

    internal void Clear()
    {
        batches.Clear();
        elements.Clear();
        vertexCount = 0;
    }

    /// <summary>Sets where the next element's local coordinates go.</summary>
    internal void Begin(Graphic element, Matrix4x4 localToTarget, bool world)
    {
        elements.Add(element);
        toTarget = localToTarget;
        worldSpace = world;
    }

    /// <summary>A rectangle in local space with the part of the picture it shows (uv rect: 0..1, y down).</summary>
    internal void AddQuad(Texture? texture, Rect r, Rect uv, Color color)
    {
        var bl = Vertex(new Vector2(r.XMin, r.YMin), new Vector2(uv.XMin, uv.YMax), color);
        var tl = Vertex(new Vector2(r.XMin, r.YMax), new Vector2(uv.XMin, uv.YMin), color);
        var tr = Vertex(new Vector2(r.XMax, r.YMax), new Vector2(uv.XMax, uv.YMin), color);
        var br = Vertex(new Vector2(r.XMax, r.YMin), new Vector2(uv.XMax, uv.YMax), color);
        Reserve(texture, 6);
        Push(bl, tl, tr);
        Push(bl, tr, br);
    }

    /// <summary>A triangle whose picture coordinates follow from its place in <paramref name="mapRect"/>.</summary>
    internal void AddTriangle(Texture? texture, Rect mapRect, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Reserve(texture, 3);
        Push(Vertex(a, Map(mapRect, a), color), Vertex(b, Map(mapRect, b), color), Vertex(c, Map(mapRect, c), color));
    }

    /// <summary>Quads given as four local vertices each (bottom-left, top-left, top-right, bottom-right).</summary>
    internal void AddQuads(Texture? texture, ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, Color tint)
    {
        var quads = corners.Length / 4;
        Reserve(texture, quads * 6);
        for (var q = 0; q < quads; q++)
        {
            var i = q * 4;
            var bl = Vertex(corners[i], uvs[i], colors[i] * tint);
            var tl = Vertex(corners[i + 1], uvs[i + 1], colors[i + 1] * tint);
            var tr = Vertex(corners[i + 2], uvs[i + 2], colors[i + 2] * tint);
            var br = Vertex(corners[i + 3], uvs[i + 3], colors[i + 3] * tint);
            Push(bl, tl, tr);
            Push(bl, tr, br);
        }
    }

    private static Vector2 Map(Rect r, Vector2 p) =>
        new((p.X - r.XMin) / r.Width, 1f - ((p.Y - r.YMin) / r.Height));

    private UiVertex Vertex(Vector2 local, Vector2 uv, Color color) => Vertex(new Vector3(local, 0), uv, color);

    private UiVertex Vertex(Vector3 local, Vector2 uv, Color color) =>
        new() { Position = Vector3.Transform(local, toTarget), Uv = uv, Color = color };

    private void Reserve(Texture? texture, int count)
    {
        if (vertexCount + count > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertexCount + count, vertices.Length * 2));
        }

        if (batches.Count > 0 && batches[^1] is var last && ReferenceEquals(last.Texture, texture) && last.WorldSpace == worldSpace &&
            last.FirstVertex + last.VertexCount == vertexCount)
        {
            batches[^1] = last with { VertexCount = last.VertexCount + count };
        }
        else
        {
            batches.Add(new UiDrawBatch(texture, vertexCount, count, worldSpace));
        }
    }

    private void Push(UiVertex a, UiVertex b, UiVertex c)
    {
        vertices[vertexCount++] = a;
        vertices[vertexCount++] = b;
        vertices[vertexCount++] = c;
    }
}
