using System.Numerics;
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
            var m = r.Material;
            Add(new DrawKey(r.Mesh, m.color, m.emissive, m.unlit, m.smoothness), r.Transform.LocalToWorldMatrix);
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
                var part = parts[p];
                var m = part.material;
                Add(new DrawKey(part.mesh, m.color * tint, m.emissive, m.unlit, m.smoothness), part.LocalMatrix * world);
            }
        }

        transparent.Sort(FarthestFirst.Instance);
    }

    private void Add(DrawKey key, Matrix4x4 world)
    {
        var centre = world.Translation;
        var radius = radiusOf(key.Mesh) * MaxScale(world);
        if (!view.Sees(centre, radius, out var depth))
        {
            CulledCount++;
            return;
        }

        ShapeCount++;
        if (key.Color.A < 0.999f)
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

    private sealed class FarthestFirst : IComparer<RenderItem>
    {
        public static readonly FarthestFirst Instance = new();

        public int Compare(RenderItem a, RenderItem b) => b.Depth.CompareTo(a.Depth);
    }
}
