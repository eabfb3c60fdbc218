using System.Numerics;
using System.Runtime.InteropServices;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// What one camera sees this frame: solid shapes grouped by key (so repeated ones can be drawn
/// instanced) and see-through shapes sorted back to front. Everything outside the view is left
/// out. The lists and arrays are reused, so a steady frame allocates nothing.
/// </summary>
internal sealed class RenderList
{
    private readonly Dictionary<DrawKey, DrawBatch> batchByKey = [];
    private readonly List<DrawBatch> batches = [];
    private readonly List<RenderItem> transparent = [];
    private static readonly Comparison<RenderItem> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    private readonly Func<PrimitiveMesh, float> radiusOf;
    private ViewVolume view;

    public RenderList(Func<PrimitiveMesh, float> radiusOf)
    {
        this.radiusOf = radiusOf;
    }

    /// <summary>This frame's solid batches, in the order their keys first appeared.</summary>
    public IReadOnlyList<DrawBatch> Batches => batches;

    /// <summary>See-through shapes, farthest first.</summary>
    public IReadOnlyList<RenderItem> Transparent => transparent;

    public int ShapeCount { get; private set; }

    public int CulledCount { get; private set; }

    public void Build(SceneDrawables drawables, Camera camera)
    {
        foreach (var b in batches)
        {
            b.Count = 0;
        }

        batches.Clear();
        transparent.Clear();
        ShapeCount = 0;
        CulledCount = 0;
        view = new ViewVolume(camera);

        var meshes = drawables.MeshRenderers;
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            Add(DrawKey.Of(r.Mesh, r.Material, Color.White), r.Transform.LocalToWorldMatrix);
        }

        var models = drawables.ModelRenderers;
        for (var i = 0; i < models.Count; i++)
        {
            var r = models[i];
            if (r.Model is not { } model)
            {
                continue;
            }

            var world = r.Transform.LocalToWorldMatrix;
            var tint = r.Tint;
            var parts = model.Parts;
            for (var p = 0; p < parts.Count; p++)
            {
                if (r.TryPartMatrix(p, world, out var placed))
                {
                    Add(DrawKey.Of(parts[p], tint), placed);
                }
            }
        }

        var sprites = drawables.Sprites;
        var cameraRotation = camera.Transform.Rotation;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Sprite is null || s.Size <= 0f)
            {
                continue;
            }

            var scale = Matrix4x4.CreateScale(s.Size * s.Aspect, s.Size, 1f);
            var world = s.Billboard
                ? scale * Matrix4x4.CreateFromQuaternion(cameraRotation) * Matrix4x4.CreateTranslation(s.Transform.Position)
                : scale * s.Transform.LocalToWorldMatrix;

            // Pictures have soft edges, so they always blend.
            Add(new DrawKey(PrimitiveMesh.Quad, s.Color, Color.Black, true, 0f, s.Sprite), world, blend: true);
        }

        // Sorting a span with a cached delegate allocates nothing (List.Sort wraps its comparer anew).
        CollectionsMarshal.AsSpan(transparent).Sort(FarthestFirst);
    }

    private void Add(DrawKey key, Matrix4x4 world, bool blend = false)
    {
        if (key.Mesh == PrimitiveMesh.None && key.Shape is null)
        {
            return;
        }

        var centre = world.Translation;
        var radius = (key.Shape?.BoundingRadius ?? radiusOf(key.Mesh)) * MaxScale(world);
        if (!view.Sees(centre, radius, out var depth))
        {
            CulledCount++;
            return;
        }

        ShapeCount++;
        if (blend || key.Color.A < 0.999f)
        {
            transparent.Add(new RenderItem { Key = key, World = world, Depth = depth });
            return;
        }

        if (!batchByKey.TryGetValue(key, out var batch))
        {
            batch = new DrawBatch(key);
            batchByKey[key] = batch;
        }

        if (batch.Count == 0)
        {
            batches.Add(batch);
        }

        batch.Add(world);
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
