using System.Numerics;
using System.Runtime.InteropServices;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Rendering;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// What one camera sees this frame: solid draws (shapes of one surface lit by the same lights
/// grouped for instancing, and merged meshes of still shapes), ordered by shader variant and then
/// nearest first so hidden pixels are rejected before they are shaded; then see-through shapes
/// sorted back to front. Everything outside the view is left out. The lists and arrays are
/// reused, so a steady frame allocates nothing.
/// </summary>
internal sealed class RenderList(MeshLibrary library)
{
    /// <summary>A surface drawn this many times or more in a frame goes out as one instanced draw.</summary>
    public const int InstancingThreshold = 2;

    private static readonly Comparison<RenderItem> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<DrawBatch> NearestFirst = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Depth.CompareTo(b.Depth);

    private readonly Dictionary<(DrawKey Key, LightSet Lights), DrawBatch> batchByKey = [];
    private readonly Dictionary<StaticGroup, DrawBatch> batchByGroup = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(ModelRenderer Renderer, DrawKey Surface), PosedModel> posedByKey = [];
    private readonly Dictionary<PosedModel, DrawBatch> batchByPosed = new(ReferenceEqualityComparer.Instance);
    private readonly List<PosedModel> posedNow = [];
    private readonly List<(ModelRenderer Renderer, DrawKey Surface)> posedGone = [];
    private int frame;
    private readonly List<DrawBatch> batches = [];
    private readonly Stack<DrawBatch> spare = [];
    private readonly List<RenderItem> transparent = [];
    private ViewVolume view;
    private Vector3 eye;
    private SceneLights lights = new();

    /// <summary>This frame's solid draws, in drawing order.</summary>
    public IReadOnlyList<DrawBatch> Batches => batches;

    /// <summary>See-through shapes, farthest first.</summary>
    public IReadOnlyList<RenderItem> Transparent => transparent;

    /// <summary>Programs have their light counts built in, so draws are ordered by those too.</summary>
    public bool FixedLightCounts { get; set; }

    /// <summary>Pictures without clear pixels are drawn with programs that drop none.</summary>
    public bool OpaquePictures { get; set; }

    /// <summary>Small round shapes are drawn in coarser forms.</summary>
    public bool CoarseSmallShapes { get; set; }

    /// <summary>Leave out what lies wholly beyond the fog's end (it would be drawn in the fog's colour, close to the background's).</summary>
    public bool CullBeyondFog { get; set; }

    /// <summary>The solid parts of a model of this many parts or more are merged, per kind of surface, into one draw.</summary>
    public const int PosedParts = 3;

    /// <summary>Models of several parts are posed into one mesh per kind of surface (see <see cref="PosedModel"/>).</summary>
    public bool MergePosed { get; set; }

    public int ShapeCount { get; private set; }

    public int CulledCount { get; private set; }

    public void Build(SceneDrawables drawables, Camera camera, SceneLights sceneLights, StaticShapes? statics = null)
    {
        DropUnused();
        foreach (var b in batches)
        {
            b.Count = 0;
        }

        batches.Clear();
        transparent.Clear();
        posedNow.Clear();
        frame++;
        ShapeCount = 0;
        CulledCount = 0;
        view = new ViewVolume(camera);
        eye = camera.Transform.Position;
        lights = sceneLights;

        var meshes = drawables.MeshRenderers;
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (statics is null || !statics.Claims(r))
            {
                Add(DrawKey.Of(r.Mesh, r.Material, Color.White), r.Transform.LocalToWorldMatrix);
            }
        }

        var models = drawables.ModelRenderers;
        for (var i = 0; i < models.Count; i++)
        {
            var r = models[i];
            if (r.Model is not { } model || (statics is not null && statics.Claims(r)))
            {
                continue;
            }

            var world = r.Transform.LocalToWorldMatrix;
            var tint = r.Tint;
            var parts = model.Parts;
            if (MergePosed && parts.Count >= PosedParts)
            {
                AddPosed(r, model, world);
                continue;
            }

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

        if (statics is not null)
        {
            statics.EndClaims();
            AddGroups(statics);
        }

        EndPosed();

        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            var merged = b.Group is not null || b.Posed is not null;
            b.Order = ShaderPrograms.For(b.Key, !merged && b.Count >= InstancingThreshold, merged, b.Lights, lights, Shading.Lit, b.LitPerVertex, FixedLightCounts, OpaquePictures).Order;
        }

        // Sorting a span with a cached delegate allocates nothing (List.Sort wraps its comparer anew).
        CollectionsMarshal.AsSpan(batches).Sort(NearestFirst);
        CollectionsMarshal.AsSpan(transparent).Sort(FarthestFirst);
    }

    private void AddGroups(StaticShapes statics)
    {
        var groups = statics.Groups;
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.ShapeCount == 0)
            {
                continue;
            }

            if (!view.Sees(g.Centre, g.Radius, out var depth) || BeyondFog(g.Centre, g.Radius))
            {
                CulledCount += g.ShapeCount;
                continue;
            }

            if (!batchByGroup.TryGetValue(g, out var batch))
            {
                batch = new DrawBatch(g.Key, LightSet.None, g);
                batchByGroup[g] = batch;
            }

            ShapeCount += g.ShapeCount;
            batch.Lights = g.Key.Unlit ? LightSet.None : LightPicker.Pick(lights, g.Centre, g.Radius);
            batch.LitPerVertex = g.LitPerVertex
                && StaticShapes.PaysPerVertex(g, Vector3.Distance(eye, g.Centre) - g.Radius)
                && statics.CutFor(lights, batch.Lights);
            batch.Count = 1;
            batch.Depth = depth;
            batches.Add(batch);
        }
    }

    // A model in view goes in as its solid parts merged per kind of surface; parts with a picture
    // or see-through ones are drawn on their own as before.
    private void AddPosed(ModelRenderer r, Model model, in Matrix4x4 world)
    {
        var parts = model.Parts;
        var tint = r.Tint;
        var seen = false;
        for (var p = 0; p < parts.Count && !seen; p++)
        {
            var key = DrawKey.Of(parts[p], tint);
            if (MeshLibrary.Draws(key) && r.TryPartMatrix(p, world, out var placed))
            {
                var radius = library.Radius(key) * MaxScale(placed);
                seen = view.Sees(placed.Translation, radius, out _) && !BeyondFog(placed.Translation, radius);
            }
        }

        if (!seen)
        {
            CulledCount += parts.Count;
            return;
        }

        for (var p = 0; p < parts.Count; p++)
        {
            var key = DrawKey.Of(parts[p], tint);
            if (!MeshLibrary.Draws(key) || !r.TryPartMatrix(p, world, out var placed))
            {
                continue;
            }

            if (key.Texture is not null || key.Color.A < 0.999f)
            {
                Add(key, placed);
                continue;
            }

            if (CoarseSmallShapes && key.Shape is null && Primitives.IsRound(key.Mesh))
            {
                key = key with { Detail = Primitives.DetailFor(library.Radius(key) * MaxScale(placed)) };
            }

            var surface = StaticShapes.MergedSurface(key);
            if (!posedByKey.TryGetValue((r, surface), out var posed))
            {
                posed = new PosedModel(surface);
                posedByKey[(r, surface)] = posed;
            }

            if (posed.Seen != frame)
            {
                posed.Begin(frame);
                posedNow.Add(posed);
            }

            if (!posed.TryAdd(library.For(key), key, GlSpace.Model(placed)))
            {
                Add(key, placed);
            }
        }
    }

    private void EndPosed()
    {
        foreach (var posed in posedNow)
        {
            posed.End();
            if (posed.Parts == 0)
            {
                continue;
            }

            if (!view.Sees(posed.Centre, posed.Radius, out var depth))
            {
                CulledCount += posed.Parts;
                continue;
            }

            if (!batchByPosed.TryGetValue(posed, out var batch))
            {
                batch = new DrawBatch(posed.Surface, LightSet.None) { Posed = posed };
                batchByPosed[posed] = batch;
            }

            ShapeCount += posed.Parts;
            batch.Lights = posed.Surface.Unlit ? LightSet.None : LightPicker.Pick(lights, posed.Centre, posed.Radius);
            batch.Count = 1;
            batch.Depth = depth;
            batches.Add(batch);
        }

        // Models gone for a while (destroyed, another scene) let go of their meshes.
        if (frame % PosedModel.KeepFrames == 0)
        {
            foreach (var (key, posed) in posedByKey)
            {
                if (frame - posed.Seen > PosedModel.KeepFrames)
                {
                    posedGone.Add(key);
                    batchByPosed.Remove(posed);
                }
            }

            foreach (var key in posedGone)
            {
                posedByKey.Remove(key);
            }

            posedGone.Clear();
        }
    }

    /// <summary>Forgets the draws of merged meshes that are gone (a new scene was loaded).</summary>
    public void DropRetiredGroups()
    {
        foreach (var g in batchByGroup.Keys)
        {
            if (g.Retired)
            {
                batchByGroup.Remove(g);
            }
        }
    }

    // A colour that fades or lights that move make new keys every frame; batches of keys not drawn
    // last frame are handed back, so neither the table nor the garbage grows while that goes on.
    private void DropUnused()
    {
        if (batchByKey.Count <= (2 * batches.Count) + 64)
        {
            return;
        }

        foreach (var (k, b) in batchByKey)
        {
            if (b.Count == 0)
            {
                batchByKey.Remove(k);
                spare.Push(b);
            }
        }
    }

    private DrawBatch NewBatch(DrawKey key, LightSet lightSet)
    {
        if (spare.TryPop(out var reused))
        {
            reused.Reuse(key, lightSet);
            return reused;
        }

        return new DrawBatch(key, lightSet);
    }

    private void Add(DrawKey key, Matrix4x4 world, bool blend = false)
    {
        if (!MeshLibrary.Draws(key))
        {
            return;
        }

        var centre = world.Translation;
        var radius = library.Radius(key) * MaxScale(world);
        if (!view.Sees(centre, radius, out var depth) || BeyondFog(centre, radius))
        {
            CulledCount++;
            return;
        }

        ShapeCount++;
        if (CoarseSmallShapes && key.Shape is null && Primitives.IsRound(key.Mesh))
        {
            key = key with { Detail = Primitives.DetailFor(radius) };
        }

        var lightSet = key.Unlit ? LightSet.None : LightPicker.Pick(lights, centre, radius);
        if (blend || key.Color.A < 0.999f)
        {
            transparent.Add(new RenderItem { Key = key, World = world, Depth = depth, Lights = lightSet });
            return;
        }

        if (!batchByKey.TryGetValue((key, lightSet), out var batch))
        {
            batch = NewBatch(key, lightSet);
            batchByKey[(key, lightSet)] = batch;
        }

        if (batch.Count == 0)
        {
            batches.Add(batch);
        }

        batch.Add(world, depth);
    }

    private bool BeyondFog(Vector3 centre, float radius) =>
        CullBeyondFog && lights.FogEnd > 0f && Vector3.DistanceSquared(eye, centre) > (lights.FogEnd + radius) * (lights.FogEnd + radius);

    private static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
