using System.Numerics;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Desktop.Rendering;

/// <summary>
/// Still shapes merged into one mesh per grid cell and kind of surface (lit or not, shiny or not,
/// picture), their colours, emission and smoothness carried by the vertices, so a room's walls,
/// floor and furniture cost a few draws instead of hundreds. What counts as still: a shape of the loaded
/// scene that has not moved during its first <see cref="SettleFrames"/> frames, on an object that
/// no body, character or animator moves. Anything merged that later moves, changes its surface,
/// is switched off or destroyed leaves its meshes (they are rebuilt without it before the frame is
/// drawn) and is drawn on its own from then on.
/// </summary>
internal sealed class StaticShapes(MeshLibrary library, float cellSize = StaticShapes.DefaultCellSize)
{
    /// <summary>Frames a scene runs before its still shapes are merged.</summary>
    public const int SettleFrames = 10;

    /// <summary>Width of a grid cell; lights are chosen per cell, so it stays well under a lamp's reach.</summary>
    public const float DefaultCellSize = 4f;

    private readonly CellClipper clipper = new(cellSize);
    private readonly MeshData unwelded = new();

    private readonly MeshData part = new();
    private readonly FineGrid grid = new();
    private readonly SolidBoxes solids = new();
    private readonly Dictionary<Component, Member> members = new(ReferenceEqualityComparer.Instance);
    private readonly List<Member> memberList = [];
    private readonly Dictionary<(DrawKey Key, (int X, int Z) Cell), StaticGroup> groupByKey = [];
    private readonly List<StaticGroup> groups = [];
    private Dictionary<Component, int>? settling;
    private Scene? scene;
    private int sceneFrames;
    private int frame;
    private float fineStep;
    private float coarseArea;
    private bool coarse;
    private bool dropHidden;

    public IReadOnlyList<StaticGroup> Groups => groups;

    /// <summary>Grows whenever the groups of a scene are dropped (another scene was loaded).</summary>
    public int Generation { get; private set; }

    /// <summary>Renderers drawn through the merged meshes at the moment.</summary>
    public int MemberCount { get; private set; }

    /// <summary>
    /// Grid step that lit surfaces without highlights are cut to, so they can be lit per vertex
    /// (their meshes are rebuilt when it changes); 0 leaves every surface to be lit per pixel.
    /// </summary>
    public float FineStep
    {
        get => fineStep;
        set
        {
            if (value == fineStep)
            {
                return;
            }

            fineStep = value;
            if (value > 0f)
            {
                grid.Finest = value;
            }

            foreach (var g in groups)
            {
                g.Dirty = true;
            }
        }
    }

    /// <summary>
    /// Smoothness up to which a highlight is broad enough to be worked out at the corners of the
    /// fine grid; smoother surfaces have their highlights worked out per pixel.
    /// </summary>
    public const float BroadHighlight = 0.4f;

    /// <summary>
    /// Surface (square metres, as if seen from a metre away) each triangle added by the fine cuts
    /// must stand for before lighting per vertex pays: setting a triangle up costs the renderer's
    /// main thread about as much as lighting a few hundred pixels costs it, and the nearer a
    /// surface, the more pixels it covers.
    /// </summary>
    public static float AreaPerAddedTriangle { get; set; } = 0.005f;

    /// <summary>Whether a group cut for lighting per vertex is best drawn that way from <paramref name="distance"/> metres off (else its plain mesh, lit per pixel).</summary>
    public static bool PaysPerVertex(StaticGroup g, float distance)
    {
        if (g.AddedTriangles <= 0)
        {
            return true;
        }

        var d = MathF.Max(distance, 1f);
        return g.CutArea >= g.AddedTriangles * AreaPerAddedTriangle * d * d;
    }

    /// <summary>Small round shapes go in in coarser forms (their meshes are rebuilt when it changes).</summary>
    public bool CoarseSmallShapes
    {
        get => coarse;
        set => Rebuild(ref coarse, value);
    }

    /// <summary>Faces that still, opaque boxes hide wholly are left out (the meshes are rebuilt when it changes).</summary>
    public bool DropHidden
    {
        get => dropHidden;
        set => Rebuild(ref dropHidden, value);
    }

    // A switch that changes what goes into the meshes marks every group for rebuilding.
    private void Rebuild(ref bool flag, bool value)
    {
        if (value == flag)
        {
            return;
        }

        flag = value;
        foreach (var g in groups)
        {
            g.Dirty = true;
        }
    }

    /// <summary>Whether every light of a set is one the fine cuts were made for (see <see cref="FineGrid.CutFor"/>).</summary>
    public bool CutFor(SceneLights lights, LightSet set)
    {
        for (var i = 0; i < set.Count; i++)
        {
            if (!grid.CutFor(lights[set[i]]))
            {
                return false;
            }
        }

        for (var i = 0; i < set.VertexCount; i++)
        {
            if (!grid.CutFor(lights[set.Vertex(i)]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether a merged surface may be lit per vertex: it is lit and has at most broad highlights.</summary>
    public static bool MayLightPerVertex(in DrawKey surface) => !surface.Unlit && surface.Smoothness < 1f;

    /// <summary>Starts a frame: notices a newly loaded scene, and merges once it has settled (with this frame's lights, when given).</summary>
    public void BeginFrame(Scene activeScene, SceneDrawables drawables, SceneLights? lights = null)
    {
        frame++;
        if (!ReferenceEquals(activeScene, scene))
        {
            Clear();
            scene = activeScene;
            sceneFrames = 0;
        }

        sceneFrames++;
        if (sceneFrames == 1)
        {
            settling = new Dictionary<Component, int>(ReferenceEqualityComparer.Instance);
            foreach (var r in drawables.MeshRenderers)
            {
                settling[r] = r.Transform.Version;
            }

            foreach (var r in drawables.ModelRenderers)
            {
                settling[r] = r.Transform.Version;
            }
        }
        else if (sceneFrames == SettleFrames)
        {
            grid.TakeLamps(lights);
            Merge(drawables);
            settling = null;
        }
    }

    /// <summary>Whether a mesh renderer is drawn merged this frame; a merged one that changed leaves here.</summary>
    public bool Claims(MeshRenderer r)
    {
        if (!members.TryGetValue(r, out var m) || m.Evicted)
        {
            return false;
        }

        if (r.Transform.Version != m.Version || DrawKey.Of(r.Mesh, r.Material, Color.White) != m.Keys[0])
        {
            Evict(m);
            return false;
        }

        m.Seen = frame;
        return true;
    }

    /// <summary>Whether a model renderer is drawn merged this frame; a merged one that changed leaves here.</summary>
    public bool Claims(ModelRenderer r)
    {
        if (!members.TryGetValue(r, out var m) || m.Evicted)
        {
            return false;
        }

        if (r.Transform.Version != m.Version || !ReferenceEquals(r.Model, m.Model) || !SameParts(r, m))
        {
            Evict(m);
            return false;
        }

        m.Seen = frame;
        return true;
    }

    /// <summary>After every renderer was claimed: drops members that were not drawn (switched off, destroyed) and rebuilds what changed.</summary>
    public void EndClaims()
    {
        for (var i = 0; i < memberList.Count; i++)
        {
            var m = memberList[i];
            if (!m.Evicted && m.Seen != frame)
            {
                Evict(m);
            }
        }

        for (var i = 0; i < groups.Count; i++)
        {
            if (groups[i].Dirty)
            {
                Rebuild(groups[i]);
            }
        }
    }

    /// <summary>Whether an object may be merged at all: nothing on it or above it is there to move it.</summary>
    public static bool MayMerge(Component renderer) =>
        renderer.GetComponentInParent<Rigidbody>() is null
        && renderer.GetComponentInParent<CharacterController>() is null
        && renderer.GetComponentInParent<Animator>() is null;

    private static bool SameParts(ModelRenderer r, Member m)
    {
        var parts = m.Model!.Parts;
        var tint = r.Tint;
        for (var p = 0; p < parts.Count; p++)
        {
            if (DrawKey.Of(parts[p], tint) != m.Keys[p])
            {
                return false;
            }
        }

        return true;
    }

    private void Clear()
    {
        members.Clear();
        memberList.Clear();
        groupByKey.Clear();
        foreach (var g in groups)
        {
            g.Retire();
        }

        groups.Clear();
        solids.Clear();
        settling = null;
        MemberCount = 0;
        Generation++;
    }

    private void Merge(SceneDrawables drawables)
    {
        foreach (var r in drawables.MeshRenderers)
        {
            var key = DrawKey.Of(r.Mesh, r.Material, Color.White);
            if (!Settled(r) || !Opaque(key) || !MeshLibrary.Draws(key))
            {
                continue;
            }

            var m = Join(r, [key]);
            Place(m, key, r.Transform.LocalToWorldMatrix);
        }

        foreach (var r in drawables.ModelRenderers)
        {
            // Joints are there to be moved (and hidden) on their own.
            if (r.Model is not { } model || model.Parts.Count == 0 || model.Joints.Count > 0 || !Settled(r))
            {
                continue;
            }

            var parts = model.Parts;
            var keys = new DrawKey[parts.Count];
            var opaque = true;
            for (var p = 0; p < parts.Count; p++)
            {
                keys[p] = DrawKey.Of(parts[p], r.Tint);
                opaque &= Opaque(keys[p]);
            }

            if (!opaque)
            {
                continue;
            }

            var m = Join(r, keys);
            m.Model = model;
            var world = r.Transform.LocalToWorldMatrix;
            for (var p = 0; p < parts.Count; p++)
            {
                if (MeshLibrary.Draws(keys[p]) && r.TryPartMatrix(p, world, out var placed))
                {
                    Place(m, keys[p], placed);
                }
            }
        }

        foreach (var g in groups)
        {
            g.SortSmallFirst();
            Rebuild(g);
        }
    }

    private bool Settled(Component r) =>
        settling is not null && settling.TryGetValue(r, out var version) && version == r.Transform.Version && MayMerge(r);

    private static bool Opaque(in DrawKey key) => key.Color.A >= 0.999f;

    private Member Join(Component r, DrawKey[] keys)
    {
        var m = new Member(r, r.Transform.Version, keys) { Seen = frame };
        members[r] = m;
        memberList.Add(m);
        MemberCount++;
        return m;
    }

    // A small shape goes whole to the cell of its centre; a big one is cut along the cells it spans.
    private void Place(Member m, DrawKey key, Matrix4x4 world)
    {
        var glModel = GlSpace.Model(world);
        var mesh = library.For(key);
        var radius = library.Radius(key) * MaxScale(glModel);
        var centre = glModel.Translation;
        var surface = MergedSurface(key);
        if (key.Mesh == PrimitiveMesh.Box && key.Shape is null && key.Texture is null)
        {
            var (lo, hi) = Bounds(mesh, Matrix4x4.Identity);
            solids.Add(m, lo, hi, glModel);
            m.Solid = true;
        }

        if (radius <= clipper.CellSize * 0.5f)
        {
            Group(surface, clipper.CellOf(centre)).Add(new StaticPiece(m, mesh, key, glModel, clip: false, radius), m);
            return;
        }

        var (min, max) = CellsSpanned(mesh, glModel);
        for (var x = min.X; x <= max.X; x++)
        {
            for (var z = min.Z; z <= max.Z; z++)
            {
                Group(surface, (x, z)).Add(new StaticPiece(m, mesh, key, glModel, clip: true, radius), m);
            }
        }
    }

    private ((int X, int Z) Min, (int X, int Z) Max) CellsSpanned(MeshData mesh, in Matrix4x4 glModel)
    {
        var (min, max) = Bounds(mesh, glModel);
        return (clipper.CellOf(min), clipper.CellOf(max));
    }

    private static (Vector3 Min, Vector3 Max) Bounds(MeshData mesh, in Matrix4x4 glModel)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in mesh.Positions)
        {
            var q = Vector3.Transform(p, glModel);
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }

        return (min, max);
    }

    /// <summary>
    /// What shapes must share to be merged: the shader variant that draws them (lit or not; without
    /// highlights, broad ones or sharp ones; glowing or not) and the picture. White emission marks
    /// a mesh that glows somewhere; smoothness 0.5 stands for broad highlights, 1 for sharp ones.
    /// </summary>
    public static DrawKey MergedSurface(in DrawKey key) => new(
        PrimitiveMesh.Box,
        Color.White,
        key.Emissive == Color.Black ? Color.Black : Color.White,
        key.Unlit,
        key.Unlit || key.Smoothness <= 0f ? 0f : key.Smoothness <= BroadHighlight ? 0.5f : 1f,
        key.Texture);

    private StaticGroup Group(DrawKey surface, (int X, int Z) cell)
    {
        if (!groupByKey.TryGetValue((surface, cell), out var g))
        {
            g = new StaticGroup(surface, cell);
            groupByKey[(surface, cell)] = g;
            groups.Add(g);
        }

        return g;
    }

    private void Evict(Member m)
    {
        m.Evicted = true;
        MemberCount--;
        foreach (var g in m.Groups)
        {
            g.Dirty = true;
        }

        // What it hid shows again; a small piece may reach a cell past its own.
        if (m.Solid && dropHidden)
        {
            foreach (var (x, z) in solids.CellsOf(m, clipper.CellSize))
            {
                foreach (var g in groups)
                {
                    if (Math.Abs(g.Cell.X - x) <= 1 && Math.Abs(g.Cell.Z - z) <= 1)
                    {
                        g.Dirty = true;
                    }
                }
            }
        }
    }

    private void Rebuild(StaticGroup g)
    {
        // Cut pieces repeat the corners they share; welded, each is shaded once.
        var weld = fineStep > 0f;
        var fine = weld && MayLightPerVertex(g.Key);
        var mesh = weld ? unwelded : g.Mesh;
        coarseArea = 0f;
        var shapes = Fill(g, mesh, fine);
        if (dropHidden)
        {
            solids.DropHidden(mesh);
        }

        if (weld)
        {
            unwelded.WeldInto(g.Mesh);
            unwelded.Clear();
        }

        // Far off, the cuts cost more to set up than the lighting per pixel they save: the plain
        // mesh is kept alongside for then.
        g.Plain.Clear();
        if (fine)
        {
            Fill(g, unwelded, fine: false);
            if (dropHidden)
            {
                solids.DropHidden(unwelded);
            }

            unwelded.WeldInto(g.Plain);
            unwelded.Clear();
        }

        g.Rebuilt(shapes, fine, coarseArea, g.Mesh.TriangleCount - g.Plain.TriangleCount);
    }

    private int Fill(StaticGroup g, MeshData mesh, bool fine)
    {
        mesh.Clear();
        var shapes = 0;
        foreach (var piece in g.Pieces)
        {
            if (piece.Member.Evicted)
            {
                continue;
            }

            var before = mesh.Positions.Count;
            Append(piece, g.Cell, mesh, fine);
            if (mesh.Positions.Count > before)
            {
                shapes++;
            }
        }

        return shapes;
    }

    private void Append(in StaticPiece piece, (int X, int Z) cell, MeshData into, bool fine)
    {
        var source = coarse && piece.Key.Shape is null && Primitives.IsRound(piece.Key.Mesh)
            ? library.For(piece.Key with { Detail = Primitives.DetailFor(piece.Radius) })
            : piece.Mesh;
        if (!Matrix4x4.Invert(piece.GlModel, out var inverse))
        {
            // Squashed flat to nothing: nothing to see.
            return;
        }

        var normalMatrix = Matrix4x4.Transpose(inverse);
        var key = piece.Key;

        var (color, surface) = MeshVertex.MergedPaint(key);

        // Lit per vertex: the piece as it would go in, then cut as finely as the lamps need.
        var target = fine ? part : into;
        part.Clear();
        if (!piece.Clip)
        {
            var first = target.VertexCount;
            for (var i = 0; i < source.VertexCount; i++)
            {
                target.AddVertex(MeshVertex.Placed(source, i, piece.GlModel, normalMatrix, color, surface));
            }

            foreach (var i in source.Indices)
            {
                target.Indices.Add(first + i);
            }
        }
        else
        {
            ClipToCell(source, clipper, piece, cell, normalMatrix, color, surface, target);
        }

        if (fine)
        {
            coarseArea += Area(part);
            grid.Append(part, into);
            part.Clear();
        }
    }

    private static void ClipToCell(MeshData source, CellClipper clipper, in StaticPiece piece, (int X, int Z) cell, in Matrix4x4 normalMatrix, Color color, Vector4 surface, MeshData into)
    {

        for (var t = 0; t < source.TriangleCount; t++)
        {
            var a = MeshVertex.Placed(source, source.Corner(t, 0), piece.GlModel, normalMatrix, color, surface);
            var b = MeshVertex.Placed(source, source.Corner(t, 1), piece.GlModel, normalMatrix, color, surface);
            var c = MeshVertex.Placed(source, source.Corner(t, 2), piece.GlModel, normalMatrix, color, surface);
            var (lo, hi) = clipper.CellsOf(a, b, c);
            if (cell.X >= lo.X && cell.X <= hi.X && cell.Z >= lo.Z && cell.Z <= hi.Z)
            {
                clipper.Clip(a, b, c, cell, into);
            }
        }
    }

    private static float Area(MeshData mesh)
    {
        var area = 0f;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Corner(t, 0)];
            area += Vector3.Cross(mesh.Positions[mesh.Corner(t, 1)] - a, mesh.Positions[mesh.Corner(t, 2)] - a).Length() * 0.5f;
        }

        return area;
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>A renderer drawn through merged meshes, with what it looked like when it joined.</summary>
    internal sealed class Member(Component renderer, int version, DrawKey[] keys)
    {
        public Component Renderer { get; } = renderer;

        public int Version { get; } = version;

        /// <summary>The surface of each part (one for a mesh renderer).</summary>
        public DrawKey[] Keys { get; } = keys;

        public Model? Model { get; set; }

        public List<StaticGroup> Groups { get; } = [];

        public int Seen { get; set; }

        public bool Evicted { get; set; }

        /// <summary>One of its shapes is a box that may hide merged faces.</summary>
        public bool Solid { get; set; }
    }
}
